using Mixvelto.Content;
using Mixvelto.Content.Music;
using Mixvelto.Deck;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Scenes.Deck;

/// <summary>
/// The catalogue's clips get their samples only when asked for: every frame this asks the content library for each
/// clip a deck or preview voice holds without samples (a track just selected or previewed, a genre's effects), so
/// what the player picks is heard as soon as it is ready.
/// </summary>
public sealed class DeckSoundRequests : Component
{
    private readonly Dictionary<Clip, Func<Task>> m_requests = [];
    private readonly Dictionary<Clip, Task> m_pending = [];
    private ContentLibrary? m_library;

    protected override void Start()
    {
        m_library = Host.Services.Find<ContentLibrary>();
        if (m_library is null)
            return;
        var sounds = m_library.Sounds;
        for (var g = 0; g < ContentPlan.Genres.Count; g++)
        {
            var genre = g;
            for (var t = 0; t < ContentPlan.Genres[g].Tracks.Count; t++)
            {
                var track = t;
                foreach (var clip in sounds.TrackClips(g, t))
                    m_requests[clip] = () => sounds.RequestTrack(genre, track);
            }
            for (var e = 0; e < ContentPlan.Genres[g].Effects.Count; e++)
            {
                var effect = e;
                m_requests[sounds.EffectClip(g, e)] = () => sounds.RequestEffect(genre, effect);
            }
        }
    }

    protected override void Update()
    {
        if (m_library is null)
            return;
        foreach (var player in Cache<DiscAudio>.Instance.All)
        {
            RequestMissing(player.mainSources);
            RequestMissing(player.effectSources);
        }
    }

    private void RequestMissing(List<Voice> voices)
    {
        foreach (var voice in voices)
        {
            if (voice.Clip is not { HasData: false } clip || !m_requests.TryGetValue(clip, out var request))
                continue;
            if (m_pending.TryGetValue(clip, out var pending) && !pending.IsCompleted)
                continue;
            m_pending[clip] = request();
        }
    }
}
