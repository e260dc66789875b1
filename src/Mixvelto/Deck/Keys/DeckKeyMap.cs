using Mixvelto.Engine.Input;

namespace Mixvelto.Deck.Keys;

/// <summary>
/// The keyboard map of the deck screen, the one table that the keyboard module, the help overlay and the README
/// follow. Keys are physical places named after a US keyboard: deck A sits under the left hand, deck B under the
/// right, in the same shape. Shift makes fader steps fine.
/// </summary>
public static class DeckKeyMap
{
    public static IReadOnlyList<DeckKeyBinding> Bindings { get; } =
    [
        .. Deck(Side.Left, pads: [Key.D1, Key.D2, Key.D3, Key.D4, Key.Q, Key.W, Key.E, Key.R],
            play: Key.A, stop: Key.S, collection: Key.D, sync: Key.F, scratch: Key.G,
            eq: Key.Z, fx: Key.X, slower: Key.C, faster: Key.V,
            faders: [Key.D5, Key.T, Key.D6, Key.Y]),
        .. Deck(Side.Right, pads: [Key.D7, Key.D8, Key.D9, Key.D0, Key.U, Key.I, Key.O, Key.P],
            play: Key.H, stop: Key.J, collection: Key.K, sync: Key.L, scratch: Key.Semicolon,
            eq: Key.N, fx: Key.M, slower: Key.Comma, faster: Key.Period,
            faders: [Key.Minus, Key.LeftBracket, Key.Equals, Key.RightBracket]),
        // The centre strip on the function keys, left to right as on screen.
        new(Key.F1, Side.None, DeckAction.Help),
        new(Key.Slash, Side.None, DeckAction.Help),
        new(Key.F2, Side.None, DeckAction.Record),
        new(Key.F3, Side.None, DeckAction.Share),
        new(Key.F5, Side.Left, DeckAction.VolumeDown),
        new(Key.F6, Side.Left, DeckAction.VolumeUp),
        new(Key.F7, Side.None, DeckAction.BalanceLeft),
        new(Key.F8, Side.None, DeckAction.BalanceRight),
        new(Key.F9, Side.Right, DeckAction.VolumeDown),
        new(Key.F10, Side.Right, DeckAction.VolumeUp),
    ];

    /// <summary>
    /// Tempo and pitch faders move with their own keys; the filter and the reverb share them with Ctrl held, so the
    /// four faders of a deck sit on two pairs of keys: (tempo or filter up, down), (pitch or reverb up, down).
    /// </summary>
    public static DeckAction WithCtrl(DeckAction action) => action switch
    {
        DeckAction.TempoUp => DeckAction.FilterUp,
        DeckAction.TempoDown => DeckAction.FilterDown,
        DeckAction.PitchUp => DeckAction.ReverbUp,
        DeckAction.PitchDown => DeckAction.ReverbDown,
        _ => action,
    };

    /// <summary>The row of this key, or null; no key has more than one.</summary>
    public static DeckKeyBinding? Find(Key key)
    {
        for (var i = 0; i < Bindings.Count; i++)
        {
            if (Bindings[i].Key == key)
                return Bindings[i];
        }
        return null;
    }

    /// <summary>The key of a deck's action, or <see cref="Key.None"/> when the map has none.</summary>
    public static Key KeyOf(DeckAction action, Side side)
    {
        for (var i = 0; i < Bindings.Count; i++)
        {
            if (Bindings[i].Action == action && Bindings[i].Side == side)
                return Bindings[i].Key;
        }
        return Key.None;
    }

    /// <summary>The key's name as printed on a US keyboard.</summary>
    public static string Label(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Minus => "-",
        Key.Equals => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Grave => "`",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Back => "Esc",
        _ => key.ToString(),
    };

    private static IEnumerable<DeckKeyBinding> Deck(Side side, Key[] pads, Key play, Key stop, Key collection, Key sync,
        Key scratch, Key eq, Key fx, Key slower, Key faster, Key[] faders)
    {
        yield return new(play, side, DeckAction.PlayPause);
        yield return new(stop, side, DeckAction.Stop);
        yield return new(collection, side, DeckAction.Collection);
        yield return new(sync, side, DeckAction.Sync);
        yield return new(scratch, side, DeckAction.Scratch);
        yield return new(eq, side, DeckAction.EqPopup);
        yield return new(fx, side, DeckAction.FxPopup);
        yield return new(slower, side, DeckAction.NudgeSlower);
        yield return new(faster, side, DeckAction.NudgeFaster);
        yield return new(faders[0], side, DeckAction.TempoUp);
        yield return new(faders[1], side, DeckAction.TempoDown);
        yield return new(faders[2], side, DeckAction.PitchUp);
        yield return new(faders[3], side, DeckAction.PitchDown);
        for (var i = 0; i < pads.Length; i++)
            yield return new(pads[i], side, DeckAction.Pad, i);
    }
}
