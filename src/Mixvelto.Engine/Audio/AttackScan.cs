using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Mixvelto.Engine.Audio;

/// <summary>
/// Looks ahead of a shifted voice's position for the next attack: a window of <see cref="WindowFrames"/> whose energy
/// rises past <see cref="Rise"/> times that of the two windows before it. A soft attack goes on rising over the windows
/// after it; the attack is placed at the first frame of that rise that reaches a third of its peak, where a listener
/// (and a level detector) hears it start. The clip's own samples are read, frame by frame, with no interpolation: an
/// attack is placed to a frame, and the scan is cheap enough to run under every shifted voice. Distances are in clip
/// frames ahead of the voice's position and move with it; one attack is held at a time, and the scan goes on past it
/// once it is taken. Forward play only. Audio thread; never allocates.
/// </summary>
internal sealed class AttackScan
{
    /// <summary>Frames of the clip the scan reads at a time: 1.3 ms.</summary>
    public const int WindowFrames = 64;

    /// <summary>An energy rise of 5 dB over the 2.7 ms before counts as an attack.</summary>
    private const float Rise = 3.2f;

    /// <summary>Energy of a window below which nothing counts (−70 dBFS).</summary>
    private const float Floor = 2 * WindowFrames * 1e-7f;

    /// <summary>A window that carries 1.8 dB more than the one before goes on an attack's rise; at most 8 windows (11 ms).</summary>
    private const float StillRising = 1.5f;

    private const int MaxRiseWindows = 8;

    /// <summary>Each frame's louder channel over the windows of a rise.</summary>
    private readonly float[] m_levels = new float[WindowFrames * MaxRiseWindows];
    private double m_scanned;
    private float m_before;
    private float m_beforeThat;

    /// <summary>How far ahead of the voice's position the held attack is; NaN when none is held.</summary>
    public double Ahead { get; private set; } = double.NaN;

    /// <summary>Starts again at the voice's position; what is just ahead of it does not count as an attack.</summary>
    public void Reset()
    {
        m_scanned = 0;
        m_before = m_beforeThat = float.MaxValue;
        Ahead = double.NaN;
    }

    /// <summary>The voice moved on by <paramref name="frames"/> of its clip.</summary>
    public void Moved(double frames)
    {
        m_scanned = Math.Max(0, m_scanned - frames);
        Ahead -= frames;
        if (!(Ahead >= 0))
            Ahead = double.NaN;
    }

    /// <summary>The held attack is dealt with: the scan goes on past it.</summary>
    public void Take() => Ahead = double.NaN;

    /// <summary>Scans on from where it stopped until it holds an attack or has covered <paramref name="reach"/> frames ahead.</summary>
    public void Scan(Clip clip, bool loop, double position, double reach)
    {
        while (double.IsNaN(Ahead) && m_scanned < reach)
        {
            var first = (long)Math.Floor(position + m_scanned);
            var energy = Window(clip, loop, first, 0);
            if (energy > Floor && energy > Rise * Math.Max(m_before, m_beforeThat))
            {
                var windows = 1;
                while (windows < MaxRiseWindows)
                {
                    var next = Window(clip, loop, first + windows * WindowFrames, windows);
                    if (!(next > StillRising * energy))
                        break;
                    energy = next;
                    windows++;
                }
                Ahead = m_scanned + FirstLoudFrame(m_levels.AsSpan(0, WindowFrames * windows));
                m_beforeThat = windows > 1 ? 0 : m_before;
                m_scanned += WindowFrames * (windows - 1);
            }
            else
            {
                m_beforeThat = m_before;
            }
            m_before = energy;
            m_scanned += WindowFrames;
        }
    }

    /// <summary>
    /// The energy of the frames from <paramref name="first"/> (both channels, a mono clip counted for both; wrapped
    /// when looping, silence past the ends otherwise), with each frame's level kept as window <paramref name="index"/>
    /// of the rise.
    /// </summary>
    private float Window(Clip clip, bool loop, long first, int index)
    {
        var levels = m_levels.AsSpan(index * WindowFrames, WindowFrames);
        var data = clip.Samples;
        var pcm = Clip.Pcm16Of(data);
        if (!pcm.IsEmpty)
            return Window<Pcm16Samples, short>(pcm, clip.Channels, clip.SamplesPerChannel, loop, first, levels);
        var floats = Clip.FloatsOf(data);
        return floats.IsEmpty ? Silence(levels) : Window<FloatSamples, float>(floats, clip.Channels, clip.SamplesPerChannel, loop, first, levels);
    }

    private static float Silence(Span<float> levels)
    {
        levels.Clear();
        return 0f;
    }

    private static float Window<TFormat, TSample>(ReadOnlySpan<TSample> data, int channels, int frames, bool loop, long first, Span<float> levels)
        where TFormat : struct, ISampleFormat<TSample>
        where TSample : unmanaged
    {
        if (channels == 2 && first >= 0 && first + levels.Length <= frames && Fma.IsSupported && Avx2.IsSupported)
            return StereoInside<TFormat, TSample>(data, (int)first, levels);
        var right = channels - 1;
        var energy = 0f;
        for (var i = 0; i < levels.Length; i++)
        {
            var frame = first + i;
            if (loop && (frame < 0 || frame >= frames))
                frame = ((frame % frames) + frames) % frames;
            if (frame < 0 || frame >= frames)
            {
                levels[i] = 0f;
                continue;
            }
            var at = (int)frame * channels;
            var l = TFormat.ToFloat(data[at]) * TFormat.Scale;
            var r = TFormat.ToFloat(data[at + right]) * TFormat.Scale;
            energy += l * l + r * r;
            levels[i] = Math.Max(Math.Abs(l), Math.Abs(r));
        }
        return energy;
    }

    /// <summary>
    /// <see cref="Window{TFormat, TSample}"/> for a stereo window wholly inside the clip, four frames at a time: the
    /// energy summed in one vector, each frame's louder channel from its pair of absolute values.
    /// </summary>
    private static unsafe float StereoInside<TFormat, TSample>(ReadOnlySpan<TSample> data, int first, Span<float> levels)
        where TFormat : struct, ISampleFormat<TSample>
        where TSample : unmanaged
    {
        var scale = Vector256.Create(TFormat.Scale);
        var sign = Vector256.Create(-0f);
        var energy = Vector256<float>.Zero;
        fixed (TSample* samples = data)
        fixed (float* level = levels)
        {
            var frame = samples + 2 * first;
            for (var i = 0; i + 4 <= levels.Length; i += 4)
            {
                var four = Avx.Multiply(TFormat.LoadFourFrames(frame + 2 * i), scale);
                energy = Fma.MultiplyAdd(four, four, energy);
                var magnitude = Avx.AndNot(sign, four);
                // Each pair's louder channel in both of its lanes, then lanes 0 and 2 of each half: frames i … i + 3.
                var louder = Avx.Max(magnitude, Avx.Permute(magnitude, 0b10_11_00_01));
                var picked = Avx.Shuffle(louder, louder, 0b10_00_10_00);
                Sse2.StoreScalar((double*)(level + i), picked.GetLower().AsDouble());
                Sse2.StoreScalar((double*)(level + i + 2), picked.GetUpper().AsDouble());
            }
        }
        var half = Sse.Add(energy.GetLower(), energy.GetUpper());
        var pair = Sse.Add(half, Sse.MoveHighToLow(half, half));
        return Sse.AddScalar(pair, Sse.Shuffle(pair, pair, 0b01)).ToScalar();
    }

    private static int FirstLoudFrame(ReadOnlySpan<float> levels)
    {
        var third = 0f;
        foreach (var level in levels)
            third = Math.Max(third, level);
        third /= 3;
        var i = 0;
        while (levels[i] < third)
            i++;
        return i;
    }
}
