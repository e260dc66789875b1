using System.Numerics;
using Mixvelto.Content.Pictures;

namespace Mixvelto.Scenes.Deck;

/// <summary>The platter: a dark rim, the turning disc picture and a centre spindle.</summary>
internal static class DeckDiscPart
{
    public static void Build(UiKit kit, DeckView view)
    {
        var center = DeckLayout.OnDeck(view.Side, DeckLayout.DiscCenter);
        var rim = UiKit.Rect("Platter", view.Root, Vector2.Zero, center, new Vector2(DeckLayout.DISC_SIZE * 1.06f, DeckLayout.DISC_SIZE * 1.06f));
        var rimImage = kit.Picture(rim, SpritePaths.DISC_EMPTY, new Vector4(0.16f, 0.18f, 0.24f, 1f));
        rimImage.RaycastTarget = false;
        var disc = UiKit.Rect("Disc", view.Root, Vector2.Zero, center, new Vector2(DeckLayout.DISC_SIZE, DeckLayout.DISC_SIZE));
        view.DiscImage = kit.Picture(disc, SpritePaths.DISC_EMPTY);
    }
}
