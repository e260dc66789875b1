using System.Numerics;

namespace Mixvelto.Ui;

/// <summary>
/// Every colour the game's screens are drawn in, by what it is for: the decks, the popups over them and the desktop's
/// cards (banner, ads, share panel, toasts), which sit on grey and take a lighter ink. Builders and parts take their
/// colours from here, so a change of look is made in one place.
/// </summary>
public static class Palette
{
    /// <summary>The ground behind every screen.</summary>
    public static readonly Vector4 Ground = new(0.035f, 0.04f, 0.07f, 1f);

    public static readonly Vector4 Ink = new(0.92f, 0.95f, 1f, 1f);
    public static readonly Vector4 DimInk = new(0.62f, 0.68f, 0.8f, 1f);

    /// <summary>Deck A's accent.</summary>
    public static readonly Vector4 Cyan = new(0.2f, 0.9f, 1f, 1f);

    /// <summary>Deck B's accent.</summary>
    public static readonly Vector4 Magenta = new(1f, 0.3f, 0.85f, 1f);

    /// <summary>The panels over a deck.</summary>
    public static readonly Vector4 Shade = new(0.03f, 0.04f, 0.08f, 0.88f);

    /// <summary>Dark print on the bright popup buttons.</summary>
    public static readonly Vector4 Night = new(0.02f, 0.03f, 0.07f, 1f);

    /// <summary>The layer that dims the screen under a popup: flat, and its gradient from the bottom to the top.</summary>
    public static readonly Vector4 Dim = new(0.01f, 0.012f, 0.03f, 0.74f);
    public static readonly Vector4 DimLow = new(0.008f, 0.01f, 0.025f, 0.84f);
    public static readonly Vector4 DimHigh = new(0.04f, 0.03f, 0.1f, 0.66f);

    /// <summary>Print on the desktop's grey cards.</summary>
    public static readonly Vector4 CardInk = new(0.95f, 0.96f, 1f, 1f);
    public static readonly Vector4 CardDimInk = new(0.7f, 0.74f, 0.82f, 1f);

    /// <summary>The desktop's grey cards.</summary>
    public static readonly Vector4 CardShade = new(0.1f, 0.1f, 0.12f, 0.9f);

    /// <summary>The dimming behind an interstitial or a video card.</summary>
    public static readonly Vector4 AdDim = new(0, 0, 0, 0.86f);

    /// <summary>The banner strip along the bottom.</summary>
    public static readonly Vector4 BannerPlate = new(0.06f, 0.07f, 0.12f, 0.98f);

    /// <summary>The dimming behind the share panel.</summary>
    public static readonly Vector4 ShareDim = new(0, 0, 0, 0.55f);

    /// <summary>The main button on a card.</summary>
    public static readonly Vector4 CardAccent = new(0.2f, 0.55f, 0.95f, 1f);

    /// <summary>The other buttons on a card.</summary>
    public static readonly Vector4 CardNeutral = new(0.3f, 0.32f, 0.38f, 1f);

    /// <summary>The record button.</summary>
    public static readonly Vector4 RecordRed = new(1f, 0.3f, 0.35f, 1f);

    /// <summary>The recording lamp, off and lit.</summary>
    public static readonly Vector4 RecordLampDark = new(0.3f, 0.09f, 0.11f, 1f);
    public static readonly Vector4 RecordLampLit = new(1f, 0.16f, 0.2f, 1f);

    /// <summary>The error view's print.</summary>
    public static readonly Vector4 Alarm = new(1f, 0.42f, 0.45f, 1f);

    public static Vector4 AccentOf(Deck.Side side) => side == Deck.Side.Right ? Magenta : Cyan;
}
