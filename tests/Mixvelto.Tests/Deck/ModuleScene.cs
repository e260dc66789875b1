using System.Numerics;
using Mixvelto.Deck;
using Mixvelto.Engine;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Input;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Testing;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Tests.Deck;

/// <summary>
/// A headless host at 60 frames per second on a 1920 × 1080 screen with one canvas, and builders for the deck
/// modules of one side. Modules are configured on an inactive object and woken together, as copies from a template
/// would be.
/// </summary>
internal sealed class ModuleScene
{
    public const int SAMPLE_RATE = 48000;

    public ModuleScene(FixedStepDriver? driver = null)
    {
        Driver = driver ?? new FixedStepDriver();
        Driver.FrameSeconds = 1.0 / 60.0;
        Host.MakeCurrent();
        Ui = UiSystem.For(Host);
        Ui.SetScreenSize(1920, 1080);
        Canvas = Ui.CreateCanvas(Host.Scenes.ActiveScene, "Canvas");
        Modules = Host.Scenes.ActiveScene.CreateObject("Modules");
        Modules.SetActive(false);
    }

    public FixedStepDriver Driver { get; }

    public GameHost Host => Driver.Host;

    public UiSystem Ui { get; }

    public Canvas Canvas { get; }

    /// <summary>Parent of every module; inactive until <see cref="Wake"/>.</summary>
    public SceneObject Modules { get; }

    public void Wake() => Modules.SetActive(true);

    public void Step(int frames = 1) => Driver.Step(frames);

    public void Finger(InputEventKind kind, Vector2 screen, int finger = 7) =>
        Host.Input.Enqueue(new InputEvent(kind, finger, screen));

    /// <summary>A looping clip of a quiet sine, <paramref name="frames"/> long.</summary>
    public static Clip Clip(int frames, string name = "clip")
    {
        var data = new float[frames * 2];
        for (var i = 0; i < frames; i++)
            data[2 * i] = data[2 * i + 1] = 0.25f * MathF.Sin(i * 0.05f);
        return Engine.Audio.Clip.FromSamples(name, 2, SAMPLE_RATE, data);
    }

    public T Module<T>(string name) where T : Component, new() => new SceneObject(name, Modules).AddComponent<T>();

    /// <summary>A deck player whose voices play into the side's deck group (the preview's into a bus).</summary>
    public DiscAudio DeckPlayer(Side side, int mainVoices = 1, int effectVoices = 3)
    {
        var mixer = Mixer.For(Host);
        var group = mixer.FindGroup("Deck " + side) ?? mixer.CreateGroup("Deck " + side, side == Side.None ? MixerGroupKind.Bus : MixerGroupKind.Deck);
        var player = Module<DiscAudio>("Deck " + side);
        player.side = side;
        player.mainSourcesGroup = Voices(player.SceneObject, "Main", mainVoices, group);
        player.effectSourcesGroup = Voices(player.SceneObject, "Effects", effectVoices, group);
        return player;
    }

    public Slider Slider(string name, float min, float max)
    {
        var slider = UiSystem.CreateObject(name, Canvas.SceneObject).SceneObject.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }

    public MixerHandler Channel(Side side)
    {
        var channel = Module<MixerHandler>("Channel " + side);
        channel.side = side;
        var mixer = Mixer.For(Host);
        channel.discMixer = mixer.FindGroup("Deck " + side) ?? mixer.CreateGroup("Deck " + side, MixerGroupKind.Deck);
        channel.tempoSlider = Slider("Tempo " + side, 0, 1);
        channel.pitchSlider = Slider("Pitch " + side, 0, 1);
        channel.reverbSlider = Slider("Reverb " + side, 0, 1);
        channel.filterSlider = Slider("Filter " + side, -1, 1);
        return channel;
    }

    /// <summary>A disc of 400 × 400 canvas units centred on the screen (canvas scale 1): centre (960, 540), radius 200.</summary>
    public DiscHandler Disc(Side side)
    {
        var image = UiSystem.CreateObject("Disc image " + side, Canvas.SceneObject).SceneObject.AddComponent<Image>();
        image.Rect.SizeDelta = new Vector2(400, 400);
        var disc = Module<DiscHandler>("Disc " + side);
        disc.side = side;
        disc.discImage = image;
        return disc;
    }

    public static float Parameter(MixerHandler channel, DeckParameter parameter) => channel.discMixer!.GetParameter(parameter);

    private static SceneObject Voices(SceneObject parent, string name, int count, MixerGroup output)
    {
        var group = new SceneObject(name, parent);
        for (var i = 0; i < count; i++)
        {
            var voice = new SceneObject(name + " " + i, group).AddComponent<Voice>();
            voice.Loop = true;
            voice.OutputGroup = output;
        }
        return group;
    }
}
