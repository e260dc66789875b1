using Mixvelto.Deck;
using Mixvelto.Deck.Keys;
using Mixvelto.Engine.Input;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Tests.Deck;

namespace Mixvelto.Tests.Controls;

/// <summary>
/// A started deck scene with real buttons on every control, the keyboard and gamepad modules, and counters of the
/// clicks each button received; the loading is over when <see cref="Loaded"/> says so.
/// </summary>
internal sealed class KeyRig
{
    public KeyRig(bool loaded = true)
    {
        Rig = new DeckRig(beforeStart: rig =>
        {
            foreach (var side in (Side[])[Side.Left, Side.Right])
            {
                rig.Transport[side].playerButton = CountedButton(rig, $"play {side}");
                rig.Transport[side].collectionButton = CountedButton(rig, $"collection {side}");
                rig.Advanced[side].syncButton = CountedButton(rig, $"sync {side}");
                rig.Advanced[side].eqButton = CountedButton(rig, $"eq {side}");
                rig.Advanced[side].fxButton = CountedButton(rig, $"fx {side}");
            }
            rig.Volume.balanceSlider = rig.Scene.Slider("balance", -1f, 1f);
            rig.Volume.leftVolumeSlider = rig.Scene.Slider("volume Left", 0f, 1f);
            rig.Volume.rightVolumeSlider = rig.Scene.Slider("volume Right", 0f, 1f);
            Keyboard = rig.Scene.Module<DeckKeyboard>("Keys");
            Keyboard.controller = rig.Controller;
            Keyboard.OnHelpRequest = () => HelpRequests++;
            Gamepad = rig.Scene.Module<DeckGamepad>("Gamepad");
            Gamepad.keyboard = Keyboard;
        }, catalogue: TestCatalogue.Build(2), mainVoices: 2, effectVoices: TestCatalogue.EFFECTS, pads: TestCatalogue.EFFECTS);
        Keyboard.Controls.recordButton = CountedButton(Rig, "record");
        Keyboard.Controls.shareButton = CountedButton(Rig, "share");
        if (loaded)
            Loaded();
    }

    public DeckRig Rig { get; }

    public DeckKeyboard Keyboard { get; private set; } = null!;

    public DeckGamepad Gamepad { get; private set; } = null!;

    public Dictionary<string, int> Clicks { get; } = [];

    public int HelpRequests { get; private set; }

    /// <summary>The loading cover is gone: keys reach the decks from the next frame on.</summary>
    public void Loaded()
    {
        Rig.Loader.IndicatorIsFull();
        Step();
    }

    public void Step(int frames = 1) => Rig.Scene.Step(frames);

    public void Down(Key key) => Rig.Scene.Host.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, 0, default, key));

    public void Up(Key key) => Rig.Scene.Host.Input.Enqueue(new InputEvent(InputEventKind.KeyUp, 0, default, key));

    /// <summary>Down in one frame, up in the next, as a tap of a key.</summary>
    public void Press(Key key)
    {
        Down(key);
        Step();
        Up(key);
        Step();
    }

    public void Pad(InputEventKind kind, int id = 3, GamepadAxis axis = default, GamepadButton button = default, float value = 0) =>
        Rig.Scene.Host.Input.Enqueue(new InputEvent(kind, id, default, Axis: axis, Button: button, Value: value));

    private Button CountedButton(DeckRig rig, string name)
    {
        var button = UiSystem.CreateObject(name, rig.Scene.Canvas.SceneObject).SceneObject.AddComponent<Button>();
        Clicks[name] = 0;
        button.OnClick.AddListener(() => Clicks[name]++);
        return button;
    }
}
