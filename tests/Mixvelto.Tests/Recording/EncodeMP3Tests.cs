/*
 * Tests both forms of EncodeMP3.Convert, the one fed a list of samples and the one fed an open WAV
 * reader. Results are judged from the outside: Mp3FrameHeader walks the frame headers and
 * Mp3Decoding turns the file back into samples. The tests of refused formats write a good file
 * first, then compare its bytes and the folder listing after the error, so neither a damaged
 * target nor a leftover file goes unnoticed.
 */
using Mixvelto.Engine.Files;
using Mixvelto.Engine.Logging;
using Mixvelto.Recording;

namespace Mixvelto.Tests.Recording;

public sealed class EncodeMP3Tests : IDisposable
{
    private const int RATE = 48000;
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets an empty folder. The exact
    /// folder listings asserted below depend on that.
    /// </summary>
    private readonly string m_folder = Directory.CreateTempSubdirectory("mixvelto-mp3-").FullName;
    private readonly PlatformLog m_log = new(TextWriter.Null);

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    /// <summary>
    /// The last row shows that a foreign extension is kept and added to, not replaced.
    /// </summary>
    [Theory]
    [InlineData("mix", "mix.mp3")]
    [InlineData("mix.mp3", "mix.mp3")]
    [InlineData("mix.wav", "mix.wav.mp3")]
    public void The_file_gets_the_mp3_extension_when_it_lacks_it(string name, string written)
    {
        EncodeMP3.Convert(Sine(0.2), Path.Combine(m_folder, name), 320, RATE, 2, m_log);
        Assert.Equal([written], Directory.GetFiles(m_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void The_file_is_constant_320_kbps_48_khz_stereo_mpeg1_layer3_and_holds_the_whole_mix_to_its_last_samples()
    {
        const double seconds = 2.5;
        var samples = Sine(seconds);
        var path = Path.Combine(m_folder, "effect.mp3");
        EncodeMP3.Convert(samples, path, 320, RATE, 2, m_log);

        var frames = Mp3FrameHeader.ReadAll(File.ReadAllBytes(path));
        // The length of 960 follows from 144 * 320 * 1000 / 48000 with no padding byte. Comparing
        // whole headers makes a single frame of another bit rate or length fail.
        Assert.All(frames, f => Assert.Equal(new Mp3FrameHeader(1, 3, 320, RATE, false, 960), f));
        var recordedFrames = samples.Count / 2;
        var encodedFrames = frames.Count * 1152;
        // The 2.5 s are 120000 sample frames, or 104.17 MP3 frames, so at least 105 are needed.
        // The upper bound of 3456 extra samples allows 107 at most: enough for the encoder's delay
        // and the filling of the last frame.
        Assert.InRange(encodedFrames - recordedFrames, 0, 1152 + EncoderDelayBound);

        var decoded = Mp3Decoding.Decode(path);
        // Both channels decide the lag: the left's tone alone repeats every 109 frames inside the search, and a decoder
        // that reads the information frame starts the mix far earlier than one that plays it as a silent frame.
        float[] recorded = [.. samples];
        var lag = Enumerable.Range(0, EncoderDelayBound + 1).MaxBy(l => SignalMatch.Correlation(recorded, decoded, 2, l));
        Assert.True(SignalMatch.Correlation(recorded, decoded, 2, lag) > 0.99);
        // Without flushing the encoder the last partial second would be missing: its tail must still sound.
        var tail = decoded.AsSpan(((int)((seconds - 0.1) * RATE) + lag) * 2, (int)(0.05 * RATE) * 2);
        // The window runs from 2.4 s to 2.45 s of the mix. A sine of amplitude 0.3 has an RMS of
        // 0.3 / √2, about 0.212, so the lower bound of 0.2 fails once roughly a ninth of the
        // window is silent.
        Assert.InRange(SignalMatch.Rms(tail), 0.2, 0.4);
    }

    [Fact]
    public void An_empty_recording_gives_a_valid_file_of_whole_frames()
    {
        var path = Path.Combine(m_folder, "empty.mp3");
        EncodeMP3.Convert([], path, 320, RATE, 2, m_log);
        // ReadAll does the check for whole frames: it fails on a header or a frame that runs past
        // the end of the file.
        Assert.All(Mp3FrameHeader.ReadAll(File.ReadAllBytes(path)), f => Assert.Equal(320, f.BitRateKbps));
    }

    [Fact]
    public void One_channel_is_encoded_as_mono()
    {
        var path = Path.Combine(m_folder, "mono.mp3");
        // Even indices are the left channel, so this keeps the 440 Hz tone. It was generated at 48
        // kHz and is passed as 44100, which changes only pitch and duration; the test looks at
        // headers alone.
        var mono = Sine(1.2).Where((_, i) => i % 2 == 0).ToList();
        EncodeMP3.Convert(mono, path, 128, 44100, 1, m_log);
        var frames = Mp3FrameHeader.ReadAll(File.ReadAllBytes(path));
        Assert.All(frames, f => Assert.True(f.Mono && f.BitRateKbps == 128 && f.SampleRate == 44100));
    }

    [Theory]
    [InlineData(96000, 2)]
    [InlineData(7999, 2)]
    [InlineData(48000, 6)]
    [InlineData(48000, 0)]
    public void Unsupported_formats_fail_with_the_one_encoder_error_and_keep_the_last_good_file(int sampleRate, int channels)
    {
        var path = Path.Combine(m_folder, "effect.mp3");
        EncodeMP3.Convert(Sine(0.3), path, 320, RATE, 2, m_log);
        var good = File.ReadAllBytes(path);

        var error = Assert.Throws<InvalidOperationException>(() => EncodeMP3.Convert(Sine(0.3), path, 320, sampleRate, channels, m_log));
        Assert.Equal("SEEMS LIKE A LAME EXCEPTION.", error.Message);
        // Equal bytes mean that the failed call did not touch the target, and the listing below
        // that it left nothing beside it.
        Assert.Equal(good, File.ReadAllBytes(path));
        Assert.Equal(["effect.mp3"], Directory.GetFiles(m_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_that_cannot_be_written_leaves_no_partial_file_behind()
    {
        var blocked = Path.Combine(m_folder, "effect.mp3");
        // A directory standing where the file should go makes the write fail, whatever rights the
        // test runs with. It must be the one entry left afterwards.
        Directory.CreateDirectory(blocked);
        Assert.ThrowsAny<IOException>(() => EncodeMP3.Convert(Sine(0.3), blocked, 320, RATE, 2, m_log));
        Assert.Equal(["effect.mp3"], Directory.GetFileSystemEntries(m_folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(2.5, RATE, 2)]
    [InlineData(1.2, 44100, 1)]
    [InlineData(0.0, RATE, 2)]
    public void A_wav_exported_a_block_at_a_time_gives_the_same_file_as_its_samples_exported_whole(double seconds, int sampleRate, int channels)
    {
        // For one channel, the left tone is picked out of the interleaved pair. The row of 0
        // seconds stays empty, which is why the next step checks the count before it overwrites
        // two samples.
        var samples = Sine(seconds).Where((_, i) => channels == 2 || i % 2 == 0).ToList();
        if (samples.Count > 2)
            (samples[0], samples[1]) = (1.7f, -2f); // beyond full scale: clipped the same way on both paths
        var wav = Path.Combine(m_folder, "mix.wav");
        WavWriter.Write(wav, samples.ToArray(), sampleRate, channels, WavSampleFormat.Float32);
        var whole = Path.Combine(m_folder, "whole.mp3");
        var streamed = Path.Combine(m_folder, "streamed.mp3");

        EncodeMP3.Convert(samples, whole, 320, sampleRate, channels, m_log);
        // The reader supplies rate and channels from the WAV header, so they are not passed here.
        // Byte equality then demands that the block borders leave no trace in the encoding.
        using (var reader = WavReader.Open(wav))
            EncodeMP3.Convert(reader, streamed, 320, m_log);

        Assert.Equal(File.ReadAllBytes(whole), File.ReadAllBytes(streamed));
    }

    [Fact]
    public void A_wav_the_encoder_refuses_fails_with_the_one_encoder_error_and_keeps_the_last_good_file()
    {
        var path = Path.Combine(m_folder, "effect.mp3");
        EncodeMP3.Convert(Sine(0.3), path, 320, RATE, 2, m_log);
        var good = File.ReadAllBytes(path);
        var wav = Path.Combine(m_folder, "fast.wav");
        // The file itself is a valid WAV. The 96000 Hz in its header is what the encoder refuses,
        // so the error arises in Convert and not in opening the reader.
        WavWriter.Write(wav, Sine(0.3).ToArray(), 96000, 2, WavSampleFormat.Float32);

        using var reader = WavReader.Open(wav);
        var error = Assert.Throws<InvalidOperationException>(() => EncodeMP3.Convert(reader, path, 320, m_log));
        Assert.Equal("SEEMS LIKE A LAME EXCEPTION.", error.Message);
        Assert.Equal(good, File.ReadAllBytes(path));
        // Sorted because GetFiles promises no order.
        Assert.Equal(["effect.mp3", "fast.wav"], Directory.GetFiles(m_folder).Select(Path.GetFileName).Order());
    }

    /// <summary>The encoder's start delay and padding stay well inside two frames.</summary>
    private const int EncoderDelayBound = 2 * 1152;

    /// <summary>Stereo at 48 kHz: 440 Hz left, 660 Hz right, at the level the recorder delivers (about 0.3).</summary>
    private static List<float> Sine(double seconds)
    {
        // Left and right carry different tones, so swapped or merged channels would lower the
        // correlation with the decoded file.
        var frames = (int)(seconds * RATE);
        var samples = new List<float>(frames * 2);
        for (var f = 0; f < frames; f++)
        {
            samples.Add(0.3f * MathF.Sin(2 * MathF.PI * 440 * f / RATE));
            samples.Add(0.3f * MathF.Sin(2 * MathF.PI * 660 * f / RATE));
        }
        return samples;
    }
}
