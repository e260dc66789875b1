using Mixvelto.Content.Music;
using Mixvelto.Engine;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Files;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Content.Sounds;

/// <summary>
/// Every clip of the content, with its length known at once and its samples rendered on worker threads when first
/// asked for, read back from the disk cache when they were rendered before. Samples held in memory stay under a
/// budget: the clips asked for least recently let go of theirs first (asking again brings them back).
/// Requests may come from any thread; nothing here runs on the caller's thread but bookkeeping.
/// </summary>
public sealed class SoundBank : IDisposable, IAsyncDisposable
{
    /// <summary>Bytes of 16-bit samples held in memory at most (as many clips as 384 MB held as floats).</summary>
    public const long DEFAULT_MEMORY_BUDGET = 192L * 1024 * 1024;

    private const string INTERFACE_PREFIX = "ui_";

    private readonly Dictionary<string, SoundItem> m_items = new(StringComparer.Ordinal);
    private readonly StemCache m_cache;
    private readonly RenderQueue m_queue;
    private readonly RenderWorkspaces m_workspaces;
    private readonly PlatformLog m_log;
    private readonly long m_memoryBudget;
    private readonly Lock m_lock = new();
    private readonly LinkedList<SoundItem> m_recent = [];
    private long m_bytesInMemory;
    private WorkInFlight? m_requests;

    /// <param name="cacheFolder">Folder of this content version's cache; null keeps everything in memory.</param>
    /// <param name="workers">
    /// Workers for requests (0: two, one on fewer than four cores); the cache is filled by one more. They read the cache
    /// side by side but render one at a time, in one workspace, so rendering takes one render's memory.
    /// </param>
    /// <param name="cacheLimit">Bytes the disk cache may take; 0 keeps everything in memory.</param>
    public SoundBank(string? cacheFolder, PlatformLog log, long memoryBudget = DEFAULT_MEMORY_BUDGET, int workers = 0, long cacheLimit = CacheSpace.DEFAULT_LIMIT_BYTES, IWallClock? wallClock = null)
    {
        m_log = log;
        m_memoryBudget = memoryBudget;
        m_cache = new StemCache(cacheFolder, log, cacheLimit, wallClock: wallClock);
        foreach (var genre in ContentPlan.Genres)
        {
            foreach (var track in genre.Tracks)
            {
                var frames = TrackRenderer.LoopFrames(track);
                var clips = track.Stems.Select(stem => new Clip($"{track.Id}_{stem}", SynthConstants.CHANNELS, SynthConstants.SAMPLE_RATE, frames)).ToList();
                Add(track.Id, clips, (workspace, sink) => TrackRenderer.RenderPcm16(genre, track, workspace, sink));
            }
            foreach (var effect in genre.Effects)
            {
                var clip = new Clip(effect.Id, SynthConstants.CHANNELS, SynthConstants.SAMPLE_RATE, EffectComposer.LoopFrames(genre, effect));
                Add(effect.Id, [clip], (workspace, sink) => EffectComposer.RenderPcm16(genre, effect, workspace, sink));
            }
        }
        foreach (var sound in Enum.GetValues<InterfaceSound>())
        {
            var clip = new Clip(InterfaceKey(sound), SynthConstants.CHANNELS, SynthConstants.SAMPLE_RATE, InterfaceSoundRenderer.Frames(sound));
            Add(InterfaceKey(sound), [clip], (_, sink) => sink(0, new ArraySegment<short>(Pcm16Conversion.Convert(InterfaceSoundRenderer.Render(sound), Pcm16Rule.Round))));
        }
        m_workspaces = new RenderWorkspaces(m_items.Values.Max(item => item.Clips.Max(clip => clip.SamplesPerChannel)));
        var workerCount = workers > 0 ? workers : Environment.ProcessorCount < 4 ? 1 : 2;
        m_queue = new RenderQueue(workerCount, Load);
    }

    /// <summary>The audio cache folder of a data folder for the current content version.</summary>
    public static string CacheFolderOf(string dataFolder) =>
        Path.Combine(dataFolder, "cache", "audio", "v" + ContentPlan.CONTENT_VERSION);

    public bool IsDiskCacheEnabled => m_cache.IsEnabled;

    /// <summary>Bytes the disk cache takes now.</summary>
    public long CacheBytesOnDisk => m_cache.BytesOnDisk;

    /// <summary>Bytes of samples now held in memory by clips of this bank.</summary>
    public long BytesInMemory
    {
        get
        {
            lock (m_lock)
                return m_bytesInMemory;
        }
    }

    public IReadOnlyList<Clip> TrackClips(int genre, int track) => Item(TrackKey(genre, track)).Clips;

    public Clip EffectClip(int genre, int effect) => Item(EffectKey(genre, effect)).Clips[0];

    public Clip InterfaceClip(InterfaceSound sound) => Item(InterfaceKey(sound)).Clips[0];

    /// <summary>Asks for every interface sound; together they are a few hundred kilobytes.</summary>
    public Task RequestInterfaceSounds() =>
        Task.WhenAll(Enum.GetValues<InterfaceSound>().Select(s => Request(Item(InterfaceKey(s)), urgent: true)));

    /// <summary>Asks for a track's samples now; the task completes when every stem has them.</summary>
    public Task RequestTrack(int genre, int track) => Request(Item(TrackKey(genre, track)), urgent: true);

    public Task RequestEffect(int genre, int effect) => Request(Item(EffectKey(genre, effect)), urgent: true);

    /// <summary>Asks for every effect of a genre (an effect panel shows them all).</summary>
    public Task RequestEffects(int genre) =>
        Task.WhenAll(ContentPlan.Genres[genre].Effects.Select((_, e) => RequestEffect(genre, e)));

    /// <summary>
    /// Renders everything not yet in the disk cache, behind every request, and lets it go from memory again, so later
    /// requests are quick reads; what is on disk already (by its files' headers and lengths) is not read. Does nothing
    /// without a disk cache.
    /// </summary>
    public Task FillCacheInBackground() =>
        FillCacheInBackground(m_items.Keys.Where(k => !k.StartsWith(INTERFACE_PREFIX, StringComparison.Ordinal)));

    /// <summary>The cache fill for some items only, by their keys (track and effect ids).</summary>
    internal Task FillCacheInBackground(IEnumerable<string> keys)
    {
        if (!m_cache.IsEnabled)
            return Task.CompletedTask;
        return Task.WhenAll(keys.Select(k => m_queue.Enqueue(Item(k), urgent: false)));
    }

    /// <summary>
    /// From now on every request is tracked in <paramref name="work"/> until its samples are in memory, so the game
    /// can wait for the sounds it asked for (a headless run does, after each frame). Any thread.
    /// </summary>
    public void TrackRequestsIn(WorkInFlight work) => Volatile.Write(ref m_requests, work);

    /// <summary>
    /// Lets the render workspaces go, once rendering is over for a while (the catalogue is on disk); a later render
    /// makes a new one. Any thread.
    /// </summary>
    public void ReleaseRenderMemory() => m_workspaces.Release();

    /// <summary>Stops rendering; a job already running finishes on its own.</summary>
    public void Dispose() => m_queue.Dispose();

    /// <summary>Stops rendering and completes when running jobs have finished writing.</summary>
    public ValueTask DisposeAsync() => m_queue.DisposeAsync();

    private Task Request(SoundItem item, bool urgent)
    {
        var request = RequestUntracked(item, urgent);
        if (!request.IsCompleted)
            Volatile.Read(ref m_requests)?.Track(request);
        return request;
    }

    private async Task RequestUntracked(SoundItem item, bool urgent)
    {
        lock (m_lock)
        {
            Touch(item);
            if (item.IsLoaded)
                return;
        }
        await m_queue.Enqueue(item, urgent).ConfigureAwait(false);
        // The job that ran may have been the cache fill's, started before this request and keeping nothing.
        if (!item.IsLoaded)
            await m_queue.Enqueue(item, urgent).ConfigureAwait(false);
    }

    /// <summary>A worker's job: samples from the cache, or rendered and written to it; then the memory budget.</summary>
    private void Load(SoundItem item)
    {
        if (item.IsLoaded || (!IsWanted(item) && IsCached(item)))
            return;
        var fromCache = item.Clips.Select((clip, i) => m_cache.TryRead(item.CacheName(i), clip.Channels, clip.SampleRate, clip.SamplesPerChannel)).ToArray();
        if (fromCache.All(s => s is not null))
        {
            Keep(item, fromCache!);
            return;
        }
        // Filling ahead of need stops at the cache's limit; only what is asked for makes others go.
        if (!IsWanted(item) && !m_cache.HasRoomFor(item.Clips.Sum(c => StemCache.FileBytes((long)c.SamplesPerChannel * c.Channels))))
            return;
        // Each clip is written as soon as it is converted; a copy is kept only while someone wants the item (a request
        // made while the job runs keeps the clips converted after it, and the request reads the rest from the disk).
        var kept = new short[item.Clips.Count][];
        m_workspaces.Render(workspace => item.Render(workspace, (i, samples) =>
        {
            m_cache.Write(item.CacheName(i), item.Clips[i].Channels, item.Clips[i].SampleRate, samples);
            if (IsWanted(item) || !m_cache.IsEnabled)
                kept[i] = samples.AsSpan().ToArray();
        }));
        if (kept.All(samples => samples is not null))
            Keep(item, kept);
        // The large arrays a render leaves behind are collected only with the oldest generation, which the runtime
        // seldom reaches while the catalogue renders: they piled up under the longer loops rendered next. A
        // background collection after each render runs beside the workers and stops them only for a moment.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
    }

    /// <summary>
    /// Gives the samples to the item's clips, unless nobody asked for it and the disk holds it (filling the cache
    /// ahead of need keeps nothing in memory; a request made while the job ran has put the item among the recent
    /// ones).
    /// </summary>
    private void Keep(SoundItem item, short[][] samples)
    {
        lock (m_lock)
        {
            if (!m_recent.Contains(item) && m_cache.IsEnabled)
                return;
            for (var i = 0; i < samples.Length; i++)
                item.Clips[i].SetPcm16(samples[i]);
            m_bytesInMemory += item.Bytes;
            Touch(item);
            EvictOverBudget(item);
            
        }
    }

    private bool IsWanted(SoundItem item)
    {
        lock (m_lock)
            return m_recent.Contains(item);
    }

    /// <summary>Whether every clip of the item has a whole file in the cache, by header and length.</summary>
    private bool IsCached(SoundItem item) =>
        m_cache.IsEnabled && item.Clips.Select((clip, i) => m_cache.Holds(item.CacheName(i), clip.Channels, clip.SampleRate, clip.SamplesPerChannel)).All(held => held);

    private void Touch(SoundItem item)
    {
        m_recent.Remove(item);
        m_recent.AddFirst(item);
    }

    private void EvictOverBudget(SoundItem keep)
    {
        var node = m_recent.Last;
        while (m_bytesInMemory > m_memoryBudget && node is not null)
        {
            var previous = node.Previous;
            var candidate = node.Value;
            if (candidate != keep && candidate.IsLoaded)
            {
                foreach (var clip in candidate.Clips)
                    clip.ReleaseData();
                m_bytesInMemory -= candidate.Bytes;
                m_recent.Remove(node);
            }
            node = previous;
        }
        if (m_bytesInMemory > m_memoryBudget)
            m_log.Info($"audio in memory ({m_bytesInMemory >> 20} MB) is over its budget with one item held");
    }

    /// <summary>An item whose clips, once given to a voice, are asked for at once.</summary>
    private void Add(string key, IReadOnlyList<Clip> clips, Action<RenderWorkspace, Pcm16Sink> render)
    {
        var item = new SoundItem(key, clips, render);
        m_items[key] = item;
        foreach (var clip in clips)
            clip.Wanted += wanted => _ = Request(item, urgent: true);
    }

    private SoundItem Item(string key) =>
        m_items.TryGetValue(key, out var item) ? item : throw new ArgumentOutOfRangeException(nameof(key), key, "no such sound");

    private static string TrackKey(int genre, int track) => ContentPlan.Genres[genre].Tracks[track].Id;

    private static string EffectKey(int genre, int effect) => ContentPlan.Genres[genre].Effects[effect].Id;

    private static string InterfaceKey(InterfaceSound sound) => INTERFACE_PREFIX + sound;
}
