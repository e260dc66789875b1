using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Music;

/// <summary>
/// One clip per imported song, its 16-bit samples read from the cache on a worker when a voice first wants them and
/// let go again when no deck holds the song, so only the songs on the decks take memory. Main thread, but for the
/// worker's reads.
/// </summary>
public sealed class SongClips(SongCache cache)
{
    private readonly Dictionary<string, Clip> m_clips = [];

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
            if (clip.HasData && !inUse.Contains(clip))
                clip.ReleaseData();
        }
    }

    private void Load(Clip clip, SongInfo info)
    {
        try
        {
            if (!clip.HasData)
                clip.SetPcm16(cache.LoadPcm(info));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the cached samples of '{SongNames.Printable(clip.Name)}' cannot be read: {e.Message}");
        }
    }
}
