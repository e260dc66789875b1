using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Mixvelto.Desktop.Sdl;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Desktop;

/// <summary>
/// One compacting collection once loading is over: the rendering and reading of the sounds leave the heap in pieces,
/// and compacting it lets the process give the memory back. It stops every thread for a moment, so the sound card's
/// queue is first filled further ahead than usual and the device plays on through it. Any thread but the main one.
/// </summary>
public static class HeapCompaction
{
    /// <summary>Queued beyond the usual lead while the collection runs; far longer than it takes.</summary>
    private static readonly TimeSpan AudioCover = TimeSpan.FromMilliseconds(200);

    public static void Run(SdlAudioOutput? audio, PlatformLog log)
    {
        var before = Environment.WorkingSet;
        audio?.HoldExtra(AudioCover, TimeSpan.FromSeconds(1));
        var watch = Stopwatch.StartNew();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var took = watch.Elapsed;
        audio?.HoldExtra(TimeSpan.Zero, TimeSpan.Zero);
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"memory: heap compacted after loading in {took.TotalMilliseconds:0} ms; resident {before >> 20} MB before, {Environment.WorkingSet >> 20} MB after, managed heap {GC.GetTotalMemory(false) >> 20} MB"));
    }
}
