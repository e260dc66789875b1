using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Music;

/// <summary>
/// One clip per imported song, its 16-bit samples mapped from the cache on a worker when a voice first wants them
/// (never read into an array) and let go again when no deck holds the song. The pages around the places the song's
/// voices play stay resident (<see cref="SongPages"/>; the main thread reports those places each frame through
/// <see cref="BeginFollow"/>, <see cref="Follow"/> and <see cref="EndFollow"/>), so a song on a deck takes a few
/// megabytes whatever its length. Main thread, but for the worker's mapping.
/// </summary>
public sealed class SongClips(SongCache cache, Mixer mixer) : IDisposable
{
    private readonly Dictionary<string, Clip> m_clips = [];
    private readonly Lock m_handing = new();

    /// <summary>The worker that keeps the played pages resident and unmaps the songs let go.</summary>
    public SongPages Pages { get; } = new(mixer);

    public Clip For(ImportedSong song)
    {
        if (m_clips.TryGetValue(song.Info.Hash, out var known))
            return known;
        var info = song.Info;
        var clip = new Clip(song.Tags.Title, info.Channels, info.SampleRate, checked((int)info.Frames));
        clip.Wanted += c => _ = Task.Run(() => Load(c, info));
        m_clips[info.Hash] = clip;
        return clip;
    }

    /// <summary>Lets the samples of every song clip but the ones in use go.</summary>
    public void ReleaseAllBut(IReadOnlyCollection<Clip> inUse)
    {
        foreach (var clip in m_clips.Values)
        {
            if (!inUse.Contains(clip))
                Release(clip);
        }
    }

    /// <summary>Starts a frame's report of where the songs' voices are; main thread.</summary>
    public void BeginFollow()
    {
        foreach (var clip in m_clips.Values)
            (clip.Native as MappedSong)?.BeginFollow();
    }

    /// <summary>Reports one voice's place if it holds a song; main thread.</summary>
    public void Follow(Voice voice)
    {
        if (voice.Clip?.Native is MappedSong song)
            song.Follow(voice.ExactPosition);
    }

    /// <summary>Ends the frame's report; main thread.</summary>
    public void EndFollow()
    {
        foreach (var clip in m_clips.Values)
            (clip.Native as MappedSong)?.EndFollow();
    }

    /// <summary>Lets every song go and stops the worker; main thread.</summary>
    public void Dispose()
    {
        foreach (var clip in m_clips.Values)
            Release(clip);
        Pages.Dispose();
    }

    private void Release(Clip clip)
    {
        lock (m_handing)
        {
            if (clip.Native is not MappedSong song)
                return;
            clip.ReleaseData();
            Pages.Retire(song);
        }
    }

    private void Load(Clip clip, SongInfo info)
    {
        try
        {
            lock (m_handing)
            {
                if (clip.HasData)
                    return;
                var song = cache.Map(info);
                Pages.Add(song);
                clip.SetPcm16(song);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the cached samples of '{SongNames.Printable(clip.Name)}' cannot be read: {e.Message}");
        }
    }
}
