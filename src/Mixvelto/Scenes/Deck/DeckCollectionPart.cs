/*
 * Builds the two popups of a deck's collection browser, one to choose a genre and one to list
 * tracks, both at the same place and size. Build creates a fixed set of buttons and rows with
 * empty texts and stores their parents in the DeckView, so whoever fills the lists finds the
 * entries by their numbered names or child order. The rows are not made per song: a longer list
 * has to be shown through the same six. The scroll bar's geometry follows from the row constants,
 * so those must change together.
 */
using System.Numerics;
using Mixvelto.Content.Dictionary;
using Mixvelto.Content.Pictures;
using Mixvelto.Deck;
using Mixvelto.Engine.Rendering.Text;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Ui;

namespace Mixvelto.Scenes.Deck;

/// <summary>The deck's collection browser: a genre list popup and a track list popup of six rows, scrolled
/// through a longer list (the player's own songs) by the wheel, a drag or the arrow keys, with a bar beside them.</summary>
internal static class DeckCollectionPart
{
    public const int GENRE_COUNT = 5;
    public const int TRACK_ROWS = 6;
    private const float ROW_HEIGHT = 104;
    /// <summary>
    /// Rows are 104 high, so a step of 112 leaves 8 between them.
    /// </summary>
    public const float ROW_STEP = 112;
    private const float GENRE_STEP = 126;
    private const float BACK_SIZE = 60;
    private const float OWN_MUSIC_HEIGHT = 84;
    private const float SCROLL_BAR_WIDTH = 6;
    private const float SCROLL_BAR_MARGIN = 10;

    public static void Build(UiKit kit, DeckView view)
    {
        var accent = Palette.AccentOf(view.Side);
        view.GenrePopup = UiKit.Popup("GenrePopup", view.Root, DeckLayout.OnDeck(view.Side, DeckLayout.CollectionCenter), DeckLayout.CollectionSize, TextKeys.COLLECTION_CHOOSE_GENRE, accent);
        view.GenreButtons = new SceneObject("Genres", view.GenrePopup.SceneObject);
        // The container fills the popup, so buttons anchored to its top edge are in effect
        // measured from the popup's own top.
        view.GenreButtons.AddComponent<LayoutRect>().Stretch();
        for (var i = 0; i < GENRE_COUNT; i++)
            BuildGenreButton(kit, view.GenreButtons, i, accent);
        // The player's own songs: one lower button under the genres, in the room left at the popup's foot.
        BuildGenreButton(kit, view.GenreButtons, GENRE_COUNT, accent, OWN_MUSIC_HEIGHT);

        // The track list's title names its genre; the browser fills it. The arrow beside it goes back to the genres.
        view.TrackPopup = UiKit.Popup("TrackPopup", view.Root, DeckLayout.OnDeck(view.Side, DeckLayout.CollectionCenter), DeckLayout.CollectionSize, null, accent);
        var header = view.TrackPopup.SceneObject.Find("Header")!;
        // Depends on the popup having a "Header" with a "Title" in it, although no title key is
        // passed. If either were missing, this would fail while the scene is being built.
        view.TrackListTitle = header.Find("Title")!.GetComponent<Label>()!;
        view.BackButton = kit.PlateButton("Back", header, new Vector2(BACK_SIZE / 2 + 10, DeckLayout.POPUP_HEADER_HEIGHT / 2), BACK_SIZE);
        kit.Icon(view.BackButton.SceneObject, "Icon", SpritePaths.ICON_BACK, accent, BACK_SIZE, 0.7f);
        view.TrackRows = new SceneObject("Rows", view.TrackPopup.SceneObject);
        view.TrackRows.AddComponent<LayoutRect>().Stretch();
        for (var i = 0; i < TRACK_ROWS; i++)
            BuildTrackRow(kit, view.TrackRows, i, accent);
        view.TrackScrollBar = BuildScrollBar(view.TrackPopup.SceneObject, accent);
        // Sits at the popup's foot, from 20 to 60 above its edge, and stays hidden until there is
        // something to report.
        var status = WidgetKit.Rect("OwnMusicStatus", view.TrackPopup.SceneObject, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(RowWidth, 40));
        view.OwnMusicStatus = WidgetKit.Text(status, "", 24, Palette.DimInk, TextAlignment.Center);
        status.SceneObject.SetActive(false);
    }

    /// <summary>A thin bar in the margin right of the rows, as tall as they are; hidden until the list outgrows them.</summary>
    private static TrackListScrollBar BuildScrollBar(SceneObject popup, Vector4 accent)
    {
        // Five steps and one row: 5 * 112 + 104 = 664, from the top of the first row to the bottom
        // of the last. The top, 12 under the header, matches the start in BuildTrackRow.
        var height = (TRACK_ROWS - 1) * ROW_STEP + ROW_HEIGHT;
        var top = -DeckLayout.POPUP_HEADER_HEIGHT - 12;
        // The rows leave 20 free at the popup's side. A bar 6 wide, centred 10 from the edge, has
        // 7 on both sides.
        var rect = WidgetKit.Rect("ScrollBar", popup, new Vector2(1, 1), new Vector2(-SCROLL_BAR_MARGIN, top - height / 2), new Vector2(SCROLL_BAR_WIDTH, height));
        WidgetKit.Box(rect, new Vector4(0.1f, 0.12f, 0.2f, 0.95f)).RaycastTarget = false;
        // Starts as tall as the bar, which stands for a list that fits completely. The component
        // below gets the thumb and the full height, the two things needed to size and move it.
        var thumb = WidgetKit.Rect("Thumb", rect.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -height / 2), new Vector2(SCROLL_BAR_WIDTH, height));
        WidgetKit.Box(thumb, accent).RaycastTarget = false;
        var bar = rect.SceneObject.AddComponent<TrackListScrollBar>();
        bar.thumb = thumb;
        bar.height = height;
        rect.SceneObject.SetActive(false);
        return bar;
    }

    private static void BuildGenreButton(UiKit kit, SceneObject parent, int genre, Vector4 accent, float height = 112)
    {
        // The first full button starts 24 under the header, and 56 is half its height. A lower
        // button is moved down by half the difference, so it keeps the bottom edge of a full slot:
        // at height 84 the shift is 14, and the space above it grows from 14 to 42. The own-music
        // button comes in with index 5, so it is named "Genre5".
        var y = -DeckLayout.POPUP_HEADER_HEIGHT - 24 - 56 - genre * GENRE_STEP - (112 - height) / 2;
        var rect = WidgetKit.Rect($"Genre{genre}", parent, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(540, height));
        var plate = kit.Picture(rect, SpritePaths.PAD_OFF, new Vector4(0.7f, 0.75f, 0.9f, 1f), ImageType.Sliced);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        var stripe = WidgetKit.Rect("Stripe", rect.SceneObject, new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(10, height - 36));
        WidgetKit.Box(stripe, accent).RaycastTarget = false;
        var name = WidgetKit.Rect("Name", rect.SceneObject, new Vector2(0, 0.5f), new Vector2(250, 0), new Vector2(400, 48));
        WidgetKit.Text(name, "", 32, Palette.Ink, TextAlignment.Left, bold: true);
        var arrow = WidgetKit.Rect("Go", rect.SceneObject, new Vector2(1, 0.5f), new Vector2(-44, 0), new Vector2(48, 48));
        kit.Picture(arrow, SpritePaths.ICON_PLAY, accent).RaycastTarget = false;
    }

    private static void BuildTrackRow(UiKit kit, SceneObject parent, int index, Vector4 accent)
    {
        // The first row's top is 12 under the header; half a row leads to its centre, and each
        // index goes one step further down.
        var y = -DeckLayout.POPUP_HEADER_HEIGHT - 12 - ROW_HEIGHT / 2 - index * ROW_STEP;
        var rect = WidgetKit.Rect($"Row{index}", parent, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(RowWidth, ROW_HEIGHT));
        var plate = WidgetKit.Box(rect, new Vector4(0.1f, 0.12f, 0.2f, 0.95f));
        var select = rect.SceneObject.AddComponent<Button>();
        select.TargetGraphic = plate;

        var selected = WidgetKit.Rect("Selected", rect.SceneObject, new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(8, ROW_HEIGHT));
        WidgetKit.Box(selected, accent).RaycastTarget = false;
        selected.SceneObject.SetActive(false);
        var picture = WidgetKit.Rect("Picture", rect.SceneObject, new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(88, 88));
        // Built without a sprite; the row is reused for different tracks, so the picture belongs
        // to whatever it currently shows.
        kit.Picture(picture, null).RaycastTarget = false;
        var name = WidgetKit.Rect("Name", rect.SceneObject, new Vector2(0, 0.5f), new Vector2(280, 0), new Vector2(320, 44));
        WidgetKit.Text(name, "", 28, Palette.Ink, TextAlignment.Left, bold: true);
        // A song's artist, tempo, key and length, under its title; empty (and so not drawn) for the built-in tracks.
        var detail = WidgetKit.Rect("Detail", rect.SceneObject, new Vector2(0, 0.5f), new Vector2(280, -30), new Vector2(320, 28));
        WidgetKit.Text(detail, "", 19, Palette.DimInk, TextAlignment.Left);
        // Covers 108 to 152 from the right edge, which keeps it 18 clear of the preview button,
        // whose left edge is at 90.
        var locked = WidgetKit.Rect("Lock", rect.SceneObject, new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(44, 44));
        kit.Picture(locked, SpritePaths.ICON_LOCK, new Vector4(1f, 0.85f, 0.4f, 1f)).RaycastTarget = false;
        locked.SceneObject.SetActive(false);

        // A button inside the row's own button, so selecting a track and previewing it are
        // separate presses. This position counts from the row's bottom left corner, unlike the
        // right-anchored lock, hence RowWidth - 50.
        var preview = kit.PlateButton("Preview", rect.SceneObject, new Vector2(RowWidth - 50, ROW_HEIGHT / 2), 80);
        kit.Icon(preview.SceneObject, "PreviewOff", SpritePaths.ICON_PREVIEW_OFF, Palette.DimInk, 80);
        kit.Icon(preview.SceneObject, "PreviewOn", SpritePaths.ICON_PREVIEW_ON, accent, 80).SetActive(false);
    }

    /// <summary>
    /// Leaves 20 on either side of the centred rows; the scroll bar uses the right-hand margin, so
    /// a wider row would run into it.
    /// </summary>
    private static float RowWidth => DeckLayout.CollectionSize.X - 40;
}
