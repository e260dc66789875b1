namespace Mixvelto.Engine.Audio;

/// <summary>
/// Looks ahead of a shifted voice's position for the next attack: a window of <see cref="WindowFrames"/> whose energy
/// rises past <see cref="Rise"/> times that of the two windows before it. A soft attack goes on rising over the windows
/// after it; the attack is placed at the first frame of that rise that reaches a third of its peak, where a listener
/// (and a level detector) hears it start. Distances are in clip frames ahead of the voice's position and move with it; one
/// attack is held at a time, and the scan goes on past it once it is taken. Forward play only. Audio thread; never
/// allocates.
/// </summary>
internal sealed class AttackScan
{
    private const int WindowFrames = 64;

    /// <summary>An energy rise of 5 dB over the 2.7 ms before counts as an attack.</summary>
    private const float Rise = 3.2f;

    /// <summary>Energy of a window below which nothing counts (−70 dBFS).</summary>
    private const float Floor = 2 * WindowFrames * 1e-7f;

    /// <summary>A window that carries 1.8 dB more than the one before goes on an attack's rise; at most 8 windows (11 ms).</summary>
    private const float StillRising = 1.5f;

    private const int MaxRiseWindows = 8;

    private readonly float[] m_window = new float[2 * WindowFrames * MaxRiseWindows];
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
            var from = position + m_scanned;
            if (loop)
                from = ClipReader.Wrap(from, clip.SamplesPerChannel);
            var energy = Read(clip, loop, ref from, 0);
            if (energy > Floor && energy > Rise * Math.Max(m_before, m_beforeThat))
            {
                var windows = 1;
                while (windows < MaxRiseWindows)
                {
                    var next = Read(clip, loop, ref from, windows);
                    if (!(next > StillRising * energy))
                        break;
                    energy = next;
                    windows++;
                }
                Ahead = m_scanned + FirstLoudFrame(m_window.AsSpan(0, 2 * WindowFrames * windows));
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

    /// <summary>Reads window <paramref name="index"/> of the buffer on from <paramref name="from"/>; its energy.</summary>
    private float Read(Clip clip, bool loop, ref double from, int index)
    {
        var window = m_window.AsSpan(2 * WindowFrames * index, 2 * WindowFrames);
        window.Clear();
        ClipReader.Render(clip, loop, ref from, 1.0, 0, 1f, 0f, window);
        return SampleMath.Dot(window, window);
    }

    private static int FirstLoudFrame(ReadOnlySpan<float> rise)
    {
        var third = SampleMath.MaxAbs(rise) / 3;
        var i = 0;
        while (Math.Abs(rise[2 * i]) < third && Math.Abs(rise[2 * i + 1]) < third)
            i++;
        return i;
    }
}
