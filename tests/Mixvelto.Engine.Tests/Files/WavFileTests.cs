/*
 * Exercises WavWriter and WavReader against each other, mostly in memory: samples go through
 * Write, Complete finishes the file, and the reader's clip or stream is compared with the input.
 * Other tests cover the writer's size limit, the offline renderer as a source of samples, reading
 * in pieces, and input that is not usable wave data. The writer is given interleaved samples, so
 * counts passed to it are frames times channels.
 */
using Mixvelto.Engine.Files;
using Mixvelto.Engine.Tests.Audio;

namespace Mixvelto.Engine.Tests.Files;

public sealed class WavFileTests
{
    /// <summary>
    /// Rounding to 16 bits moves a sample by at most half a step, hence 0.5 / 32768; floats must
    /// come back unchanged but for the 1e-7 slack. The 0.9 amplitude keeps the sine clear of
    /// clamping at full scale.
    /// </summary>
    [Theory]
    [InlineData(WavSampleFormat.Float32, 2, 0.0)]
    [InlineData(WavSampleFormat.Pcm16, 2, 0.5 / 32768)]
    [InlineData(WavSampleFormat.Pcm16, 1, 0.5 / 32768)]
    public void Samples_written_read_back_as_a_clip(WavSampleFormat format, int channels, double tolerance)
    {
        var samples = Enumerable.Range(0, 999 * channels).Select(i => (float)Math.Sin(i * 0.01) * 0.9f).ToArray();
        using var stream = new MemoryStream();
        using (var writer = new WavWriter(stream, 44100, channels, format))
        {
            // Two writes of 500 and 499 frames show that a later call appends to the earlier one.
            writer.Write(samples.AsSpan(0, 500 * channels));
            writer.Write(samples.AsSpan(500 * channels));
            writer.Complete();
        }

        var clip = WavReader.Read(stream.ToArray(), "test");

        Assert.Equal((channels, 44100, 999), (clip.Channels, clip.SampleRate, clip.SamplesPerChannel));
        for (var i = 0; i < samples.Length; i++)
            Assert.InRange(clip.Data![i] - samples[i], -tolerance - 1e-7, tolerance + 1e-7);
    }

    [Theory]
    [InlineData(12, 12, false)]
    [InlineData(13, 12, true)]
    [InlineData(40, 12, true)]
    public void Samples_past_the_limit_are_dropped_and_the_header_counts_what_was_kept(int framesGiven, int framesKept, bool reached)
    {
        // 100 bytes hold 12 whole stereo float frames: the limit stands in for the 4 GiB a RIFF size can count.
        using var stream = new MemoryStream();
        using var writer = new WavWriter(stream, 48000, 2, WavSampleFormat.Float32, dataLimitBytes: 100);
        for (var frame = 0; frame < framesGiven; frame++)
            writer.Write([frame, -frame]);
        writer.Complete();

        var bytes = stream.ToArray();
        // The limit counts as reached only when a frame was dropped: exactly 12 frames report
        // false, a 13th reports true.
        Assert.Equal((framesKept, reached), (writer.FramesWritten, writer.ReachedLimit));
        // The header takes 44 bytes and a stereo float frame 8, so 12 frames make 140 bytes and
        // the RIFF size field, which leaves out its own first 8 bytes, reads 132.
        Assert.Equal(44 + (framesKept * 8), bytes.Length);
        Assert.Equal((uint)(bytes.Length - 8), System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)));
        var clip = WavReader.Read(bytes, "test");
        Assert.Equal(framesKept, clip.SamplesPerChannel);
        // The second value from the end is the left sample of the last frame, which holds its
        // frame number: 11 here proves that the first frames were kept and the later ones dropped.
        Assert.Equal(framesKept - 1, clip.Data![^2]);
    }

    [Fact]
    public void The_offline_renderer_writes_the_mix_to_a_file()
    {
        var rig = new AudioRig();
        rig.AddVoice(AudioRig.Sine(440, 48000, channels: 2), loop: true).Play();
        var path = Path.Combine(Path.GetTempPath(), $"mix-{Guid.NewGuid():N}.wav");
        try
        {
            using (var writer = WavWriter.Create(path, AudioRig.Rate, 2))
            {
                rig.Renderer.RenderTo(writer, 1000);
                writer.Complete();
            }

            var clip = WavReader.ReadFile(path);
            Assert.Equal((2, 48000, 1000), (clip.Channels, clip.SampleRate, clip.SamplesPerChannel));
            // The comparison is exact, so neither the mix nor the file format may alter a sample.
            // The source is longer than the 1000 frames rendered, so its loop point is not
            // reached.
            Assert.Equal(AudioRig.Sine(440, 1000, channels: 2).Data, clip.Data);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_long_file_is_read_a_block_at_a_time_with_nothing_lost_between_blocks()
    {
        // Every value is a whole number of 1/32768 steps, so 16-bit storage is lossless and the
        // comparison below can be exact.
        var samples = Enumerable.Range(0, 70_001 * 2).Select(i => (i % 65536 - 32768) / 32768f).ToArray();
        using var stream = new MemoryStream();
        using (var writer = new WavWriter(stream, 22050, 2, WavSampleFormat.Pcm16))
        {
            writer.Write(samples);
            writer.Complete();
        }
        // Rewinding works only because disposing the writer leaves the stream open.
        stream.Position = 0;

        using var reader = WavReader.Open(stream, "long");
        // The ten spare places let the second read ask for more than is left; it must return only
        // the real count.
        var heard = new float[reader.SampleCount + 10];
        // An odd count stops between the left and right sample of a frame, and the next read has
        // to go on from there.
        var first = reader.ReadSamples(heard.AsSpan(0, 12_345));
        var rest = reader.ReadSamples(heard.AsSpan(first));

        Assert.Equal((22050, 2, samples.Length), (reader.SampleRate, reader.Channels, first + rest));
        Assert.Equal(samples, heard[..samples.Length]);
        Assert.Equal(0, reader.ReadSamples(heard));
    }

    /// <summary>
    /// The second text has a valid RIFF/WAVE start but only an empty junk chunk, with no format or
    /// data to read.
    /// </summary>
    [Theory]
    [InlineData("not a wav file at all")]
    [InlineData("RIFF\0\0\0\0WAVEjunk\0\0\0\0")]
    public void A_file_that_is_not_readable_wave_says_so(string content)
    {
        var error = Assert.Throws<InvalidDataException>(() => WavReader.Read(System.Text.Encoding.ASCII.GetBytes(content), "bad"));
        Assert.Contains("'bad'", error.Message);
    }
}
