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
/// map, in a fading popup on the escape stack: a table in a landscape window, a list in an upright one.
/// </summary>
internal static class HelpOverlayPart
{
    /// <summary>The landscape table: both decks and the mixer side by side, the gamepad under them.</summary>
    private static readonly Vector2 TableWindow = new(1840, 940);

    /// <summary>The upright list: deck A, the mixer, deck B and the gamepad one under the other.</summary>
    private static readonly Vector2 ListWindow = new(1050, 1890);

    // The solid panel under the map: the window less its rim, and less the header band and the title at the top.
    private static readonly Vector2 PanelInset = new(60, 110);
    private const float PANEL_PADDING = 30;
    private const float COLUMN_GAP = 30;
    private const float HEADING_HEIGHT = 40;
    private const float SECTION_GAP = 16;
    private const float TITLE_HEIGHT = 36;
    private const float FONT = 27;
    private const float NOTE_FONT = 23;
    // A row's action name takes the larger share: the keys beside it are short.
    private const float ACTION_SHARE = 0.56f;

    /// <summary>The table's mixer column is narrow, so its notes get two lines; the list's full width holds them on one.</summary>
    private const float TABLE_NOTE_HEIGHT = 64;
    private const float LIST_NOTE_HEIGHT = 44;
    private const float ROW_HEIGHT = 40;

    /// <summary>
    /// Builds the overlay on <paramref name="stage"/> over the deck area, clear of the banner zone along the bottom;
    /// its dimming reaches past the stage over the whole window.
    /// </summary>
    public static HelpOverlay Build(SceneObject stage)
    {
        var layer = WidgetKit.Fill("HelpLayer", stage).SceneObject;
        layer.AddComponent<VerticalLayout>();
        var area = UiSystem.CreateObject("DeckArea", layer).SceneObject;
        area.AddComponent<LayoutElement>().FlexibleHeight = 1;
        var clearance = UiSystem.CreateObject("BannerClearance", layer).SceneObject;
        clearance.AddComponent<BannerZoneController>().bannerZone = clearance.AddComponent<LayoutElement>();

        var holder = PopupKit.Holder("HelpOverlay", area);
        var background = PopupKit.Background(holder, bleed: true);
        // The title sits under the header band, on a strip tall enough for it at the smallest size.
        var window = PopupKit.Window<PopupFade>(background, TableWindow, Vector2.Zero, "");
        window.canvasGroup = PopupKit.Group(window);
        var help = holder.AddComponent<HelpOverlay>();
        help.animation = window;
        PopupKit.CloseOnEscape(window, help.Hide);

        var shape = holder.AddComponent<HelpOverlayShape>();
        shape.window = window.SceneObject.GetComponent<LayoutRect>();
        shape.tableSize = TableWindow;
        shape.listSize = ListWindow;
        shape.table = Table(window.SceneObject);
        shape.list = List(window.SceneObject);
        shape.list.SetActive(false);
        return help;
    }

    private static SceneObject Table(SceneObject window)
    {
        var (sheet, top) = Sheet(window, "Table", TableWindow);
        var width = (TableWindow.X - PanelInset.X - 2 * PANEL_PADDING - 2 * COLUMN_GAP) / 3;
        var spacing = width + COLUMN_GAP;
        DeckSection(sheet, Side.Left, new Vector2(-spacing, top), width);
        var mixerBottom = MixerSection(sheet, new Vector2(0, top), width, TABLE_NOTE_HEIGHT);
        DeckSection(sheet, Side.Right, new Vector2(spacing, top), width);
        GamepadSection(sheet, mixerBottom - SECTION_GAP - HEADING_HEIGHT / 2, TableWindow.X - PanelInset.X - 2 * PANEL_PADDING, halves: true);
        return sheet;
    }

    private static SceneObject List(SceneObject window)
    {
        var (sheet, top) = Sheet(window, "List", ListWindow);
        var width = ListWindow.X - PanelInset.X - 2 * PANEL_PADDING;
        var next = SECTION_GAP + HEADING_HEIGHT / 2;
        var y = DeckSection(sheet, Side.Left, new Vector2(0, top), width) - next;
        y = MixerSection(sheet, new Vector2(0, y), width, LIST_NOTE_HEIGHT) - next;
        y = DeckSection(sheet, Side.Right, new Vector2(0, y), width) - next;
        GamepadSection(sheet, y, width, halves: false);
        return sheet;
    }

    /// <summary>A sheet filling the window: its title and the solid panel; returns it and where its first heading goes.</summary>
    private static (SceneObject Sheet, float Top) Sheet(SceneObject window, string name, Vector2 size)
    {
        var sheet = WidgetKit.Fill(name, window).SceneObject;
        var titleCenter = size.Y / 2 - (PanelInset.Y - PanelInset.X / 2) + TITLE_HEIGHT / 2 + 4;
        var title = WidgetKit.Rect("Title", sheet, new Vector2(0.5f, 0.5f), new Vector2(0, titleCenter), new Vector2(size.X - 160, TITLE_HEIGHT));
        WidgetKit.Text(title, PopupKit.Text(TextKeys.HELP_TITLE), 26, Palette.Ink, bold: true);
        // A solid panel under the map: the dimmed decks would show through the window's glass otherwise.
        var panelSize = size - PanelInset - new Vector2(0, TITLE_HEIGHT);
        var panelCenter = new Vector2(0, -(PanelInset.Y + TITLE_HEIGHT - PanelInset.X) / 2);
        var panel = WidgetKit.Rect("Panel", sheet, new Vector2(0.5f, 0.5f), panelCenter, panelSize);
        WidgetKit.Box(panel, Palette.Shade).RaycastTarget = false;
        return (sheet, panelCenter.Y + panelSize.Y / 2 - PANEL_PADDING - HEADING_HEIGHT / 2);
    }

    /// <summary>A deck's rows under its heading at <paramref name="at"/>; returns where the last row ends.</summary>
    private static float DeckSection(SceneObject sheet, Side side, Vector2 at, float width)
    {
        Heading(sheet, at, width, PopupKit.Text(side == Side.Left ? TextKeys.HELP_DECK_A : TextKeys.HELP_DECK_B), Palette.AccentOf(side));
        (string Action, string Keys)[] rows =
        [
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
        ];
        return Rows(sheet, at, width, rows);
    }

    /// <summary>The mixer's rows and, under them, the notes; returns where the last note ends.</summary>
    private static float MixerSection(SceneObject sheet, Vector2 at, float width, float noteHeight)
    {
        Heading(sheet, at, width, PopupKit.Text(TextKeys.HELP_MIXER), Palette.Ink);
        var volume = PopupKit.Text(TextKeys.LABEL_VOLUME);
        (string Action, string Keys)[] rows =
        [
            (PopupKit.Text(TextKeys.HELP_THIS), Keys(Side.None, DeckAction.Help) + " · Start"),
            (PopupKit.Text(TextKeys.BUTTON_RECORD), Keys(Side.None, DeckAction.Record)),
            (PopupKit.Text(TextKeys.BUTTON_SHARE), Keys(Side.None, DeckAction.Share)),
            (volume + " A", UpDown(Side.Left, DeckAction.VolumeUp, DeckAction.VolumeDown)),
            (PopupKit.Text(TextKeys.LABEL_BALANCE), $"{Keys(Side.None, DeckAction.BalanceLeft)} ◀  {Keys(Side.None, DeckAction.BalanceRight)} ▶"),
            (volume + " B", UpDown(Side.Right, DeckAction.VolumeUp, DeckAction.VolumeDown)),
        ];
        var notesTop = Rows(sheet, at, width, rows) - 8;
        string[] notes = [TextKeys.HELP_SCRATCH_TURN, TextKeys.HELP_CTRL, TextKeys.HELP_BROWSE, TextKeys.HELP_FINE];
        for (var i = 0; i < notes.Length; i++)
            Note(sheet, new Vector2(at.X, notesTop - noteHeight * (i + 0.5f)), PopupKit.Text(notes[i]), width, noteHeight);
        return notesTop - noteHeight * notes.Length;
    }

    /// <summary>The gamepad's notes under their heading at <paramref name="top"/>, in two halves side by side or in one column.</summary>
    private static void GamepadSection(SceneObject sheet, float top, float width, bool halves)
    {
        Heading(sheet, new Vector2(0, top), width, PopupKit.Text(TextKeys.HELP_GAMEPAD), Palette.Ink);
        string[] left = [TextKeys.HELP_PAD_STICKS, TextKeys.HELP_PAD_TRIGGERS, TextKeys.HELP_PAD_SHOULDERS, TextKeys.HELP_PAD_START];
        string[] right = [TextKeys.HELP_PAD_DPAD, TextKeys.HELP_PAD_CLICKS, TextKeys.HELP_PAD_FACES];
        var firstRow = top - HEADING_HEIGHT / 2 - ROW_HEIGHT / 2;
        if (!halves)
        {
            string[] all = [.. left, .. right];
            for (var i = 0; i < all.Length; i++)
                Note(sheet, new Vector2(0, firstRow - ROW_HEIGHT * i), PopupKit.Text(all[i]), width, ROW_HEIGHT);
            return;
        }
        var half = (width - COLUMN_GAP) / 2;
        for (var i = 0; i < left.Length; i++)
            Note(sheet, new Vector2(-(half + COLUMN_GAP) / 2, firstRow - ROW_HEIGHT * i), PopupKit.Text(left[i]), half, ROW_HEIGHT);
        for (var i = 0; i < right.Length; i++)
            Note(sheet, new Vector2((half + COLUMN_GAP) / 2, firstRow - ROW_HEIGHT * i), PopupKit.Text(right[i]), half, ROW_HEIGHT);
    }

    /// <summary>Rows of an action and its keys under a heading at <paramref name="at"/>; returns where the last row ends.</summary>
    private static float Rows(SceneObject sheet, Vector2 at, float width, (string Action, string Keys)[] rows)
    {
        var firstRow = at.Y - HEADING_HEIGHT / 2 - ROW_HEIGHT / 2;
        for (var i = 0; i < rows.Length; i++)
            Row(sheet, new Vector2(at.X, firstRow - ROW_HEIGHT * i), width, rows[i].Action, rows[i].Keys);
        return firstRow - ROW_HEIGHT * (rows.Length - 0.5f);
    }

    private static void Heading(SceneObject sheet, Vector2 at, float width, string text, Vector4 color)
    {
        var rect = WidgetKit.Rect("Heading", sheet, new Vector2(0.5f, 0.5f), at, new Vector2(width, HEADING_HEIGHT));
        WidgetKit.Text(rect, text, 30, color, bold: true);
    }

    private static void Row(SceneObject sheet, Vector2 at, float width, string action, string keys)
    {
        var actionWidth = width * ACTION_SHARE;
        var keysWidth = width - actionWidth;
        var name = WidgetKit.Rect("Action", sheet, new Vector2(0.5f, 0.5f), at + new Vector2((actionWidth - width) / 2, 0), new Vector2(actionWidth, ROW_HEIGHT));
        WidgetKit.Text(name, action, FONT, Palette.DimInk, TextAlignment.Left);
        var key = WidgetKit.Rect("Keys", sheet, new Vector2(0.5f, 0.5f), at + new Vector2((width - keysWidth) / 2, 0), new Vector2(keysWidth, ROW_HEIGHT));
        WidgetKit.Text(key, keys, FONT, Palette.Cyan, TextAlignment.Right, bold: true);
    }

    /// <summary>A note set in the box, wrapped onto as many lines as the box is tall for and smaller if need be.</summary>
    private static void Note(SceneObject sheet, Vector2 at, string text, float width, float height)
    {
        var rect = WidgetKit.Rect("Note", sheet, new Vector2(0.5f, 0.5f), at, new Vector2(width, height));
        WidgetKit.Text(rect, text, NOTE_FONT, Palette.DimInk).Wrap = true;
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
