/*
 * Measures the managed memory that a running deck scene allocates on the test's own thread. The
 * test registers the resources, loads the scene, starts both decks with two pads each, lets
 * everything warm up and then reads the allocation counter around runs of frames. The local Frames
 * function steps the game and renders the audio from this same thread, because the counter leaves
 * out work done on other threads.
 */
using Mixvelto.Content.Dictionary;
using Mixvelto.Content.Music;
using Mixvelto.Content.Pictures;
using Mixvelto.Content.Sounds;
using Mixvelto.Deck;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Testing;
using Mixvelto.Engine.Ui;
using Mixvelto.Scenes;
using Mixvelto.Startup;
using Mixvelto.Tests.Deck;
using Mixvelto.Wiring;

namespace Mixvelto.Tests.Scenes;

public sealed class DeckSceneAllocationTests
{
    [Fact]
    public void A_frame_of_the_deck_scene_with_both_decks_playing_and_pads_on_allocates_nothing()
    {
        var game = new TestGame();
        game.Driver.FrameSeconds = 1.0 / 60.0;
        var host = game.Host;
        UiSystem.For(host).SetScreenSize(1280, 720);
        GameSoundsInfo.ForgetInstance();
        host.Resources.Register(GameSoundsInfo.RESOURCE_PATH, TestCatalogue.Build());
        foreach (var (path, sprite) in PictureBook.DrawAll())
            host.Resources.Register(path, sprite);
        foreach (var sound in Enum.GetValues<InterfaceSound>())
            host.Resources.Register(SoundPaths.Interface(sound), TestCatalogue.Constant(sound.ToString(), 4800));
        host.Resources.Register(DictionaryAsset.RESOURCE_PATH, DictionaryAsset.Load());
        host.Scenes.AddToBuildList(DeckScene.Builder);
        host.Scenes.LoadScene(0);
        var output = new OfflineRenderer(Mixer.For(host));
        output.Start();
        // Allocated once and reused by each render, so the measuring loop adds nothing to the
        // count.
        var audio = new float[800 * 2];
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                game.Step();
                output.Render(audio);
            }
        }

        Frames(1);
        // Until the loader is done and the cover gone: the read-outs run their full course only then.
        for (var i = 0; i < 1200 && LoadingController.Instance?.State != LoadingState.Finished; i++)
            Frames(1);
        // The loop above also ends after 1200 frames, 20 seconds of game time, so this tells a
        // finished load from a timeout.
        Assert.Equal(LoadingState.Finished, LoadingController.Instance?.State);
        foreach (var side in (Side[])[Side.Left, Side.Right])
        {
            Cache<PlayerControlsHandler>.Instance[side].OnPlayerButtonClick();
            var pads = Cache<FxHandler>.Instance[side].allFx;
            pads[0].OnClick();
            pads[3].OnClick();
        }
        // Warm-up: the cover fades out, every read-out has shown each digit and the pads' voices have started.
        Frames(240);
        // A deck that had stopped by now would make a count of zero meaningless.
        Assert.All((Side[])[Side.Left, Side.Right], side => Assert.Equal(PlayerState.Play, Cache<PlayerControlsHandler>.Instance[side].CurrentPlayerState));

        // The lowest of three windows is kept. A single stray allocation, say 0, 512, 0 bytes,
        // still gives 0, while code that allocates in each frame raises all three.
        var quietest = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frames(60);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, quietest);
    }
}
