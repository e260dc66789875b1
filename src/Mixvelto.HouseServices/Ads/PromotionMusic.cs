using Mixvelto.Engine;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.HouseServices.Ads;

/// <summary>
/// The music under a full-window ad: the promoted genre's first track at low volume, on voices that play through
/// the global pause, while the game's own sound is paused. The pause is put back as it was when the ad closes.
/// Main thread only.
/// </summary>
public sealed class PromotionMusic
{
    public const float VOLUME = 0.3f;
    private const int VOICES = 4;

    private readonly Mixer m_mixer;
    private readonly List<Voice> m_voices = [];
    private bool m_wasPaused;
    private bool m_playing;

    public PromotionMusic(GameHost host)
    {
        m_mixer = Mixer.For(host);
        var node = new SceneObject("PromotionMusic", host.Scenes.KeptScene);
        for (var i = 0; i < VOICES; i++)
        {
            var voice = new SceneObject($"Voice{i}", node).AddComponent<Voice>();
            voice.IgnorePause = true;
            voice.Loop = true;
            voice.Volume = VOLUME;
            m_voices.Add(voice);
        }
    }

    public bool IsPlaying => m_playing;

    public void Start(IReadOnlyList<Clip> clips)
    {
        if (m_playing)
            return;
        m_playing = true;
        m_wasPaused = m_mixer.Paused;
        m_mixer.Paused = true;
        for (var i = 0; i < m_voices.Count && i < clips.Count; i++)
        {
            m_voices[i].Clip = clips[i];
            m_voices[i].Play();
        }
    }

    public void Stop()
    {
        if (!m_playing)
            return;
        m_playing = false;
        foreach (var voice in m_voices)
            voice.Stop();
        m_mixer.Paused = m_wasPaused;
    }
}
