/*
 * Builds a complete, running deck scene on the test catalogue and hands its parts to tests by
 * side. The constructor's order matters: the catalogue is registered and preferences are seeded
 * before any scene object exists, then the loader, controller and modules are created, and finally
 * the game is stepped until the controller reports a start. Tests then act on the modules and call
 * Render to let audio time pass. Dispose must run, since the loader and the catalogue are
 * remembered beyond one fixture.
 */
using Mixvelto.Deck;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Testing;
using Mixvelto.Startup;
using Mixvelto.Wiring;

namespace Mixvelto.Tests.Deck;

/// <summary>
/// A started deck scene without pictures: a loader holding the test catalogue, the game controller, the preview
/// player and every module of both sides. Voices are rendered offline, so positions move only when a test renders.
/// </summary>
internal sealed class PlayableDeckFixture : IDisposable
{
    public const int MAIN_VOICES = 2;

    private readonly LoadingController m_loader;

    public PlayableDeckFixture(Action<GameSoundsInfo>? adjust = null, Action<TestGame>? beforeStart = null)
    {
        // Drops a catalogue remembered from an earlier test, so that the one registered below is
        // what gets loaded.
        GameSoundsInfo.ForgetInstance();
        Catalogue = TestCatalogue.Build();
        // Changes to the catalogue go in before it is registered, so loading already sees them.
        adjust?.Invoke(Catalogue);
        Game.Host.Resources.Register(GameSoundsInfo.RESOURCE_PATH, Catalogue);
        beforeStart?.Invoke(Game);
        var scene = Game.Host.Scenes.ActiveScene;
        m_loader = scene.CreateObject("loader").AddComponent<LoadingController>();
        // The folder and name lead the loader to the catalogue registered above; the scene lists
        // no sprites to load.
        m_loader.dataAssetInfos.Add(new LoadingController.DataAssetInfo { extraPath = "Data/", names = ["GameSoundsInfo"] });
        Controller = scene.CreateObject("controller").AddComponent<GameController>();
        var root = scene.CreateObject("deck");
        // The preview player takes Side.None and gets no browser, pads or mixer channel, as the
        // loop below covers only left and right.
        Preview = Player(root, Side.None);
        new SceneObject("volume", root).AddComponent<VolumeHandler>();
        new SceneObject("recorder", root).AddComponent<Mixvelto.Recording.RecordingUnit>();
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            Player(root, side);
            TestModules.Browser(root, side);
            Module<DiscHandler>(root, side, m => m.side = side);
            Module<PlayerControlsHandler>(root, side, m => m.side = side);
            Module<AdvancedControlsHandler>(root, side, m => m.side = side);
            TestModules.Pads(root, side);
            Module<MixerHandler>(root, side, m => m.side = side);
            Module<PulseVisualiser>(root, side, m => m.side = side);
            Module<DiscreteVisualiser>(root, side, m => m.side = side);
        }
        Output = new OfflineRenderer(Mixer.For(Game.Host));
        Output.Start();
        // Loading is spread over frames, so the constructor steps until the start, within a limit.
        // The assertion after it makes a stalled start fail here rather than in some later check.
        Game.Driver.StepUntil(() => Controller.IsStarted, 20);
        Assert.True(Controller.IsStarted);
    }

    public TestGame Game { get; } = new();

    public GameSoundsInfo Catalogue { get; }

    public GameController Controller { get; }

    public DiscAudio Preview { get; }

    public OfflineRenderer Output { get; }

    /// <summary>
    /// Modules are fetched from a static cache per type, keyed by side, so a lookup is only
    /// meaningful while this fixture's scene is the live one.
    /// </summary>
    public DiscAudio Deck(Side side) => Cache<DiscAudio>.Instance[side];

    public FxHandler Pads(Side side) => Cache<FxHandler>.Instance[side];

    public CollectionHandler Browser(Side side) => Cache<CollectionHandler>.Instance[side];

    public PlayerControlsHandler Controls(Side side) => Cache<PlayerControlsHandler>.Instance[side];

    public AdvancedControlsHandler Advanced(Side side) => Cache<AdvancedControlsHandler>.Instance[side];

    public void Render(int frames) => Output.RenderFrames(frames);

    /// <summary>The loader remembers itself process-wide until it is destroyed, so the next fixture's controller must not find it.</summary>
    public void Dispose()
    {
        m_loader.SceneObject.DestroyImmediate();
        GameSoundsInfo.ForgetInstance();
    }

    private static DiscAudio Player(SceneObject root, Side side)
    {
        var obj = new SceneObject($"player {side}", root);
        // The object stays inactive until side and both voice groups are set, because the player
        // would otherwise wake without them.
        obj.SetActive(false);
        var player = obj.AddComponent<DiscAudio>();
        player.side = side;
        player.mainSourcesGroup = Voices(obj, "main", MAIN_VOICES);
        // One effect voice per pad: TestModules.Pads uses the same constant as its default, so the
        // two counts must change together.
        player.effectSourcesGroup = Voices(obj, "effects", TestCatalogue.EFFECTS);
        obj.SetActive(true);
        return player;
    }

    private static SceneObject Voices(SceneObject parent, string name, int count)
    {
        var group = new SceneObject(name, parent);
        for (var i = 0; i < count; i++)
            new SceneObject($"{name} {i}", group).AddComponent<Voice>().Loop = true;
        return group;
    }

    /// <summary>
    /// The configure callback runs between adding the component and activating its object, so the
    /// module already knows its side when it wakes.
    /// </summary>
    private static void Module<T>(SceneObject root, Side side, Action<T> configure) where T : Component, new()
    {
        var obj = new SceneObject($"{typeof(T).Name} {side}", root);
        obj.SetActive(false);
        configure(obj.AddComponent<T>());
        obj.SetActive(true);
    }
}
