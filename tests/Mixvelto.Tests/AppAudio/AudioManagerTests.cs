/*
 * Checks how music and one-shot sounds are started, muted, reused and stopped, through
 * AudioManager and the components that drive it. The tests fetch the manager from the static
 * AudioManager.Instance and then inspect its voices directly, or render frames offline to measure
 * what is heard. The component tests put an AudioComponent, AudioSettingsButton or AmbientSound on
 * a scene object and look for the effect in that same manager. The TestGame has to exist first,
 * because the scenes, the mixer and the stored settings are reached through it.
 */
using Mixvelto.Audio;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Testing;
using Mixvelto.Tests.Deck;

namespace Mixvelto.Tests.AppAudio;

public sealed class AudioManagerTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so no case sees the scenes or stored
    /// settings of another.
    /// </summary>
    private readonly TestGame m_game = new();
    private readonly Clip m_a = TestCatalogue.Constant("a", 4800);
    private readonly Clip m_b = TestCatalogue.Constant("b", 4800);

    [Fact]
    public void Music_clip_already_playing_is_refreshed_not_restarted_and_a_stopped_voice_is_reused()
    {
        var manager = AudioManager.Instance;
        manager.PlayMusic(m_a, 0.8f, true);
        // The position is moved off zero so that a restart would show: a refreshed voice stays at
        // 100, a restarted one would be back at 0.
        manager.musicSources[0].SamplePosition = 100;
        manager.PlayMusic(m_a, 0.5f, false);

        var voice = Assert.Single(manager.musicSources);
        Assert.Equal((0.5f, false, 100), (voice.Volume, voice.Loop, voice.SamplePosition));

        manager.PlayMusic(m_b, 1f, true);
        Assert.Equal(2, manager.musicSources.Count);
        // The list names the clips to spare, so voice 0 with m_a stops and voice 1 with m_b plays
        // on.
        manager.StopAllMusic([m_b]);
        Assert.Equal((false, true), (manager.musicSources[0].IsPlaying, manager.musicSources[1].IsPlaying));

        // Voice 0 is idle now, so the third clip takes it over and the count stays at 2. The
        // second voice was needed because m_a was still playing when m_b was asked for.
        var c = TestCatalogue.Constant("c", 4800);
        manager.PlayMusic(c, 1f, true);
        Assert.Equal(2, manager.musicSources.Count);
        Assert.Same(c, manager.musicSources[0].Clip);
        Assert.Equal("Auto_AudioManager", manager.Name);
        Assert.All(manager.SceneObject.Children, child => Assert.Equal("Auto_Voice", child.Name));
    }

    /// <summary>
    /// The volume played is held within 0 to 1 while the cache keeps the number asked for: 1.5
    /// plays at 1 but is cached as 1.5, and -2 plays at 0 but is cached as -2.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.8f, 0.8f)]
    [InlineData(1.5f, 1f, 1.5f)]
    [InlineData(-2f, 0f, -2f)]
    public void Muted_music_plays_silent_and_unmuting_restores_the_cached_volume(float asked, float played, float cached)
    {
        var manager = AudioManager.Instance;
        manager.PlayMusic(m_a, asked, true);
        Assert.Equal(played, manager.musicSources[0].Volume);

        manager.MuteMusic = true;
        // Music asked for under the mute runs at volume 0 instead of being refused, so unmuting
        // can bring it back without another PlayMusic call.
        manager.PlayMusic(m_a, asked, true);
        Assert.Equal((0f, true), (manager.musicSources[0].Volume, manager.musicSources[0].IsPlaying));

        manager.MuteMusic = false;
        Assert.Equal(cached, manager.volumeCache[m_a]);
        Assert.Equal(played, manager.musicSources[0].Volume);
    }

    [Fact]
    public void Music_mute_persists_across_starts_while_the_sound_mute_does_not()
    {
        var manager = AudioManager.Instance;
        manager.MuteMusic = true;
        manager.MuteSounds = true;
        Assert.Contains("Mute_Music=1", m_game.Store.Writes);

        // Destroying the manager plays the part of leaving the game. The store belongs to m_game
        // and outlives it, so the next Instance finds the music mute there, while the sound mute
        // is gone with the old object.
        manager.SceneObject.DestroyImmediate();
        var restarted = AudioManager.Instance;
        Assert.NotSame(manager, restarted);
        Assert.Equal((true, false), (restarted.MuteMusic, restarted.MuteSounds));
    }

    [Fact]
    public void Muted_sounds_still_fire_the_one_shot_at_volume_zero()
    {
        var manager = AudioManager.Instance;
        var output = new OfflineRenderer(Mixer.For(m_game.Host));
        output.Start();

        manager.PlaySound(m_a, 2f);
        Assert.Equal(0.25f, output.RenderFrames(256).Max(), 3);

        // The render right after the mute covers the shot already started; the one after the
        // second PlaySound covers a shot started while muted.
        manager.MuteSounds = true;
        Assert.Equal(0f, output.RenderFrames(256).Max());
        manager.PlaySound(m_b, 1f);
        Assert.Equal(0f, output.RenderFrames(256).Max());
        Assert.NotNull(manager.soundsSource);
    }

    /// <summary>
    /// A null name stands for an empty clip slot. The main clip comes first and repeats are
    /// dropped, so main "a" with "b", "a" gives "a", "b". With nothing but a null slot the list is
    /// empty and RandomClip has to be null.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { "b", "b", null, "c" }, new[] { "b", "c" })]
    [InlineData("a", new[] { "b", "a" }, new[] { "a", "b" })]
    [InlineData(null, new string?[] { null }, new string[0])]
    public void AllClips_keeps_first_occurrences_in_order_without_empty_entries(string? main, string?[] alternatives, string[] expected)
    {
        var clips = new Dictionary<string, Clip> { ["a"] = m_a, ["b"] = m_b, ["c"] = TestCatalogue.Constant("c", 10) };
        var component = m_game.Host.Scenes.ActiveScene.CreateObject("sound").AddComponent<AudioComponent>();
        component.clip = main is null ? null : clips[main];
        component.altClips = alternatives.Select(n => n is null ? null : clips[n]).ToArray();

        Assert.Equal(expected, component.AllClips.Select(c => c.Name));
        if (expected.Length == 0)
            Assert.Null(component.RandomClip);
        else
            Assert.Contains(component.RandomClip!.Name, expected);
    }

    [Fact]
    public void A_component_that_stops_other_music_keeps_its_own_playing()
    {
        var scene = m_game.Host.Scenes.ActiveScene;
        var own = scene.CreateObject("own").AddComponent<AudioComponent>();
        own.type = AudioComponent.AudioType.Music;
        own.clip = m_a;
        own.stopOtherMusic = true;
        var manager = AudioManager.Instance;
        manager.PlayMusic(m_a, 1f, true);
        manager.PlayMusic(m_b, 1f, true);

        // Both clips are playing at this point, so the result [true, false] shows that m_b was
        // stopped and that the component's own clip kept its voice.
        own.Execute();

        Assert.Equal([true, false], manager.musicSources.Select(v => v.IsPlaying));
    }

    [Fact]
    public void Settings_toggle_shows_the_on_face_while_music_plays_and_flips_the_mute()
    {
        var scene = m_game.Host.Scenes.ActiveScene;
        var obj = scene.CreateObject("toggle");
        // The object stays inactive until all fields are set, because the button shows its state
        // as soon as it is activated, with no click or frame step in between.
        obj.SetActive(false);
        var button = obj.AddComponent<AudioSettingsButton>();
        button.audioType = AudioComponent.AudioType.Music;
        button.targetImage = obj.AddComponent<Engine.Ui.Image>();
        button.spriteOn = TestCatalogue.Picture("on");
        button.spriteOff = TestCatalogue.Picture("off");
        button.labelOn = new Engine.Scenes.SceneObject("on", obj);
        button.labelOff = new Engine.Scenes.SceneObject("off", obj);
        obj.SetActive(true);

        Assert.Equal((true, true, false), (button.Status, button.labelOn.ActiveSelf, button.labelOff.ActiveSelf));
        Assert.Same(button.spriteOn, button.targetImage.Sprite);

        button.OnClick();

        Assert.True(AudioManager.Instance.MuteMusic);
        Assert.Equal((false, false, true), (button.Status, button.labelOn.ActiveSelf, button.labelOff.ActiveSelf));
        Assert.Same(button.spriteOff, button.targetImage.Sprite);
    }

    [Fact]
    public void Ambient_sound_plays_its_component_after_each_pause_and_not_before()
    {
        var obj = m_game.Host.Scenes.ActiveScene.CreateObject("ambience");
        obj.SetActive(false);
        var sound = obj.AddComponent<AudioComponent>();
        sound.type = AudioComponent.AudioType.Music;
        sound.clip = m_a;
        var ambient = obj.AddComponent<AmbientSound>();
        // Equal bounds leave nothing to chance: the pause is exactly 1. Three steps do not reach
        // its end, six do.
        ambient.minInterval = ambient.maxInterval = 1f;
        obj.SetActive(true);

        m_game.Step(3);
        Assert.Empty(AudioManager.Instance.musicSources);
        m_game.Step(3);
        Assert.True(AudioManager.Instance.musicSources[0].IsPlaying);
        // The test never assigns thisAudio; the component found the AudioComponent on its own
        // object.
        Assert.Same(sound, ambient.thisAudio);
    }
}
