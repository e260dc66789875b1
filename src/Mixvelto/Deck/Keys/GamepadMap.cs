using Mixvelto.Engine.Input;

namespace Mixvelto.Deck.Keys;

/// <summary>
/// What a gamepad's buttons do on the deck screen, the one table the gamepad module and the help overlay follow.
/// The sticks scratch (left deck A, right deck B: turn the stick round like the platter) and the triggers cut the
/// decks' volumes while pulled; they are not buttons and are not in this table. Face buttons fire the pads of the deck
/// whose FX popup is open: pads 1 to 4, or 5 to 8 with Back held.
/// </summary>
public static class GamepadMap
{
    public static IReadOnlyList<(GamepadButton Button, Side Side, DeckAction Action)> Buttons { get; } =
    [
        (GamepadButton.LeftShoulder, Side.Left, DeckAction.PlayPause),
        (GamepadButton.RightShoulder, Side.Right, DeckAction.PlayPause),
        (GamepadButton.DpadLeft, Side.Left, DeckAction.Sync),
        (GamepadButton.DpadRight, Side.Right, DeckAction.Sync),
        (GamepadButton.DpadUp, Side.Left, DeckAction.FxPopup),
        (GamepadButton.DpadDown, Side.Right, DeckAction.FxPopup),
        (GamepadButton.LeftStick, Side.Left, DeckAction.EqPopup),
        (GamepadButton.RightStick, Side.Right, DeckAction.EqPopup),
        (GamepadButton.Start, Side.None, DeckAction.Help),
    ];

    /// <summary>The face buttons in pad order.</summary>
    public static IReadOnlyList<GamepadButton> PadButtons { get; } =
        [GamepadButton.South, GamepadButton.East, GamepadButton.West, GamepadButton.North];

    /// <summary>Held, the face buttons reach the second row of pads.</summary>
    public const GamepadButton SECOND_PAD_ROW = GamepadButton.Back;
}
