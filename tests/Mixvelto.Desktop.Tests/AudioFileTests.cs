/*
 * Checks the offline audio path from recorder to WAV file, with no audio device involved. Each
 * Advance on an OfflineAudioRecorder asks a render callback for the samples of one frame and hands
 * them to a WavWriter, and the tests then compare sample counts, header fields and leftover files.
 * A writer has to be completed before it is disposed, otherwise no file is left. The last test
 * replaces the disk with a stream that runs out of room.
 */
using System.Buffers.Binary;
using Mixvelto.Desktop.Audio;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Files;

namespace Mixvelto.Desktop.Tests;

public sealed class AudioFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own empty folder and
    /// Dispose removes it.
    /// </summary>
    private readonly string m_folder = Directory.CreateTempSubdirectory("mixvelto-wav-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    [Theory]
    [InlineData(300, 1.0 / 60.0)]
    [InlineData(7, 0.0123)]
    public void Frames_times_dt_of_audio_is_written_as_a_float_stereo_wav(int frames, double dt)
    {
        var path = Path.Combine(m_folder, "out.wav");
        var next = 0f;
        using (var writer = WavWriter.Create(path, 48000, 2))
        {
            // The callback writes a running count instead of sound, so a dropped, repeated or
            // reordered sample would change the last value in the file.
            var recorder = new OfflineAudioRecorder(block => { foreach (ref var s in block) s = next++; }, writer, AudioFormat.Default);
            for (var i = 0; i < frames; i++)
                recorder.Advance(dt);
            // The target name must stay free until Complete, so a reader cannot pick up a
            // half-written file under it.
            Assert.False(File.Exists(path));
            writer.Complete();
        }

        var bytes = File.ReadAllBytes(path);
        // 7 frames of 0.0123 s give 4132.8, so 4133 sample frames are expected: the total is
        // rounded, not each frame. One sample frame takes 8 bytes, two 4-byte floats.
        var expected = (long)Math.Round(frames * dt * 48000);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(3, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(48000, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(expected * 8, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)));
        Assert.Equal(44 + (expected * 8), bytes.Length);
        // Samples arrive in order, with nothing lost between blocks.
        Assert.Equal(expected * 2 - 1, BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(bytes.Length - 4)));
    }

    [Fact]
    public void A_fixed_frame_time_gets_exactly_its_share_of_samples_every_frame_however_long_the_run()
    {
        // Five minutes of frames whose single-precision delta time (1/60 s rounded up) would add a sample frame.
        const int frames = 18_000;
        using var writer = WavWriter.Create(Path.Combine(m_folder, "long.wav"), 48000, 2);
        var recorder = new OfflineAudioRecorder(_ => { }, writer, AudioFormat.Default, fixedFrameSeconds: 1.0 / 60.0);
        var uneven = 0;
        for (var i = 1; i <= frames; i++)
        {
            // The float is about 8.7e-10 s too long; over 18,000 frames at 48 kHz that adds up to
            // 0.75 of a sample frame. fixedFrameSeconds keeps each step at exactly 800.
            recorder.Advance((float)(1.0 / 60.0));
            uneven += recorder.FramesRendered == i * 800L ? 0 : 1;
        }

        Assert.Equal(0, uneven);
        Assert.Equal(14_400_000, writer.FramesWritten);
    }

    [Fact]
    public void An_unfinished_wav_leaves_no_file_behind()
    {
        var path = Path.Combine(m_folder, "cut.wav");
        using (var writer = WavWriter.Create(path, 48000, 2))
            writer.Write([0.5f, 0.5f]);
        // Looks at the whole folder, so a leftover temporary file under another name fails the
        // test too.
        Assert.Empty(Directory.GetFiles(m_folder));
    }

    [Fact]
    public void A_write_that_fails_gives_up_the_file_once_and_the_mix_goes_on_in_step_with_the_frames()
    {
        // A header of 44 bytes and 6,400 bytes a frame make 19,244 after three frames and 25,644
        // after four, so the disk fills early in the 60 frames.
        using var writer = new WavWriter(new FullDisk(capacity: 20_000), 48000, 2, WavSampleFormat.Float32);
        var failures = new List<IOException>();
        var recorder = new OfflineAudioRecorder(_ => { }, writer, AudioFormat.Default, fixedFrameSeconds: 1.0 / 60.0, failures.Add);

        for (var i = 0; i < 60; i++)
            recorder.Advance(1.0 / 60.0);

        Assert.Single(failures);
        Assert.Equal(60 * 800, recorder.FramesRendered);
    }

    /// <summary>A disk that fills up after so many bytes (a derived memory stream takes span writes here too).</summary>
    private sealed class FullDisk(int capacity) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            // Tested before the base call, so a refused write stores nothing. The count is added
            // to the length and not to the position, so rewriting earlier bytes needs room as
            // well.
            if (Length + count > capacity)
                throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }
    }
}
