using Mixvelto.Engine;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Scenes;
using Mixvelto.Prefs;
using Mixvelto.Util;

namespace Mixvelto.Audio;

/// <summary>
/// The app's own interface sounds and background music, apart from the decks: one voice for overlapping sound
/// one-shots and a pool of music voices (one per distinct clip playing), with a mute per kind. The music mute is
/// remembered across starts; muted music keeps playing at volume 0 so it comes back in step. Main thread only.
/// </summary>
public sealed class AudioManager : Component
{
    public const string MUTE_MUSIC_KEY = "Mute_Music";


    public readonly List<Voice> musicSources = [];
    public Voice? soundsSource;
    public readonly Dictionary<Clip, float> volumeCache = [];

    private bool? _muteSounds;
    private bool? _muteMusic;

    /// <summary>The manager in the loaded scenes, or a new one on an object "Auto_AudioManager" that outlives scene changes.</summary>
    public static AudioManager Instance
    {
        get => GameHost.Current.Modules.FindOrCreate<AudioManager>("Auto_" + nameof(AudioManager));
    }

    /// <summary>Sound mute; held in memory only, so every start begins with sounds on.</summary>
    public bool MuteSounds
    {
        get => _muteSounds ?? false;
        set
        {
            if (value && soundsSource is not null)
                soundsSource.Stop();
            _muteSounds = value;
        }
    }

    /// <summary>Music mute, stored under <see cref="MUTE_MUSIC_KEY"/>.</summary>
    public bool MuteMusic
    {
        get => _muteMusic ??= PlayerPrefsUtility.Get(MUTE_MUSIC_KEY, false);
        set
        {
            foreach (var voice in musicSources)
                voice.Volume = value ? 0f : CachedVolumeOf(voice.Clip);
            PlayerPrefsUtility.Set(MUTE_MUSIC_KEY, value);
            _muteMusic = value;
        }
    }

    protected override void Awake() => SceneObject.KeepAcrossScenes(preventCopiesWithSameName: true);

    /// <summary>Starts the clip on a music voice, or only refreshes volume and loop when a voice already plays it.</summary>
    public void PlayMusic(Clip clip, float volume01, bool isLoop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        AddToCache(clip, volume01);
        var volume = MuteMusic ? 0f : Math.Clamp(volume01, 0f, 1f);
        var voice = musicSources.Find(v => v.Clip == clip);
        if (voice is not null)
        {
            voice.Volume = volume;
            voice.Loop = isLoop;
            if (!voice.IsPlaying)
                voice.Play();
            return;
        }
        voice = musicSources.Find(v => !v.IsPlaying) ?? NewAudioSource(AudioComponent.AudioType.Music);
        voice.Clip = clip;
        voice.Volume = volume;
        voice.Loop = isLoop;
        voice.Play();
    }

    /// <summary>Fires an overlapping one-shot; nothing happens without a clip.</summary>
    public void PlaySound(Clip? clip, float volume01)
    {
        if (clip is null)
            return;
        var voice = soundsSource ?? NewAudioSource(AudioComponent.AudioType.Sound);
        voice.PlayOneShot(clip, MuteSounds ? 0f : Math.Clamp(volume01, 0f, 1f));
    }

    public void StopAllMusic(IReadOnlyCollection<Clip> exceptClips)
    {
        ArgumentNullException.ThrowIfNull(exceptClips);
        foreach (var voice in musicSources)
        {
            if (voice.IsPlaying && (voice.Clip is null || !exceptClips.Contains(voice.Clip)))
                voice.Stop();
        }
    }

    public void StopSounds() => soundsSource?.Stop();

    /// <summary>A voice on a new child object; music voices join the pool, a sound voice becomes the sound voice.</summary>
    public Voice NewAudioSource(AudioComponent.AudioType type)
    {
        var child = new SceneObject("Auto_" + nameof(Voice), SceneObject);
        var voice = child.AddComponent<Voice>();
        if (type == AudioComponent.AudioType.Music)
            musicSources.Add(voice);
        else
            soundsSource = voice;
        return voice;
    }

    /// <summary>Records the volume a music clip was started with (unclamped), so that unmuting restores it.</summary>
    public void AddToCache(Clip clip, float volume01) => volumeCache[clip] = volume01;

    private float CachedVolumeOf(Clip? clip) => clip is not null && volumeCache.TryGetValue(clip, out var v) ? v : 0f;
}
