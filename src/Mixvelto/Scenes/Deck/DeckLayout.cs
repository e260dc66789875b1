using System.Numerics;
using Mixvelto.Deck;

namespace Mixvelto.Scenes.Deck;

/// <summary>
/// Where things sit on the 1920 × 1080 reference canvas. A deck column is 790 wide and as tall as the canvas; positions
/// inside it are given for the left deck from its bottom-left corner and mirrored for the right deck, so the
/// transport column is always on the outer edge.
/// </summary>
internal static class DeckLayout
{
    public static readonly Vector2 DeckSize = new(790, 1080);
    public const float DECK_MARGIN = 20;
    public const float CENTER_WIDTH = 260;

    /// <summary>
    /// Deck columns and the centre panel hang from the top of the deck area, so they stay put when the banner zone
    /// below takes its height; the columns leave the bottom 120 units free for it.
    /// </summary>
    public static readonly Vector2 ColumnAnchor = new(0, 1);

    public static readonly Vector2 PanelCenter = new(395, 535);
    public static readonly Vector2 PanelSize = new(790, 830);
    public static readonly Vector2 DiscCenter = new(470, 480);
    public const float DISC_SIZE = 540;

    // The panels over a deck cover whole widgets or none: the EQ and FX panels the disc only (x 170..770,
    // y 140..800), the collection the disc and the sync/EQ/FX row (y 130..950); the transport column, the deck's
    // name and its tempo read-out stay free.
    public static readonly Vector2 PopupCenter = new(470, 470);
    public static readonly Vector2 PopupSize = new(600, 660);
    public static readonly Vector2 CollectionCenter = new(470, 540);
    public static readonly Vector2 CollectionSize = new(600, 820);
    public const float POPUP_HEADER_HEIGHT = 76;
    public static readonly Vector2 WaveformCenter = new(395, 1012);
    public static readonly Vector2 WaveformSize = new(770, 112);
    public const float ADVANCED_ROW_Y = 870;
    public static readonly float[] AdvancedRowX = [330, 470, 610];
    public const float TRANSPORT_X = 88;

    /// <summary>
    /// The captions of the transport column may spread from a little into the deck's outer margin to the edge of the
    /// panels over the disc, so a word set at the smallest size still fits under its button.
    /// </summary>
    public const float TRANSPORT_CAPTION_LEFT = -DECK_MARGIN * 0.8f;

    public static float TransportCaptionRight => PopupCenter.X - PopupSize.X / 2;

    public static float TransportCaptionX => (TRANSPORT_CAPTION_LEFT + TransportCaptionRight) / 2;

    public static float TransportCaptionWidth => TransportCaptionRight - TRANSPORT_CAPTION_LEFT;
    public const float COLLECTION_BUTTON_Y = 700;
    public const float PLAY_BUTTON_Y = 500;

    /// <summary>The deck column's centre, from the deck area's top-left corner.</summary>
    public static Vector2 DeckCenter(Side side) => side == Side.Right
        ? new Vector2(1920 - DECK_MARGIN - DeckSize.X / 2, -540)
        : new Vector2(DECK_MARGIN + DeckSize.X / 2, -540);

    /// <summary>The centre panel's centre, from the deck area's top-left corner.</summary>
    public static readonly Vector2 CenterPanelCenter = new(960, -540);

    /// <summary>A point given for the left deck, mirrored for the right one.</summary>
    public static Vector2 OnDeck(Side side, Vector2 leftDeckPoint) =>
        side == Side.Right ? new Vector2(DeckSize.X - leftDeckPoint.X, leftDeckPoint.Y) : leftDeckPoint;

    public static Vector2 OnDeck(Side side, float x, float y) => OnDeck(side, new Vector2(x, y));
}
