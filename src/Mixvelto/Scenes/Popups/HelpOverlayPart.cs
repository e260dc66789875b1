using System.Numerics;
using Mixvelto.Content.Dictionary;
using Mixvelto.Ads;
using Mixvelto.Deck;
using Mixvelto.Deck.Keys;
using Mixvelto.Engine.Rendering.Text;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Scenes.Deck;
using Mixvelto.Ui;

namespace Mixvelto.Scenes.Popups;

/// <summary>
/// The help overlay: the keyboard map of both decks and the mixer, read from <see cref="DeckKeyMap"/>, and the gamepad
/// map, in a fading popup on the escape stack.
/// </summary>
internal static class HelpOverlayPart
{
    private static readonly Vector2 WindowSize = new(1700, 900);
    // The solid panel under the map: the window less its rim, and less the header band at the top.
    private static readonly Vector2 PanelInset = new(60, 110);
    private const float PANEL_PADDING = 30;
    private const float COLUMN_GAP = 40;
    private const float COLUMN_WIDTH = (1700 - 60 - 2 * PANEL_PADDING - 2 * COLUMN_GAP) / 3;
    private const float COLUMN_SPACING = COLUMN_WIDTH + COLUMN_GAP;
    private const float ROW_HEIGHT = 40;
    private const float NOTE_HEIGHT = 56;
    private const float FONT = 27;
    private const float NOTE_FONT = 23;
    // A row's action name takes the larger share: the keys beside it are short.
    private const float ACTION_SHARE = 0.56f;

    /// <summary>
    /// Builds the overlay on <paramref name="stage"/> over the deck area, clear of the banner zone along the bottom;
    /// its dimming reaches past the stage over the whole window.
    /// </summary>
    public static HelpOverlay Build(SceneObject stage)
    {
        var layer = UiKit.Fill("HelpLayer", stage).SceneObject;
        layer.AddComponent<VerticalLayout>();
        var area = UiSystem.CreateObject("DeckArea", layer).SceneObject;
        area.AddComponent<LayoutElement>().FlexibleHeight = 1;
        var clearance = UiSystem.CreateObject("BannerClearance", layer).SceneObject;
        clearance.AddComponent<BannerZoneController>().bannerZone = clearance.AddComponent<LayoutElement>();

        var holder = PopupKit.Holder("HelpOverlay", area);
        var background = PopupKit.Background(holder, bleed: true);
        var window = PopupKit.Window<PopupFade>(background, WindowSize, Vector2.Zero, PopupKit.Text(TextKeys.HELP_TITLE));
        window.canvasGroup = PopupKit.Group(window);
        var help = holder.AddComponent<HelpOverlay>();
        help.animation = window;
        PopupKit.CloseOnEscape(window, help.Hide);

        // A solid panel under the map: the dimmed decks would show through the window's glass otherwise.
        var panelSize = WindowSize - PanelInset;
        var panel = UiKit.Rect("Panel", window.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0, -(PanelInset.Y - PanelInset.X) / 2), panelSize);
        UiKit.Box(panel, UiKit.Shade).RaycastTarget = false;
        var top = panelSize.Y / 2 - (PanelInset.Y - PanelInset.X) / 2 - PANEL_PADDING - 20;
        DeckColumn(window.SceneObject, Side.Left, new Vector2(-COLUMN_SPACING, top));
        var mixerBottom = MixerColumn(window.SceneObject, new Vector2(0, top));
        DeckColumn(window.SceneObject, Side.Right, new Vector2(COLUMN_SPACING, top));
        GamepadRows(window.SceneObject, new Vector2(0, mixerBottom - 36), panelSize.X - 2 * PANEL_PADDING);
        return help;
    }

    private static void DeckColumn(SceneObject window, Side side, Vector2 at)
    {
        Heading(window, at, PopupKit.Text(side == Side.Left ? TextKeys.HELP_DECK_A : TextKeys.HELP_DECK_B), UiKit.AccentOf(side));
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
        for (var i = 0; i < rows.Length; i++)
            Row(window, at + new Vector2(0, -ROW_HEIGHT * (i + 1)), rows[i].Action, rows[i].Keys);
    }

    /// <summary>The mixer's rows and, under them, the notes; returns where the last note ends.</summary>
    private static float MixerColumn(SceneObject window, Vector2 at)
    {
        Heading(window, at, PopupKit.Text(TextKeys.HELP_MIXER), UiKit.Ink);
        var volume = PopupKit.Text(TextKeys.LABEL_VOLUME);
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
        // The notes wrap inside the column, two lines each, level with the decks' last rows.
        string[] notes = [TextKeys.HELP_SCRATCH_TURN, TextKeys.HELP_CTRL, TextKeys.HELP_BROWSE, TextKeys.HELP_FINE];
        var notesTop = at.Y - ROW_HEIGHT * (rows.Length + 0.5f) - 8;
        for (var i = 0; i < notes.Length; i++)
            Note(window, new Vector2(at.X, notesTop - NOTE_HEIGHT * (i + 0.5f)), PopupKit.Text(notes[i]), COLUMN_WIDTH, NOTE_HEIGHT);
        return notesTop - NOTE_HEIGHT * notes.Length;
    }

    private static void GamepadRows(SceneObject window, Vector2 at, float width)
    {
        Heading(window, at, PopupKit.Text(TextKeys.HELP_GAMEPAD), UiKit.Ink);
        string[] left = [TextKeys.HELP_PAD_STICKS, TextKeys.HELP_PAD_TRIGGERS, TextKeys.HELP_PAD_SHOULDERS, TextKeys.HELP_PAD_START];
        string[] right = [TextKeys.HELP_PAD_DPAD, TextKeys.HELP_PAD_CLICKS, TextKeys.HELP_PAD_FACES];
        var half = (width - COLUMN_GAP) / 2;
        for (var i = 0; i < left.Length; i++)
            Note(window, at + new Vector2(-(half + COLUMN_GAP) / 2, -ROW_HEIGHT * (i + 1)), PopupKit.Text(left[i]), half, ROW_HEIGHT);
        for (var i = 0; i < right.Length; i++)
            Note(window, at + new Vector2((half + COLUMN_GAP) / 2, -ROW_HEIGHT * (i + 1)), PopupKit.Text(right[i]), half, ROW_HEIGHT);
    }

    private static void Heading(SceneObject window, Vector2 at, string text, Vector4 color)
    {
        var rect = UiKit.Rect("Heading", window, new Vector2(0.5f, 0.5f), at, new Vector2(COLUMN_WIDTH, 40));
        UiKit.Text(rect, text, 30, color, bold: true);
    }

    private static void Row(SceneObject window, Vector2 at, string action, string keys)
    {
        var actionWidth = COLUMN_WIDTH * ACTION_SHARE;
        var keysWidth = COLUMN_WIDTH - actionWidth;
        var name = UiKit.Rect("Action", window, new Vector2(0.5f, 0.5f), at + new Vector2((actionWidth - COLUMN_WIDTH) / 2, 0), new Vector2(actionWidth, ROW_HEIGHT));
        UiKit.Text(name, action, FONT, UiKit.DimInk, TextAlignment.Left);
        var key = UiKit.Rect("Keys", window, new Vector2(0.5f, 0.5f), at + new Vector2((COLUMN_WIDTH - keysWidth) / 2, 0), new Vector2(keysWidth, ROW_HEIGHT));
        UiKit.Text(key, keys, FONT, UiKit.Cyan, TextAlignment.Right, bold: true);
    }

    /// <summary>A note set in the box, wrapped onto as many lines as the box is tall for and smaller if need be.</summary>
    private static void Note(SceneObject window, Vector2 at, string text, float width, float height)
    {
        var rect = UiKit.Rect("Note", window, new Vector2(0.5f, 0.5f), at, new Vector2(width, height));
        UiKit.Text(rect, text, NOTE_FONT, UiKit.DimInk).Wrap = true;
    }

    private static string Keys(Side side, params DeckAction[] actions) =>
        string.Join(" / ", actions.Select(a => DeckKeyMap.Label(DeckKeyMap.KeyOf(a, side))));

    private static string UpDown(Side side, DeckAction up, DeckAction down) =>
        $"{DeckKeyMap.Label(DeckKeyMap.KeyOf(up, side))} ▲  {DeckKeyMap.Label(DeckKeyMap.KeyOf(down, side))} ▼";

    private static string PadKeys(Side side) =>
        string.Join(" ", DeckKeyMap.Bindings.Where(b => b.Side == side && b.Action == DeckAction.Pad).Select(b => DeckKeyMap.Label(b.Key)));
}
