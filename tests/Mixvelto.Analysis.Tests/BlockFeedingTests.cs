namespace Mixvelto.Analysis.Tests;

public class BlockFeedingTests
{
    private readonly SongAnalyser m_analyser = new();

    [Theory]
    // Blocks that split the rhythm rate's factor (4 at 44.1 and 48 kHz, 2 at 22.05 kHz), a 10 ms bucket, a 100 ms
    // loudness step; single frames; a recording shorter than one block.
    [InlineData(1, 44100, 12.0, 4093)]
    [InlineData(1, 44100, 4.0, 1)]
    [InlineData(2, 44100, 12.0, 16384)]
    [InlineData(2, 48000, 9.5, 1001)]
    [InlineData(2, 22050, 14.0, 3)]
    [InlineData(2, 44100, 0.3, 16384)]
    public void A_recording_fed_in_blocks_is_analysed_as_the_whole(int channels, int rate, double seconds, int blockFrames)
    {
        var samples = Recording(channels, rate, seconds);
        var whole = m_analyser.Analyse(samples, channels, rate);

        var heard = new SongAnalysisInput(channels, rate);
        var block = blockFrames * channels;
        for (var start = 0; start < samples.Length; start += block)
            heard.Add(samples.AsSpan(start, Math.Min(block, samples.Length - start)));
        var fed = m_analyser.Analyse(heard);

        Assert.Equal(whole with { Overview = [] }, fed with { Overview = [] });
        Assert.Equal(whole.Overview, fed.Overview);
    }

    [Fact]
    public void A_block_of_part_of_a_frame_is_refused()
    {
        var heard = new SongAnalysisInput(2, Fixtures.Rate);

        Assert.Throws<ArgumentException>(() => heard.Add(new float[3]));
    }

    [Fact]
    public void An_analysed_recording_takes_no_more_blocks()
    {
        var heard = new SongAnalysisInput(1, Fixtures.Rate);
        heard.Add(new float[100]);
        m_analyser.Analyse(heard);

        Assert.Throws<InvalidOperationException>(() => heard.Add(new float[100]));
    }

    /// <summary>Drums at 128 BPM; a second channel, when asked for, of the same drums at 60 % over a chord an octave up.</summary>
    private static float[] Recording(int channels, int rate, double seconds)
    {
        var drums = Fixtures.Clicks(128, seconds * rate / Fixtures.Rate);
        var samples = new float[drums.Length * channels];
        for (var i = 0; i < drums.Length; i++)
        {
            samples[i * channels] = drums[i];
            if (channels == 2)
                samples[i * channels + 1] = 0.6f * drums[i] + (float)(0.1 * Math.Sin(2 * Math.PI * 440 * i / rate));
        }
        return samples;
    }
}
