/*
 * Builds the help window once, hidden, and returns the HelpOverlay that drives it. Build places a
 * column for each deck at the sides, the mixer column between them and the gamepad notes below,
 * all measured from the window's centre. The column methods pair captions from the dictionary with
 * key labels from DeckKeyMap, so a changed binding shows here without an edit. The gamepad lines
 * are plain dictionary texts and don't follow the key map.
 */
using System.Numerics;
using Mixvelto.Content.Dictionary;
using Mixvelto.Deck;
using Mixvelto.Deck.Keys;
using Mixvelto.Engine.Rendering.Text;
using Mixvelto.Engine.Scenes;
using Mixvelto.Scenes.Deck;
using Mixvelto.Ui;

namespace Mixvelto.Scenes.Popups;

/// <summary>
/// The help overlay: the keyboard map of both decks and the mixer, read from <see cref="DeckKeyMap"/>, and the gamepad
/// map, in a fading popup on the escape stack.
/// </summary>
internal static class HelpOverlayPart
{
    private static readonly Vector2 WindowSize = new(1700, 930);
    /// <summary>
    /// Columns stand 570 apart, so this width leaves a gap of 50 between a deck column and the
    /// mixer's.
    /// </summary>
    private const float COLUMN_WIDTH = 520;
    private const float ROW_HEIGHT = 44;
    private const float FONT = 27;
    private const float NOTE_WIDTH = 640;

    public static HelpOverlay Build(SceneObject layer)
    {
        var holder = PopupKit.Holder("HelpOverlay", layer);
        var background = PopupKit.Background(holder);
        var window = PopupKit.Window<PopupFade>(background, WindowSize, Vector2.Zero, PopupKit.Text(TextKeys.HELP_TITLE));
        window.canvasGroup = PopupKit.Group(window);
        var help = holder.AddComponent<HelpOverlay>();
        help.animation = window;
        // Escape goes through the same Hide that HelpOverlay offers, rather than acting on the
        // window directly.
        PopupKit.CloseOnEscape(window, help.Hide);

        // A solid panel under the map: the dimmed decks would show through the window's glass otherwise.
        var panel = UiKit.Rect("Panel", window.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0, -20), WindowSize - new Vector2(60, 100));
        UiKit.Box(panel, UiKit.Shade).RaycastTarget = false;
        // Height of the column headings above the window's centre: 930 / 2 - 110 = 355.
        var top = WindowSize.Y / 2 - 110;
        DeckColumn(window.SceneObject, Side.Left, new Vector2(-570, top));
        MixerColumn(window.SceneObject, new Vector2(0, top));
        DeckColumn(window.SceneObject, Side.Right, new Vector2(570, top));
        GamepadRows(window.SceneObject, new Vector2(0, -190));
        return help;
    }

    /// <summary>
    /// Called for the left and the right deck. The side picks the heading, the accent colour and
    /// the bindings that are looked up.
    /// </summary>
    private static void DeckColumn(SceneObject window, Side side, Vector2 at)
    {
        Heading(window, at, PopupKit.Text(side == Side.Left ? TextKeys.HELP_DECK_A : TextKeys.HELP_DECK_B), UiKit.AccentOf(side));
        // Captions and key labels are resolved here, at build time; the rows then hold plain
        // strings.
        var rows = new (string Action, string Keys)[]
        {
            (PopupKit.Text(TextKeys.HELP_PLAY), Keys(side, DeckAction.PlayPause)),
            (PopupKit.Text(TextKeys.BUTTON_STOP), Keys(side, DeckAction.Stop)),
            (PopupKit.Text(TextKeys.BUTTON_COLLECTION), Keys(side, DeckAction.Collection)),
            (PopupKit.Text(TextKeys.BUTTON_SYNC), Keys(side, DeckAction.Sync)),
            (PopupKit.Text(TextKeys.BUTTON_EQ) + " / " + PopupKit.Text(TextKeys.BUTTON_FX), Keys(side, DeckAction.EqPopup, DeckAction.FxPopup)),
            (PopupKit.Text(TextKeys.LABEL_TEMPO), UpDown(side, DeckAction.TempoUp, DeckAction.TempoDown)),
            (PopupKit.Text(TextKeys.LABEL_PITCH), UpDown(side, DeckAction.PitchUp, DeckAction.PitchDown)),
            (PopupKit.Text(TextKeys.HELP_PADS), PadKeys(side)),
            (PopupKit.Text(TextKeys.HELP_NUDGE), Keys(side, DeckAction.NudgeSlower, DeckAction.NudgeFaster)),
            (PopupKit.Text(TextKeys.HELP_SCRATCH), Keys(side, DeckAction.Scratch)),
        };
        // The heading occupies the first slot, hence i + 1. The tenth row lands at 355 - 440 =
        // -85, and the gamepad heading is at -230, so added rows soon run into it.
        for (var i = 0; i < rows.Length; i++)
            Row(window, at + new Vector2(0, -ROW_HEIGHT * (i + 1)), rows[i].Action, rows[i].Keys);
    }

    private static void MixerColumn(SceneObject window, Vector2 at)
    {
        Heading(window, at, PopupKit.Text(TextKeys.HELP_MIXER), UiKit.Ink);
        var volume = PopupKit.Text(TextKeys.LABEL_VOLUME);
        // Mixer actions are looked up under Side.None; the volumes belong to a deck, so they use
        // that deck's side.
        var rows = new (string Action, string Keys)[]
        {
            (PopupKit.Text(TextKeys.HELP_THIS), Keys(Side.None, DeckAction.Help) + " · Start"),
            (PopupKit.Text(TextKeys.BUTTON_RECORD), Keys(Side.None, DeckAction.Record)),
            (PopupKit.Text(TextKeys.BUTTON_SHARE), Keys(Side.None, DeckAction.Share)),
            (volume + " A", UpDown(Side.Left, DeckAction.VolumeUp, DeckAction.VolumeDown)),
            (PopupKit.Text(TextKeys.LABEL_BALANCE), $"{Keys(Side.None, DeckAction.BalanceLeft)} ◀  {Keys(Side.None, DeckAction.BalanceRight)} ▶"),
            (volume + " B", UpDown(Side.Right, DeckAction.VolumeUp, DeckAction.VolumeDown)),
        };
        for (var i = 0; i < rows.Length; i++)
            Row(window, at + new Vector2(0, -ROW_HEIGHT * (i + 1)), rows[i].Action, rows[i].Keys);
        string[] notes = [TextKeys.HELP_SCRATCH_TURN, TextKeys.HELP_CTRL, TextKeys.HELP_BROWSE, TextKeys.HELP_FINE];
        // Notes continue the row grid after the six rows, with an extra 0.2 of a row as a gap: the
        // first is at 355 - 44 * 7.2 = 38.2, the last at -93.8.
        for (var i = 0; i < notes.Length; i++)
            Note(window, at + new Vector2(0, -ROW_HEIGHT * (rows.Length + 1.2f + i)), PopupKit.Text(notes[i]), NOTE_WIDTH);
    }

    private static void GamepadRows(SceneObject window, Vector2 at)
    {
        Heading(window, at + new Vector2(0, -40), PopupKit.Text(TextKeys.HELP_GAMEPAD), UiKit.Ink);
        string[] left = [TextKeys.HELP_PAD_STICKS, TextKeys.HELP_PAD_TRIGGERS, TextKeys.HELP_PAD_SHOULDERS, TextKeys.HELP_PAD_START];
        string[] right = [TextKeys.HELP_PAD_DPAD, TextKeys.HELP_PAD_CLICKS, TextKeys.HELP_PAD_FACES];
        // The fourth note is centred at -190 - 40 - 176 = -406 and ends at -428; the solid panel
        // ends at -435, so a fifth would fall off it.
        for (var i = 0; i < left.Length; i++)
            Note(window, at + new Vector2(-400, -40 - ROW_HEIGHT * (i + 1)), PopupKit.Text(left[i]), 760);
        for (var i = 0; i < right.Length; i++)
            Note(window, at + new Vector2(400, -40 - ROW_HEIGHT * (i + 1)), PopupKit.Text(right[i]), 760);
    }

    private static void Heading(SceneObject window, Vector2 at, string text, Vector4 color)
    {
        var rect = UiKit.Rect("Heading", window, new Vector2(0.5f, 0.5f), at, new Vector2(COLUMN_WIDTH, 40));
        UiKit.Text(rect, text, 30, color, bold: true);
    }

    /// <summary>
    /// Splits the column into two halves of 260, centred 130 to each side of the given point. The
    /// action aligns to the outer left edge and the keys to the outer right.
    /// </summary>
    private static void Row(SceneObject window, Vector2 at, string action, string keys)
    {
        var name = UiKit.Rect("Action", window, new Vector2(0.5f, 0.5f), at + new Vector2(-COLUMN_WIDTH * 0.25f, 0), new Vector2(COLUMN_WIDTH * 0.5f, ROW_HEIGHT));
        UiKit.Text(name, action, FONT, UiKit.DimInk, TextAlignment.Left);
        var key = UiKit.Rect("Keys", window, new Vector2(0.5f, 0.5f), at + new Vector2(COLUMN_WIDTH * 0.25f, 0), new Vector2(COLUMN_WIDTH * 0.5f, ROW_HEIGHT));
        UiKit.Text(key, keys, FONT, UiKit.Cyan, TextAlignment.Right, bold: true);
    }

    private static void Note(SceneObject window, Vector2 at, string text, float width = COLUMN_WIDTH)
    {
        var rect = UiKit.Rect("Note", window, new Vector2(0.5f, 0.5f), at, new Vector2(width, ROW_HEIGHT));
        UiKit.Text(rect, text, 23, UiKit.DimInk);
    }

    /// <summary>
    /// One label per action, in the order given, joined with a slash; a single action gives just
    /// its label.
    /// </summary>
    private static string Keys(Side side, params DeckAction[] actions) =>
        string.Join(" / ", actions.Select(a => DeckKeyMap.Label(DeckKeyMap.KeyOf(a, side))));

    private static string UpDown(Side side, DeckAction up, DeckAction down) =>
        $"{DeckKeyMap.Label(DeckKeyMap.KeyOf(up, side))} ▲  {DeckKeyMap.Label(DeckKeyMap.KeyOf(down, side))} ▼";

    /// <summary>
    /// Reads the binding table instead of KeyOf, because several keys share the Pad action on one
    /// side. They appear in table order, and a side without pad bindings gives an empty string.
    /// </summary>
    private static string PadKeys(Side side) =>
        string.Join(" ", DeckKeyMap.Bindings.Where(b => b.Side == side && b.Action == DeckAction.Pad).Select(b => DeckKeyMap.Label(b.Key)));
}
