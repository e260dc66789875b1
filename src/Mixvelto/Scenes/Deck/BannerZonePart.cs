using System.Numerics;
using Mixvelto.Content.Dictionary;
using Mixvelto.Engine.Rendering.Text;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Scenes.Deck;

/// <summary>The strip along the bottom where a banner is shown; it keeps its height through a layout element.</summary>
internal static class BannerZonePart
{
    public static void Build(SceneObject canvas)
    {
        var zone = UiSystem.CreateObject("BannerZone", canvas);
        zone.AnchorMin = Vector2.Zero;
        zone.AnchorMax = new Vector2(1, 0);
        zone.Pivot = new Vector2(0.5f, 0);
        zone.SizeDelta = new Vector2(0, DeckLayout.BANNER_HEIGHT);
        UiKit.Box(zone, new Vector4(0.02f, 0.022f, 0.04f, 1f)).RaycastTarget = false;
        zone.SceneObject.AddComponent<LayoutElement>().MinHeight = DeckLayout.BANNER_HEIGHT;
        var line = UiSystem.CreateObject("Edge", zone.SceneObject);
        line.AnchorMin = new Vector2(0, 1);
        line.AnchorMax = Vector2.One;
        line.Pivot = new Vector2(0.5f, 1);
        line.SizeDelta = new Vector2(0, 2);
        UiKit.Box(line, UiKit.Cyan with { W = 0.35f }).RaycastTarget = false;
        var caption = UiKit.Rect("Caption", zone.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 40));
        UiKit.Localized(caption, TextKeys.BANNER_TAGLINE, 26, UiKit.DimInk, TextAlignment.Center, bold: true);
    }
}
