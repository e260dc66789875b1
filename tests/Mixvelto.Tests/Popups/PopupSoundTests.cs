/*
 * Checks that a popup's sounds start at once: the mixer is rendered right after Show and Hide,
 * with no frame stepped in between. Each clip holds one constant level, so the peak of a rendered
 * block tells which sound is playing.
 */
using System.Numerics;
using Mixvelto.Audio;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Testing;
using Mixvelto.Tests.Deck;
using Mixvelto.Ui;

namespace Mixvelto.Tests.Popups;

public sealed class PopupSoundTests
{
    [Fact]
    public void Showing_plays_the_show_sound_and_hiding_the_hide_sound_at_once()
    {
        var game = new PopupFixture();
        var output = new OfflineRenderer(Mixer.For(game.Host));
        output.Start();
        var popup = game.Popup<PopupFade>("sounding", Vector2.Zero, new Vector2(400, 300));
        popup.soundShow = Sound(game, "show", 0.5f);
        popup.soundHide = Sound(game, "hide", 0.125f);
        game.Step();

        // Silence first: without it, a sound started early would pass for the one Show plays.
        Assert.Equal(0f, output.RenderFrames(256).Max());
        popup.Show();
        Assert.Equal(0.5f, output.RenderFrames(256).Max(), 3);
        game.Settle();
        // Renders far past the 4800-long show clip. Were its 0.5 still sounding, it would drown
        // the 0.125 expected from the hide clip.
        output.RenderFrames(48000);
        popup.Hide();
        Assert.Equal(0.125f, output.RenderFrames(256).Max(), 3);
    }

    private static AudioComponent Sound(PopupFixture game, string name, float level)
    {
        var sound = new SceneObject(name, game.Canvas).AddComponent<AudioComponent>();
        sound.type = AudioComponent.AudioType.Sound;
        sound.clip = TestCatalogue.Constant(name, 4800, level);
        return sound;
    }
}
