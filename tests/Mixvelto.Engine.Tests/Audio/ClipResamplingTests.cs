/*
 * Checks sample-rate conversion in its two forms, whole buffers through ClipResampling.Resample
 * and block by block through ClipResampler. Sine tones are converted and their spectrum measured:
 * a tone under the new Nyquist frequency must keep its level and one above it must vanish. Random
 * samples then go through both forms and must come out as equal floats. Streamed shows the order
 * the streaming form needs: Write and Read in turn, Finish after the last Write, then Read until
 * it returns nothing.
 */
using Mixvelto.Engine.Audio;

namespace Mixvelto.Engine.Tests.Audio;

public sealed class ClipResamplingTests
{
    private const int Analysed = 16384;

    /// <summary>
    /// The amplitude is 0.5. The integer division i / channels gives the samples of one frame the
    /// same time, so every channel carries the same sine.
    /// </summary>
    private static float[] Tone(double hz, int rate, int frames, int channels)
    {
        var data = new float[frames * channels];
        for (var i = 0; i < data.Length; i++)
            data[i] = (float)(0.5 * Math.Sin(2 * Math.PI * hz * (i / channels) / rate));
        return data;
    }

    /// <summary>The streaming form's output for <paramref name="source"/> written in blocks of <paramref name="blockFrames"/>, read out in odd-sized pieces.</summary>
    private static float[] Streamed(float[] source, int channels, int from, int to, int blockFrames)
    {
        var resampler = new ClipResampler(channels, from, to);
        var result = new List<float>();
        var piece = new float[997 * channels];
        void Drain()
        {
            while (resampler.Read(piece) is var read and > 0)
                result.AddRange(piece.AsSpan(0, read));
        }
        for (var at = 0; at < source.Length; at += blockFrames * channels)
        {
            resampler.Write(source.AsSpan(at, Math.Min(blockFrames * channels, source.Length - at)));
            Drain();
        }
        // The end of the sound may only come out once Finish has said that no more input follows,
        // hence the second Drain.
        resampler.Finish();
        Drain();
        return [.. result];
    }

    [Theory]
    // from, to, tone, whether it lies below the new Nyquist frequency, 16-bit, channels, streamed in blocks
    [InlineData(44100, 48000, 17000.0, true, false, 2, false)]
    [InlineData(44100, 48000, 17000.0, true, false, 2, true)]
    [InlineData(48000, 44100, 15000.0, true, true, 2, false)]
    [InlineData(22050, 48000, 9000.0, true, false, 1, false)]
    [InlineData(96000, 48000, 17500.0, true, false, 2, false)]
    [InlineData(96000, 48000, 30000.0, false, false, 1, false)]
    [InlineData(96000, 48000, 30000.0, false, false, 1, true)]
    [InlineData(192000, 48000, 40000.0, false, true, 1, false)]
    public void A_tone_keeps_its_level_and_leaves_no_alias_or_image_above_minus_70_dBc(int from, int to, double hz, bool kept, bool pcm16, int channels, bool streamed)
    {
        // Enough source for about 18384 output frames. The product needs long: 18384 * 192000 is
        // about 3.5 billion, past the range of int, and gives 73536 frames.
        var frames = (int)((long)(Analysed + 2000) * from / to);
        var source = Tone(hz, from, frames, channels);
        float[] converted;
        if (pcm16)
        {
            var shorts = ClipResampling.Resample(source.Select(s => (short)Math.Round(s * 32767)).ToArray(), channels, from, to);
            converted = shorts.Select(s => s / Clip.PCM16_FULL_SCALE).ToArray();
        }
        else
        {
            converted = streamed ? Streamed(source, channels, from, to, 4096) : ClipResampling.Resample(source, channels, from, to);
        }

        Assert.Equal(ClipResampling.ResampledFrames(frames, from, to) * channels, converted.Length);
        var channel = new float[Analysed];
        // Skips the first 1000 output frames and leaves about as many unread at the end, which
        // keeps the edges of the sound out of the spectrum. The index picks the last channel of
        // each frame.
        for (var i = 0; i < Analysed; i++)
            channel[i] = converted[(1000 + i) * channels + channels - 1];
        var reference = 20 * Math.Log10(0.5);
        var levels = Spectrum.LevelsDb(channel);
        if (kept)
            Assert.InRange(Spectrum.ToneDb(channel, hz, to) - reference, -0.1, 0.1);
        // A rejected tone must leave nothing anywhere, so -1000 is passed as a frequency that no
        // part of the spectrum has. Unfiltered, 30000 Hz at a rate of 48000 would fold to 18000 Hz
        // and fail here.
        Assert.True(Spectrum.LevelElsewhere(levels, kept ? hz : -1000, to) - reference <= -70);
    }

    /// <summary>Block edges anywhere (a frame at a time, blocks shorter than the filter, one block longer than the file) change no sample.</summary>
    [Theory]
    // from, to, channels, frames a block
    [InlineData(44100, 48000, 2, 4096)]
    [InlineData(44100, 48000, 2, 1)]
    [InlineData(48000, 44100, 1, 333)]
    [InlineData(96000, 48000, 2, 7)]
    [InlineData(22050, 48000, 1, 50000)]
    [InlineData(48000, 48000, 2, 100)]
    public void Streaming_in_blocks_gives_the_whole_buffers_samples_to_the_bit(int from, int to, int channels, int blockFrames)
    {
        var random = new Random(from + blockFrames);
        // 20011 frames end in a short block at 4096 (3627 frames left) and at 7 (5 left).
        var source = Enumerable.Range(0, 20011 * channels).Select(_ => (float)(random.NextDouble() - 0.5)).ToArray();

        Assert.Equal(ClipResampling.Resample(source, channels, from, to), Streamed(source, channels, from, to, blockFrames));
    }

    [Fact]
    public void Bad_buffers_and_rates_are_refused_with_a_reason()
    {
        Assert.Throws<ArgumentException>(() => ClipResampling.Resample(new float[3], 2, 44100, 48000));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipResampling.Resample(new float[4], 2, 0, 48000));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipResampling.Resample(new short[4], 0, 44100, 48000));
        Assert.Equal([0.25f, -0.5f], ClipResampling.Resample([0.25f, -0.5f], 2, 48000, 48000));
        var resampler = new ClipResampler(2, 44100, 48000);
        Assert.Throws<ArgumentException>(() => resampler.Write(new float[3]));
        resampler.Finish();
        // Two samples are one whole stereo frame, so the length is fine and only the earlier
        // Finish can cause this refusal.
        Assert.Throws<InvalidOperationException>(() => resampler.Write(new float[2]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ClipResampler(2, 44100, 0));
    }
}
