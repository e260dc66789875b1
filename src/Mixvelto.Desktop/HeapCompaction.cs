using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Mixvelto.Desktop.Sdl;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Desktop;

/// <summary>
/// One compacting collection once loading is over, and another whenever the player's songs have been imported: the
/// rendering and reading of the sounds and the songs' analyses leave the heap in pieces, and compacting it lets the
/// process give the memory back. It stops every thread for a moment, so the sound card's
/// queue is first filled further ahead than usual and the device plays on through it. While the sounds load
/// (rendering makes garbage, and the collections that clear it stop every thread longer than later ones), the queue
/// is kept a little further ahead too; the compaction ends that.
/// </summary>
public static class HeapCompaction
{
    /// <summary>Queued beyond the usual lead while the sounds load.</summary>
    public static readonly TimeSpan LoadingCover = TimeSpan.FromMilliseconds(75);

    /// <summary>Queued beyond the usual lead while the collection runs; far longer than it takes on a busy machine.</summary>
    private static readonly TimeSpan CompactionCover = TimeSpan.FromSeconds(1);

    /// <summary>Keeps the sound card's queue <see cref="LoadingCover"/> further ahead until <see cref="Run"/>; main thread.</summary>
    public static void BeforeLoading(SdlAudioOutput? audio) => audio?.HoldExtra(LoadingCover, TimeSpan.Zero);

    /// <summary>Compacts the heap, the sound card covered; then the queue goes back to the usual lead. A worker thread.</summary>
    public static void Run(SdlAudioOutput? audio, PlatformLog log)
    {
        var before = Environment.WorkingSet;
        if (audio?.HoldExtra(CompactionCover, TimeSpan.FromSeconds(3)) == false)
            log.Info("audio: the queue did not reach its extra lead before the compaction");
        var watch = Stopwatch.StartNew();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var took = watch.Elapsed;
        audio?.HoldExtra(TimeSpan.Zero, TimeSpan.Zero);
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"memory: heap compacted in {took.TotalMilliseconds:0} ms; resident {before >> 20} MB before, {Environment.WorkingSet >> 20} MB after, managed heap {GC.GetTotalMemory(false) >> 20} MB"));
    }
}
