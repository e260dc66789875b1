using Mixvelto.Deck;
using Mixvelto.Engine.Scenes;
using Mixvelto.Recording;
using Mixvelto.Engine.Ui;
using Mixvelto.Startup;

namespace Mixvelto.Tests.Deck;

/// <summary>
/// A whole deck scene run through the real start-up: a loader that loads the catalogue, the game controller and the
/// modules of both sides plus the preview player, woken together. Genre 0 holds tracks of one second (0, 1) and half a
/// second (2, 3), genre 1 tracks of one second; every genre has three effects.
/// </summary>
internal sealed class DeckRig
{
    public const int LONG = ModuleScene.SAMPLE_RATE;
    public const int SHORT = ModuleScene.SAMPLE_RATE / 2;

    /// <param name="game">The host to build on (a test's counting store and log); a plain one when null.</param>
    /// <param name="catalogue">The catalogue; the small one described above when null.</param>
    /// <param name="start">Whether to run the start-up now; otherwise <see cref="Start"/> does.</param>
    public DeckRig(Action<DeckRig>? beforeStart = null, TestGame? game = null, GameSoundsInfo? catalogue = null, bool start = true, int mainVoices = 1, int effectVoices = 3, int pads = 3)
    {
        GameSoundsInfo.ForgetInstance();
        Scene = new ModuleScene(game?.Driver);
        Catalogue = catalogue ?? SmallCatalogue();
        Scene.Host.Resources.Register(GameSoundsInfo.RESOURCE_PATH, Catalogue);
        Loader = Scene.Host.Scenes.ActiveScene.CreateObject("Loader").AddComponent<LoadingController>();
        Loader.dataAssetInfos.Add(new LoadingController.DataAssetInfo { extraPath = "Data/", names = ["GameSoundsInfo"] });
        Controller = Scene.Module<GameController>("Game controller");
        Players[Side.None] = Scene.DeckPlayer(Side.None, mainVoices, effectVoices);
        foreach (var side in (Side[])[Side.Left, Side.Right])
        {
            Players[side] = Scene.DeckPlayer(side, mainVoices, effectVoices);
            Discs[side] = Scene.Disc(side);
            Transport[side] = Scene.Module<PlayerControlsHandler>("Transport " + side);
            Transport[side].side = side;
            Advanced[side] = Scene.Module<AdvancedControlsHandler>("Advanced " + side);
            Advanced[side].side = side;
            Advanced[side].eqPopup = Popup("EQ " + side);
            Advanced[side].fxPopup = Popup("FX " + side);
            Channels[side] = Scene.Channel(side);
            Waveforms[side] = Waveform(side);
            Meters[side] = Scene.Module<DiscreteVisualiser>("Meter " + side);
            Meters[side].side = side;
            Meters[side].levelImage = UiSystem.CreateObject("Level " + side, Scene.Canvas.SceneObject).SceneObject.AddComponent<Image>();
            TestModules.Pads(Scene.Modules, side, pads: pads);
            TestModules.Browser(Scene.Modules, side, rows: 4);
        }
        Volume = Scene.Module<VolumeHandler>("Volume");
        Recorder = Scene.Module<RecordingUnit>("Recorder");
        beforeStart?.Invoke(this);
        Scene.Wake();
        if (start)
            Start();
    }

    public ModuleScene Scene { get; }

    /// <summary>The test host the rig was built on, when one was given.</summary>
    public TestGame Game { get; init; } = null!;

    public GameSoundsInfo Catalogue { get; }

    public LoadingController Loader { get; }

    public Dictionary<Side, DiscHandler> Discs { get; } = [];

    /// <summary>Steps until the loader has reported 1.0 and the controller started the game.</summary>
    public void Start() => Assert.True(Scene.Driver.StepUntil(() => Controller.IsStarted, 30), "the game did not start");

    public GameController Controller { get; }

    public Dictionary<Side, DiscAudio> Players { get; } = [];

    public Dictionary<Side, PlayerControlsHandler> Transport { get; } = [];

    public Dictionary<Side, AdvancedControlsHandler> Advanced { get; } = [];

    public Dictionary<Side, MixerHandler> Channels { get; } = [];

    public Dictionary<Side, PulseVisualiser> Waveforms { get; } = [];

    public Dictionary<Side, DiscreteVisualiser> Meters { get; } = [];

    public VolumeHandler Volume { get; }

    public RecordingUnit Recorder { get; }

    public void Play(Side side) => Transport[side].CurrentPlayerState = PlayerState.Play;

    private FadeGroup Popup(string name) =>
        UiSystem.CreateObject(name, Scene.Canvas.SceneObject).SceneObject.AddComponent<FadeGroup>();

    private PulseVisualiser Waveform(Side side)
    {
        var waveform = Scene.Module<PulseVisualiser>("Waveform " + side);
        waveform.side = side;
        var grid = UiSystem.CreateObject("Grid " + side, Scene.Canvas.SceneObject).SceneObject;
        for (var i = 0; i < 64; i++)
            UiSystem.CreateObject("Bar", UiSystem.CreateObject("Cell", grid).SceneObject);
        waveform.waveGrid = grid;
        return waveform;
    }

    private static GameSoundsInfo SmallCatalogue()
    {
        var catalogue = new GameSoundsInfo();
        for (var g = 0; g < 2; g++)
        {
            var genre = new GameSoundsInfo.Genre();
            for (var t = 0; t < 4; t++)
            {
                var frames = g == 0 && t >= 2 ? SHORT : LONG;
                genre.trackList.Add(new GameSoundsInfo.Track { name = $"Track {g}.{t}", mainClips = [ModuleScene.Clip(frames)] });
            }
            for (var e = 0; e < 3; e++)
                genre.fxList.Add(new GameSoundsInfo.SoundEffect { name = $"Fx {e}", clip = ModuleScene.Clip(SHORT), defaultVolume = 1f });
            catalogue.allGenres.Add(genre);
        }
        return catalogue;
    }
}
