using System.Numerics;
using Mixvelto.Content.Pictures;
using Mixvelto.Ui;

namespace Mixvelto.Scenes.Deck;

/// <summary>
/// The platter: a dark rim, the turning disc picture with its centre spindle, and the record label's words over it
/// (children of the disc, so they turn with it).
/// </summary>
internal static class DeckDiscPart
{
    public static void Build(UiKit kit, DeckView view)
    {
        var center = DeckLayout.OnDeck(view.Side, DeckLayout.DiscCenter);
        var rim = WidgetKit.Rect("Platter", view.Root, Vector2.Zero, center, new Vector2(DeckLayout.DISC_SIZE * 1.06f, DeckLayout.DISC_SIZE * 1.06f));
        var rimImage = kit.Picture(rim, SpritePaths.DISC_EMPTY, new Vector4(0.16f, 0.18f, 0.24f, 1f));
        rimImage.RaycastTarget = false;
        var disc = WidgetKit.Rect("Disc", view.Root, Vector2.Zero, center, new Vector2(DeckLayout.DISC_SIZE, DeckLayout.DISC_SIZE));
        view.DiscImage = kit.Picture(disc, SpritePaths.DISC_EMPTY);
        var middle = new Vector2(0.5f, 0.5f);
        // Spaced apart and as wide as the label is at their height, so each still holds its words at the smallest size.
        var title = WidgetKit.Text(WidgetKit.Rect("DiscTitle", disc.SceneObject, middle, new Vector2(0, 40), new Vector2(180, 64)), "", 22, Palette.Ink, bold: true);
        title.Wrap = true;
        view.DiscTitle = title;
        view.DiscGenre = WidgetKit.Text(WidgetKit.Rect("DiscGenre", disc.SceneObject, middle, new Vector2(0, -24), new Vector2(180, 32)), "", 18, Palette.Ink, bold: true);
        view.DiscTempo = WidgetKit.Text(WidgetKit.Rect("DiscTempo", disc.SceneObject, middle, new Vector2(0, -60), new Vector2(150, 30)), "", 17, Palette.Ink with { W = 0.85f }, bold: true);
        // White print on a light label needs a shade under it to stand out.
        foreach (var caption in (Engine.Ui.Text.Label[])[view.DiscTitle, view.DiscGenre, view.DiscTempo])
            caption.SceneObject.AddComponent<Engine.Ui.Shadow>().EffectColor = new Vector4(0f, 0f, 0f, 0.45f);
    }
}
