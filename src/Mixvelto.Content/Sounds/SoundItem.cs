using Mixvelto.Content.Music;
using Mixvelto.Engine.Audio;

namespace Mixvelto.Content.Sounds;

/// <summary>
/// Something the sound bank renders as one job: a track (its stems together, as they are levelled together), an
/// effect loop or an interface sound. Its clips exist from the start with their lengths; the samples come later.
/// </summary>
internal sealed class SoundItem(string key, IReadOnlyList<Clip> clips, Action<RenderWorkspace, Pcm16Sink> render)
{
    public string Key { get; } = key;

    public IReadOnlyList<Clip> Clips { get; } = clips;

    /// <summary>
    /// Renders every clip's samples as 16-bit PCM and hands them to <paramref name="sink"/> one clip after another,
    /// lent for the call only; worker threads only.
    /// </summary>
    public void Render(RenderWorkspace workspace, Pcm16Sink sink) => render(workspace, sink);

    public bool IsLoaded => Clips.All(c => c.HasData);

    /// <summary>Bytes the item's samples take in memory, stored as 16-bit PCM.</summary>
    public long Bytes => Clips.Sum(c => (long)c.SamplesPerChannel * c.Channels * sizeof(short));

    /// <summary>Cache file name of one clip: the clip's name, made of item ids and stem names only.</summary>
    public string CacheName(int clipIndex) => Clips[clipIndex].Name;
}
