using System.Diagnostics;
using Mixvelto.Desktop.Audio;
using Mixvelto.Desktop.Sdl;
using Mixvelto.Engine.Logging;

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
        using var output = SdlAudioOutput.Open(_ => Interlocked.Increment(ref calls), log);
        Assert.True(output.UsesDummyDriver, string.Join("; ", lines));

        // The first callbacks fill the device's queue at once; pace is measured after that.
        await Task.Delay(300);
        var startFrames = output.FramesDelivered;
        var clock = Stopwatch.StartNew();
        await Task.Delay(2000);
        var rate = (output.FramesDelivered - startFrames) / clock.Elapsed.TotalSeconds;

        Assert.InRange(rate, 48000 * 0.95, 48000 * 1.05);
        Assert.True(calls > 0);
    }
}
