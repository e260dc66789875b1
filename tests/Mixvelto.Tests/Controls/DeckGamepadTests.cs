/*
 * Plays gamepad events into a rig of both decks and checks what the controls do. Events are queued
 * through Pad and take effect at the next Step, so each test sends its input, steps and then looks
 * at discs, faders, click counts or effect pads. A pad has to be added before its sticks and
 * buttons count.
 */
using Mixvelto.Deck;
using Mixvelto.Deck.Keys;
using Mixvelto.Engine.Input;
using Mixvelto.Tests.Deck;
using Mixvelto.Wiring;

namespace Mixvelto.Tests.Controls;

/// <summary>Sticks scratch like a finger, triggers cut the volumes, buttons press the controls, and an unplugged pad lets go.</summary>
public sealed class DeckGamepadTests
{
    [Fact]
    public void A_stick_turned_round_scratches_its_deck_and_an_unplugged_pad_lets_the_disc_go()
    {
        var keys = new KeyRig();
        var disc = keys.Rig.Discs[Side.Left];
        keys.Pad(InputEventKind.GamepadAdded);
        // Minus one on the Y axis is the stick pushed fully up, the twelve o'clock position from
        // which the turn starts.
        keys.Pad(InputEventKind.GamepadAxisMoved, axis: GamepadAxis.LeftY, value: -1f);
        keys.Step();
        Assert.True(disc.IsScratching);
        var before = disc.angle;
        // A quarter turn clockwise over a few frames: twelve o'clock towards three.
        for (var i = 1; i <= 6; i++)
        {
            // Each pass adds 15 degrees, so six passes make 90. Sine for X and minus cosine for Y
            // move the stick from (0, -1) at the top to (1, 0) at the right, at full deflection
            // throughout.
            var a = i * MathF.PI / 12f;
            keys.Pad(InputEventKind.GamepadAxisMoved, axis: GamepadAxis.LeftX, value: MathF.Sin(a));
            keys.Pad(InputEventKind.GamepadAxisMoved, axis: GamepadAxis.LeftY, value: -MathF.Cos(a));
            keys.Step();
        }
        Assert.Equal(90f, Turned(before, disc.angle), 1);
        Assert.True(disc.currentPitch > 0f);
        keys.Pad(InputEventKind.GamepadRemoved);
        keys.Step();
        Assert.False(disc.IsScratching);
        Assert.False(keys.Rig.Discs[Side.Right].IsScratching);
    }

    [Fact]
    public void A_stick_cannot_take_a_disc_under_an_open_collection()
    {
        var keys = new KeyRig();
        // The collection is opened before the stick moves, so the disc is already covered when the
        // input arrives.
        keys.Rig.Transport[Side.Right].CollectionButtonPressed = true;
        keys.Pad(InputEventKind.GamepadAdded);
        keys.Pad(InputEventKind.GamepadAxisMoved, axis: GamepadAxis.RightX, value: 1f);
        keys.Step(3);
        Assert.False(keys.Rig.Discs[Side.Right].IsScratching);
    }

    [Fact]
    public void A_pulled_trigger_cuts_its_deck_and_gives_the_fader_back_on_release()
    {
        var keys = new KeyRig();
        var fader = keys.Rig.Volume.rightVolumeSlider!;
        fader.Value = 0.8f;
        keys.Pad(InputEventKind.GamepadAdded);
        keys.Pad(InputEventKind.GamepadAxisMoved, axis: GamepadAxis.RightTrigger, value: 0.75f);
        keys.Step();
        // The trigger scales the volume by what is left of its travel: 0.8 * (1 - 0.75) = 0.2.
        Assert.Equal(0.2f, fader.Value, 4);
        Assert.Equal(1f, keys.Rig.Volume.leftVolumeSlider!.Value);
        keys.Pad(InputEventKind.GamepadAxisMoved, axis: GamepadAxis.RightTrigger, value: 0f);
        keys.Step();
        // The fader returns to the 0.8 it had before the pull, not to full volume.
        Assert.Equal(0.8f, fader.Value, 4);
    }

    [Theory]
    [InlineData(GamepadButton.LeftShoulder, "play Left")]
    [InlineData(GamepadButton.RightShoulder, "play Right")]
    [InlineData(GamepadButton.DpadLeft, "sync Left")]
    [InlineData(GamepadButton.DpadDown, "fx Right")]
    [InlineData(GamepadButton.RightStick, "eq Right")]
    public void Buttons_press_the_controls_of_their_map(GamepadButton button, string control)
    {
        var keys = new KeyRig();
        keys.Pad(InputEventKind.GamepadAdded);
        keys.Pad(InputEventKind.GamepadButtonDown, button: button);
        // Steps between press and release, so that the two are handled in separate frames.
        keys.Step();
        keys.Pad(InputEventKind.GamepadButtonUp, button: button);
        keys.Step();
        Assert.Equal(1, keys.Clicks[control]);
        // The sum over all controls shows that the button clicked its own control and no other.
        Assert.Equal(1, keys.Clicks.Values.Sum());
    }

    [Fact]
    public void Face_buttons_fire_the_pads_of_the_deck_whose_pads_are_open()
    {
        var keys = new KeyRig();
        var pads = Cache<FxHandler>.Instance[Side.Right];
        var toggled = new List<int>();
        var toggle = pads.ToggleEffect!;
        // Notes the pad index and still calls the original handler, so the pads behave as usual
        // while being watched.
        pads.ToggleEffect = i => { toggled.Add(i); return toggle(i); };
        keys.Pad(InputEventKind.GamepadAdded);
        // Pressed while no pads are open, so it must not show up in the list of toggled pads.
        keys.Pad(InputEventKind.GamepadButtonDown, button: GamepadButton.South);
        keys.Step();
        keys.Rig.Advanced[Side.Right].FxButtonPressed = true;
        keys.Pad(InputEventKind.GamepadButtonUp, button: GamepadButton.South);
        // Goes down before East, because holding it moves the face buttons to the second row; East
        // then fires pad 5.
        keys.Pad(InputEventKind.GamepadButtonDown, button: GamepadMap.SECOND_PAD_ROW);
        keys.Pad(InputEventKind.GamepadButtonDown, button: GamepadButton.East);
        keys.Step();
        Assert.Equal([5], toggled);
    }

    [Fact]
    public void Unknown_axes_and_buttons_and_events_of_unknown_pads_are_ignored()
    {
        var keys = new KeyRig();
        // No pad with this id was ever added, so a full stick movement from it must do nothing.
        keys.Pad(InputEventKind.GamepadAxisMoved, id: 99, axis: GamepadAxis.LeftX, value: 1f);
        keys.Pad(InputEventKind.GamepadAdded);
        keys.Pad(InputEventKind.GamepadAxisMoved, axis: (GamepadAxis)40, value: 1f);
        keys.Pad(InputEventKind.GamepadButtonDown, button: (GamepadButton)40);
        // NaN must not count as a deflection that takes hold of the disc.
        keys.Pad(InputEventKind.GamepadAxisMoved, axis: GamepadAxis.LeftX, value: float.NaN);
        keys.Step(2);
        Assert.False(keys.Rig.Discs[Side.Left].IsScratching);
        Assert.Equal(0, keys.Clicks.Values.Sum());
    }

    /// <summary>
    /// Clockwise turn in degrees, from 0 up to 360. The remainder keeps the sign in C#, so 360 is
    /// added before the second one: from 350 to 80 gives -270, then 90.
    /// </summary>
    private static float Turned(float from, float to) => ((to - from) % 360f + 360f) % 360f;
}
