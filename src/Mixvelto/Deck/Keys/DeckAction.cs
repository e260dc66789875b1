namespace Mixvelto.Deck.Keys;

/// <summary>What a key or a gamepad button does on the deck screen.</summary>
public enum DeckAction
{
    PlayPause,
    Stop,
    Collection,
    Sync,
    EqPopup,
    FxPopup,
    TempoUp,
    TempoDown,
    PitchUp,
    PitchDown,
    FilterUp,
    FilterDown,
    ReverbUp,
    ReverbDown,
    Pad,
    NudgeSlower,
    NudgeFaster,
    Scratch,
    VolumeUp,
    VolumeDown,
    BalanceLeft,
    BalanceRight,
    Record,
    Share,
    Help,
}
