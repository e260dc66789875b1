/*
 * Builds the column of transport widgets and records them in the DeckView for the modules that
 * drive them. Build makes the player button, then the collection button with its shade and
 * captions, then the deck name and tempo read-out. Points are given for the left deck and pass
 * through DeckLayout.OnDeck, which mirrors them for the right one. Faces that show different
 * states are stacked on the same spot, and only the resting one is left active.
 */
using System.Numerics;
using Mixvelto.Content.Dictionary;
using Mixvelto.Content.Pictures;
using Mixvelto.Engine.Ui;
using Mixvelto.Ui;

namespace Mixvelto.Scenes.Deck;

/// <summary>The transport column on the deck's outer edge: the collection button and the play/pause button.</summary>
internal static class DeckTransportPart
{
    private const float PLAY_SIZE = 132;
    private const float COLLECTION_SIZE = 112;

    public static void Build(UiKit kit, DeckView view)
    {
        var accent = Palette.AccentOf(view.Side);
        BuildPlayer(kit, view, accent);
        BuildCollection(kit, view, accent);
        // x 88 becomes 790 - 88 = 702 on the right deck. The name box covers y 848 to 892 and the
        // tempo box below it 811 to 845, so there are only 3 units between them.
        var deckName = WidgetKit.Rect("DeckName", view.Root, Vector2.Zero, DeckLayout.OnDeck(view.Side, DeckLayout.TRANSPORT_X, 870), new Vector2(150, 44));
        WidgetKit.Localized(deckName, view.Side == Mixvelto.Deck.Side.Right ? TextKeys.LABEL_DECK_B : TextKeys.LABEL_DECK_A, 30, accent, bold: true);
        // The caption span runs from -16 to 170, which gives a centre of 77 and a width of 186;
        // the right deck's centre is 713.
        var tempo = WidgetKit.Rect("Tempo", view.Root, Vector2.Zero, DeckLayout.OnDeck(view.Side, DeckLayout.TransportCaptionX, 828),
            new Vector2(DeckLayout.TransportCaptionWidth, 34));
        view.TempoLabel = WidgetKit.Text(tempo, "---", 21, Palette.Ink, bold: true);
    }

    private static void BuildPlayer(UiKit kit, DeckView view, Vector4 accent)
    {
        var position = DeckLayout.OnDeck(view.Side, DeckLayout.TRANSPORT_X, DeckLayout.PLAY_BUTTON_Y);
        view.PlayerButton = kit.PlateButton("PlayerButton", view.Root, position, PLAY_SIZE);
        var button = view.PlayerButton.SceneObject;
        // Stopped and Paused use the same play picture and differ only in colour, while Playing
        // shows the pause sign. Just Stopped stays active, so a module changing state must switch
        // one face off as it switches another on.
        view.PlayerImageStop = kit.Icon(button, "Stopped", SpritePaths.ICON_PLAY, Palette.Ink, PLAY_SIZE);
        view.PlayerImagePlay = kit.Icon(button, "Playing", SpritePaths.ICON_PAUSE, accent, PLAY_SIZE);
        view.PlayerImagePause = kit.Icon(button, "Paused", SpritePaths.ICON_PLAY, accent, PLAY_SIZE);
        view.PlayerImagePlay.SetActive(false);
        view.PlayerImagePause.SetActive(false);
    }

    private static void BuildCollection(UiKit kit, DeckView view, Vector4 accent)
    {
        // Over the deck's panel and the name strip above it, not the column's free strip at the bottom, which lies
        // bare under the stage whenever the banner does not cover it.
        var panelBottom = DeckLayout.PanelCenter.Y - DeckLayout.PanelSize.Y / 2;
        // The panel's bottom is 535 - 830 / 2 = 120, so the shade is 790 wide and 1080 - 120 = 960
        // high, centred at (395, 600). It spans the full column width, so it needs no mirroring.
        var dimmed = new Vector2(DeckLayout.DeckSize.X, DeckLayout.DeckSize.Y - panelBottom);
        var highlight = WidgetKit.Rect("CollectionHighlight", view.Root, Vector2.Zero, new Vector2(dimmed.X / 2, panelBottom + dimmed.Y / 2), dimmed);
        WidgetKit.Box(highlight, new Vector4(0.01f, 0.02f, 0.05f, 0.82f));
        // The shade starts fully transparent and lets input through, so the deck beneath stays
        // usable until something raises the group.
        view.CollectionHighlight = highlight.SceneObject.AddComponent<FadeGroup>();
        view.CollectionHighlight.Alpha = 0;
        view.CollectionHighlight.Interactable = false;
        view.CollectionHighlight.BlocksInput = false;

        var position = DeckLayout.OnDeck(view.Side, DeckLayout.TRANSPORT_X, DeckLayout.COLLECTION_BUTTON_Y);
        view.CollectionButton = kit.PlateButton("CollectionButton", view.Root, position, COLLECTION_SIZE);
        var collection = view.CollectionButton.SceneObject;
        view.CollectionImageOff = kit.Icon(collection, "Closed", SpritePaths.ICON_COLLECTION, Palette.Ink, COLLECTION_SIZE);
        view.CollectionImageOn = kit.Icon(collection, "Open", SpritePaths.ICON_CLOSE, accent, COLLECTION_SIZE);
        view.CollectionImageOn.SetActive(false);

        // The caption's centre is 700 - 56 - 22 = 622. At 34 high it reaches up to 639, 5 units
        // below the button's lower edge at 644; a larger COLLECTION_SIZE moves it down by half the
        // growth.
        var caption = DeckLayout.OnDeck(view.Side, DeckLayout.TransportCaptionX, DeckLayout.COLLECTION_BUTTON_Y - COLLECTION_SIZE / 2 - 22);
        var captionSize = new Vector2(DeckLayout.TransportCaptionWidth, 34);
        // Both captions share one position and size, so exactly one should be active at a time;
        // the library caption is the one shown first.
        var off = WidgetKit.Rect("LibraryCaption", view.Root, Vector2.Zero, caption, captionSize);
        WidgetKit.Localized(off, TextKeys.BUTTON_LIBRARY, 22, Palette.DimInk, bold: true);
        var on = WidgetKit.Rect("CloseCaption", view.Root, Vector2.Zero, caption, captionSize);
        WidgetKit.Localized(on, TextKeys.BUTTON_CLOSE, 22, accent, bold: true);
        on.SceneObject.SetActive(false);
        view.CollectionModeImageOff = off.SceneObject;
        view.CollectionModeImageOn = on.SceneObject;
    }
}
