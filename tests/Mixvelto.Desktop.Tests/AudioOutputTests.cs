using System.Diagnostics;
using Mixvelto.Desktop.Audio;
using Mixvelto.Desktop.Sdl;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Threading;

namespace Mixvelto.Desktop.Tests;

[Collection(SdlCollection.NAME)]
public sealed class AudioOutputTests
{
    [Fact]
    public async Task Dummy_device_pulls_blocks_at_real_time_pace()
    {
        SdlRuntime.Start(headless: true);
        var lines = new List<string>();
        var log = new PlatformLog(TextWriter.Null);
        log.LineWritten += (_, line) => lines.Add(line);
        var calls = 0;
        using var output = SdlAudioOutput.Open(_ => Interlocked.Increment(ref calls), new ThreadAffinity("test source"), AudioFormat.Default, log);
        Assert.True(output.UsesDummyDriver, string.Join("; ", lines));

        // The first callbacks fill the device's queue at once; pace is measured after that.
        await Task.Delay(300);
        var (startFrames, startTime) = FramesNow(output);
        await Task.Delay(2000);
        var (endFrames, endTime) = FramesNow(output);
        var rate = (endFrames - startFrames) / Stopwatch.GetElapsedTime(startTime, endTime).TotalSeconds;

        // SDL's dummy driver paces itself by sleeping between periods, and on this kind of machine it runs up to about
        // 5.3 % fast (measured 50,400–50,510 frames a second in runs of this test, at the commit before this bound too),
        // so the bound is ±10 %: a device pulling at a wrong rate (double, half, or not paced at all) still fails.
        Assert.InRange(rate, 48000 * 0.9, 48000 * 1.1);
        Assert.True(calls > 0);
    }

    /// <summary>
    /// The frames delivered and the moment they were counted, read together: a pause of this thread between the two
    /// readings (a busy machine) would be taken for the device's pace, so a reading with one between is taken again.
    /// </summary>
    private static (long Frames, long Timestamp) FramesNow(SdlAudioOutput output)
    {
        var giveUp = Stopwatch.GetTimestamp() + (10 * Stopwatch.Frequency);
        while (true)
        {
            var before = Stopwatch.GetTimestamp();
            var frames = output.FramesDelivered;
            var after = Stopwatch.GetTimestamp();
            if (Stopwatch.GetElapsedTime(before, after) < TimeSpan.FromMilliseconds(1))
                return (frames, before);
            Assert.True(after < giveUp, "the counter could not be read without a pause for 10 s");
        }
    }

    [Fact]
    public async Task A_device_granting_a_larger_buffer_is_kept_fed_beyond_it()
    {
        SdlRuntime.Start(headless: true);
        SDL.SDL3.SDL_SetHint(SDL.SDL3.SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES, "2048");
        try
        {
            var lines = new List<string>();
            var log = new PlatformLog(TextWriter.Null);
            log.LineWritten += (_, line) => lines.Add(line);
            using var output = SdlAudioOutput.Open(_ => { }, new ThreadAffinity("test source"), AudioFormat.Default, log);
            await Task.Delay(1000);

            Assert.Equal(2048, output.PeriodFrames);
            Assert.Contains(lines, l => l.Contains("granted 2048 frames a period", StringComparison.Ordinal));
            Assert.Equal(0, output.Underruns);
            Assert.True(output.FramesDelivered > 2048);
        }
        finally
        {
            SDL.SDL3.SDL_SetHint(SDL.SDL3.SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES, SdlRuntime.AUDIO_DEVICE_FRAMES.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
