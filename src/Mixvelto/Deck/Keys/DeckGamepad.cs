using System.Numerics;
using Mixvelto.Engine.Input;
using Mixvelto.Engine.Scenes;
using Mixvelto.Wiring;

namespace Mixvelto.Deck.Keys;

/// <summary>
/// Plays the deck screen from gamepads by <see cref="GamepadMap"/>. A stick pushed out takes its deck's disc as a
/// finger would and turning it round turns the disc by the same angle; let back to the centre, or the pad unplugged,
/// the disc is let go as by a lifted finger. A pulled trigger cuts its deck's volume fader in proportion and gives the
/// fader back on release. Pads do nothing while the keys are shut out (<see cref="DeckKeyboard.IsReady"/>). Main thread only.
/// </summary>
public sealed class DeckGamepad : Component
{
    /// <summary>A stick pushed this far out takes the disc.</summary>
    public const float TAKE_RADIUS = 0.6f;

    /// <summary>A stick back inside this radius lets the disc go (below the taking radius, so a stick at the edge does not flutter).</summary>
    public const float LET_GO_RADIUS = 0.4f;

    private const float TRIGGER_REST = 0.02f;

    private static readonly Side[] Decks = [Side.Left, Side.Right];

    public DeckKeyboard? keyboard;

    private readonly StickScratch[] m_sticks = [new(), new()];
    private readonly float?[] m_volumeBeforeCut = new float?[Decks.Length];
    private DeckControls? m_controls;

    /// <summary>The widgets and handlers the pads act through: the keyboard's, or the game's own without one.</summary>
    private DeckControls Controls => m_controls ??= keyboard?.Controls ?? new DeckControls(DeckSides.Of(Host));

    protected override void Update()
    {
        var pads = Host.Input.Gamepads;
        if (keyboard is not { IsReady: true })
        {
            LetGo();
            return;
        }
        for (var d = 0; d < Decks.Length; d++)
        {
            UpdateStick(pads, d);
            UpdateTrigger(pads, d);
        }
        for (var i = 0; i < pads.Count; i++)
            UpdateButtons(pads[i]);
    }

    private void UpdateStick(IReadOnlyList<Gamepad> pads, int d)
    {
        var side = Decks[d];
        if (Controls.Disc(side) is not { } disc)
            return;
        var stick = m_sticks[d];
        var holder = stick.Holder is { } id ? Find(pads, id) : null;
        if (stick.Holder is not null && holder is null)
        {
            stick.LetGo(disc);
            return;
        }
        var (xAxis, yAxis) = side == Side.Left ? (GamepadAxis.LeftX, GamepadAxis.LeftY) : (GamepadAxis.RightX, GamepadAxis.RightY);
        if (holder is not null)
        {
            stick.Follow(disc, new Vector2(holder.Axis(xAxis), holder.Axis(yAxis)));
            return;
        }
        for (var i = 0; i < pads.Count; i++)
        {
            if (stick.TryTake(disc, pads[i].Id, new Vector2(pads[i].Axis(xAxis), pads[i].Axis(yAxis))))
                break;
        }
    }

    private void UpdateTrigger(IReadOnlyList<Gamepad> pads, int d)
    {
        var side = Decks[d];
        var fader = Controls.FaderOf(DeckAction.VolumeUp, side);
        if (fader is null)
            return;
        var axis = side == Side.Left ? GamepadAxis.LeftTrigger : GamepadAxis.RightTrigger;
        var pull = 0f;
        for (var i = 0; i < pads.Count; i++)
            pull = Math.Max(pull, pads[i].Axis(axis));
        if (pull <= TRIGGER_REST)
        {
            if (m_volumeBeforeCut[d] is { } before)
                fader.Value = before;
            m_volumeBeforeCut[d] = null;
            return;
        }
        m_volumeBeforeCut[d] ??= fader.Value;
        fader.Value = m_volumeBeforeCut[d]!.Value * (1f - pull);
    }

    private void UpdateButtons(Gamepad pad)
    {
        var controls = keyboard!.Controls;
        var buttons = GamepadMap.Buttons;
        for (var i = 0; i < buttons.Count; i++)
        {
            var (button, side, action) = buttons[i];
            if (!pad.WasPressed(button))
                continue;
            if (action == DeckAction.Help)
                keyboard.OnHelpRequest?.Invoke();
            else
                Show(controls.Press(action, side, -1));
        }
        var faces = GamepadMap.PadButtons;
        var row = pad.IsHeld(GamepadMap.SECOND_PAD_ROW) ? faces.Count : 0;
        for (var i = 0; i < faces.Count; i++)
        {
            if (pad.WasPressed(faces[i]) && DeckWithOpenPads() is { } side)
                Show(controls.Press(DeckAction.Pad, side, row + i));
        }
    }

    // The control is pressed whether or not a highlight is there to show it.
    private void Show(Engine.Ui.LayoutRect? target) => keyboard?.highlight?.Show(target);

    private Side? DeckWithOpenPads()
    {
        foreach (var side in Decks)
        {
            if (Controls.Advanced(side) is { FxButtonPressed: true })
                return side;
        }
        return null;
    }

    private void LetGo()
    {
        for (var d = 0; d < Decks.Length; d++)
        {
            if (Controls.Disc(Decks[d]) is { } disc)
                m_sticks[d].LetGo(disc);
            if (m_volumeBeforeCut[d] is { } before && Controls.FaderOf(DeckAction.VolumeUp, Decks[d]) is { } fader)
                fader.Value = before;
            m_volumeBeforeCut[d] = null;
        }
    }

    private static Gamepad? Find(IReadOnlyList<Gamepad> pads, int id)
    {
        for (var i = 0; i < pads.Count; i++)
        {
            if (pads[i].Id == id)
                return pads[i];
        }
        return null;
    }
}
