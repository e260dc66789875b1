using Mixvelto.Content.Dictionary;
using Mixvelto.Content.Music;
using Mixvelto.Content.Pictures;
using Mixvelto.Content.Sounds;
using Mixvelto.Engine;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Rendering;

namespace Mixvelto.Content;

/// <summary>
/// All of the game's content in one place: the sound bank behind the planned tracks and effects, the pictures and the
/// dictionary, and their registration in a host's resource store. Made on the main thread before the first scene; the
/// pictures are drawn then (on the thread pool, a fraction of a second), the audio later on workers as it is asked for.
/// </summary>
public sealed class ContentLibrary : IDisposable, IAsyncDisposable
{
    /// <summary>The preference that sets the audio cache's size limit in megabytes (0: no disk cache).</summary>
    public const string CACHE_LIMIT_KEY = "AudioCacheLimitMB";

    public const int DEFAULT_CACHE_LIMIT_MB = (int)(CacheSpace.DEFAULT_LIMIT_BYTES >> 20);

    /// <param name="dataFolder">The data folder whose cache holds rendered audio; null keeps audio in memory only.</param>
    /// <param name="cacheLimitMegabytes">The disk cache's size limit; 0 keeps audio in memory only.</param>
    public ContentLibrary(string? dataFolder, PlatformLog log, IWallClock? wallClock = null, long memoryBudget = SoundBank.DEFAULT_MEMORY_BUDGET, int cacheLimitMegabytes = DEFAULT_CACHE_LIMIT_MB)
    {
        var cacheFolder = dataFolder is null ? null : SoundBank.CacheFolderOf(dataFolder);
        Sounds = new SoundBank(cacheFolder, log, memoryBudget, cacheLimit: Math.Max(0, cacheLimitMegabytes) * 1024L * 1024, wallClock: wallClock);
        Pictures = PictureBook.DrawAll();
    }

    public SoundBank Sounds { get; }

    /// <summary>Completes when the disk cache holds every sound (at once without a cache); set by <see cref="Start"/>.</summary>
    public Task CacheFilled { get; private set; } = Task.CompletedTask;

    public IReadOnlyDictionary<string, Sprite> Pictures { get; }

    /// <summary>
    /// Registers every picture, the interface sounds and the dictionary ("Localization") in the host's resource store,
    /// and this library among its services; sounds asked for are tracked among the host's work in flight until they are
    /// in memory. Main thread.
    /// </summary>
    public void Install(GameHost host)
    {
        foreach (var (path, sprite) in Pictures)
            host.Resources.Register(path, sprite);
        foreach (var sound in Enum.GetValues<InterfaceSound>())
            host.Resources.Register(SoundPaths.Interface(sound), Sounds.InterfaceClip(sound));
        DictionaryAsset.Install(host);
        host.Services.Add(this);
        Sounds.TrackRequestsIn(WorkInFlight.For(host));
    }

    /// <summary>
    /// Starts the audio work: the first start's selection (genre 0, tracks 0 and 3), genre 0's effects and the
    /// interface sounds first, then, once they are ready, everything else into the disk cache behind any later
    /// request. The task completes when the first part is ready.
    /// </summary>
    public Task Start()
    {
        var first = Task.WhenAll(Sounds.RequestTrack(0, 0), Sounds.RequestTrack(0, 3), Sounds.RequestEffects(0), Sounds.RequestInterfaceSounds());
        CacheFilled = FillCache(first);
        return first;
    }

    private async Task FillCache(Task first)
    {
        // Behind the first sounds, not beside them: their renders and the fill's would each hold a workspace at once.
        await first.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        await Sounds.FillCacheInBackground().ConfigureAwait(false);
        // From now on a sound is read from disk; rendering's work memory is not needed again soon.
        Sounds.ReleaseRenderMemory();
    }

    /// <summary>Stops rendering and waits for running jobs to finish writing, so nothing writes to the data folder afterwards.</summary>
    public void Dispose() => Sounds.DisposeAsync().AsTask().GetAwaiter().GetResult();

    public ValueTask DisposeAsync() => Sounds.DisposeAsync();
}
