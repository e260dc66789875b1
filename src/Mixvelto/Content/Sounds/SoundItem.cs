using Mixvelto.Engine.Audio;

namespace Mixvelto.Content.Sounds;

/// <summary>
/// Something the sound bank renders as one job: a track (its stems together, as they are levelled together), an
/// effect loop or an interface sound. Its clips exist from the start with their lengths; the samples come later.
/// </summary>
internal sealed class SoundItem(string key, IReadOnlyList<Clip> clips, Func<float[][]> render)
{
    public string Key { get; } = key;

    public IReadOnlyList<Clip> Clips { get; } = clips;

    /// <summary>Renders every clip's samples; worker threads only.</summary>
    public float[][] Render() => render();

    public bool IsLoaded => Clips.All(c => c.HasData);

    public long Bytes => Clips.Sum(c => (long)c.SamplesPerChannel * c.Channels * sizeof(float));

    /// <summary>Cache file name of one clip: the clip's name, made of item ids and stem names only.</summary>
    public string CacheName(int clipIndex) => Clips[clipIndex].Name;
}
