/*
 * Builds a complete deck scene in a test game, from generated catalogue to players, discs and
 * control modules. The constructor registers the catalogue as a resource before it creates the
 * loader that asks for it, then adds the players and after them the canvas modules. Nothing is
 * loaded at that point: a test calls Start, which runs frames until the controller reports that
 * the game has started. Players and Discs give tests access by side, and only Players has an entry
 * for Side.None.
 */
using Mixvelto.Deck;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Rendering;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Startup;

namespace Mixvelto.Tests.Deck;

/// <summary>
/// A small deck scene: a loader whose one unit is the catalogue, the game controller, and per side a deck player with
/// its voices and a disc; a preview player under <see cref="Side.None"/>. The catalogue has three genres of six tracks
/// and eight effects, with short generated clips.
/// </summary>
internal sealed class DeckFixture
{
    public const int RATE = 48000;

    public DeckFixture(Action<TestGame>? beforeScene = null)
    {
        // The catalogue instance is shared across the process, so one left by an earlier test has
        // to go before this fixture registers its own.
        GameSoundsInfo.ForgetInstance();
        Game = new TestGame();
        Catalogue = BuildCatalogue();
        Game.Host.Resources.Register(GameSoundsInfo.RESOURCE_PATH, Catalogue);
        // The last chance to prepare the game: the catalogue is registered, but no loader,
        // controller or player exists yet.
        beforeScene?.Invoke(Game);
        var scene = Game.Host.Scenes.ActiveScene;
        Loader = scene.CreateObject("Loader").AddComponent<LoadingController>();
        // One name means one unit to load, so progress goes to full as soon as the catalogue is
        // in.
        Loader.dataAssetInfos = [new LoadingController.DataAssetInfo { extraPath = "Data/", names = ["GameSoundsInfo"] }];
        Controller = scene.CreateObject("GameController").AddComponent<GameController>();
        var canvas = UiSystem.For(Game.Host).CreateCanvas(scene, "Canvas").SceneObject;
        foreach (var side in new[] { Side.Left, Side.Right, Side.None })
            Players[side] = AddPlayer(scene, side);
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            Discs[side] = AddDisc(canvas, side);
            AddControlModules(canvas, side);
        }
        // One volume module serves both decks, so it is added once, outside the loop over the
        // sides.
        new SceneObject("Volume", canvas).AddComponent<VolumeHandler>();
    }

    public TestGame Game { get; }

    public GameSoundsInfo Catalogue { get; }

    public LoadingController Loader { get; }

    public GameController Controller { get; }

    public Dictionary<Side, DiscAudio> Players { get; } = [];

    public Dictionary<Side, DiscHandler> Discs { get; } = [];

    public Mixer Mixer => Mixer.For(Game.Host);

    /// <summary>Steps until the loader has reported 1.0 and the controller started the game.</summary>
    public void Start()
    {
        // Loading takes several frames; the limit of 10 turns a start that never comes into a
        // failed assertion instead of an endless loop.
        for (var i = 0; i < 10 && !Controller.IsStarted; i++)
            Game.Step();
        Assert.True(Controller.IsStarted);
    }

    /// <summary>
    /// Sample i is taken at i / RATE seconds, so the pitch does not depend on the clip's length.
    /// The result is mono with a peak of 0.5.
    /// </summary>
    public static Clip Tone(string name, int frames, float frequency = 220f)
    {
        var data = new float[frames];
        for (var i = 0; i < frames; i++)
            data[i] = 0.5f * MathF.Sin(2 * MathF.PI * frequency * i / RATE);
        return Clip.FromSamples(name, 1, RATE, data);
    }

    private static GameSoundsInfo BuildCatalogue()
    {
        var catalogue = new GameSoundsInfo { nullDiscSprite = Sprite.FromTexture("Empty", new Texture(1, 1, new byte[4])) };
        for (var g = 0; g < 3; g++)
        {
            var genre = new GameSoundsInfo.Genre();
            for (var t = 0; t < 6; t++)
            {
                // Each track differs in length, by 480 frames for the first clip and 240 for the
                // second: t = 5 gives 12000 and 6000 frames, or 0.25 s and 0.125 s.
                genre.trackList.Add(new GameSoundsInfo.Track
                {
                    name = $"Track {g}.{t}",
                    mainClips = [Tone($"g{g}t{t}a", 9600 + 480 * t), Tone($"g{g}t{t}b", 4800 + 240 * t, 330)],
                    prefsKey = $"track_{g}_{t}",
                    discSprite = Sprite.FromTexture($"Disc {g}.{t}", new Texture(1, 1, new byte[4])),
                });
            }
            // Effect names repeat in every genre, while clip names and prefsKey include g and stay
            // unique.
            for (var e = 0; e < 8; e++)
                genre.fxList.Add(new GameSoundsInfo.SoundEffect { name = $"Fx {e}", clip = Tone($"g{g}fx{e}", 2400, 880), defaultVolume = 0.8f, prefsKey = $"fx_{g}_{e}" });
            catalogue.allGenres.Add(genre);
        }
        return catalogue;
    }

    private DiscAudio AddPlayer(Scene scene, Side side)
    {
        // An existing group of that name is reused, and one is created only when none is found.
        // The preview side gets a plain bus, the two playing sides a deck group.
        var group = Mixer.FindGroup("Deck " + side) ?? Mixer.CreateGroup("Deck " + side, side == Side.None ? MixerGroupKind.Bus : MixerGroupKind.Deck);
        var root = scene.CreateObject("Player" + side);
        // The object stays inactive while it is assembled, so the player wakes only after its side
        // and both voice groups are set. Activating it earlier would start it with empty fields.
        root.SetActive(false);
        var main = VoiceNode(root, "Main", 4, group);
        // Eight effect voices match the eight effects of a genre, one for each.
        var effects = VoiceNode(root, "Effects", 8, group);
        var player = root.AddComponent<DiscAudio>();
        player.side = side;
        player.mainSourcesGroup = main;
        player.effectSourcesGroup = effects;
        root.SetActive(true);
        return player;
    }

    /// <summary>
    /// Puts each voice on a child object of its own under one node, which the player receives as a
    /// group. All of them loop and feed the side's mixer group.
    /// </summary>
    private static SceneObject VoiceNode(SceneObject parent, string name, int count, MixerGroup group)
    {
        var node = new SceneObject(name, parent);
        for (var i = 0; i < count; i++)
        {
            var voice = new SceneObject("Voice" + i, node).AddComponent<Voice>();
            voice.OutputGroup = group;
            voice.Loop = true;
        }
        return node;
    }

    /// <summary>The modules track selection and the transport reach on every side, without their widgets.</summary>
    private static void AddControlModules(SceneObject canvas, Side side)
    {
        TestModules.Browser(canvas, side);
        TestModules.Pads(canvas, side);
        Module<PlayerControlsHandler>(canvas, side, m => m.side = side);
        Module<AdvancedControlsHandler>(canvas, side, m => m.side = side);
        Module<MixerHandler>(canvas, side, m => m.side = side);
        Module<PulseVisualiser>(canvas, side, m => m.side = side);
        Module<DiscreteVisualiser>(canvas, side, m => m.side = side);
    }

    /// <summary>
    /// Adds a module under an inactive object, lets the caller set its fields and only then
    /// activates it, so the side is known when the module wakes. The object is named after type and
    /// side, as in "MixerHandlerLeft".
    /// </summary>
    private static void Module<T>(SceneObject parent, Side side, Action<T> configure) where T : Component, new()
    {
        var obj = new SceneObject($"{typeof(T).Name}{side}", parent);
        obj.SetActive(false);
        configure(obj.AddComponent<T>());
        obj.SetActive(true);
    }

    /// <summary>
    /// The handler and the image it is given share one object, so the picture and the disc have the
    /// same rectangle.
    /// </summary>
    private static DiscHandler AddDisc(SceneObject canvas, Side side)
    {
        var rect = UiSystem.CreateObject("Disc" + side, canvas);
        var disc = rect.SceneObject.AddComponent<DiscHandler>();
        disc.side = side;
        disc.discImage = rect.SceneObject.AddComponent<Image>();
        return disc;
    }
}
