using System.Numerics;
using Mixvelto.Ads;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Ui;

namespace Mixvelto.Scenes.Deck;

/// <summary>
/// The zone along the bottom that the banner covers: as tall as the banner (nothing while there is none), below the
/// deck area in the screen's vertical layout.
/// </summary>
internal static class BannerZonePart
{
    public static void Build(SceneObject screen)
    {
        var zone = UiSystem.CreateObject("BannerZone", screen);
        WidgetKit.Box(zone, new Vector4(0.02f, 0.022f, 0.04f, 1f)).RaycastTarget = false;
        var element = zone.SceneObject.AddComponent<LayoutElement>();
        var line = UiSystem.CreateObject("Edge", zone.SceneObject);
        line.AnchorMin = new Vector2(0, 1);
        line.AnchorMax = Vector2.One;
        line.Pivot = new Vector2(0.5f, 1);
        line.SizeDelta = new Vector2(0, 2);
        WidgetKit.Box(line, Palette.Cyan with { W = 0.35f }).RaycastTarget = false;
        zone.SceneObject.AddComponent<BannerZoneController>().bannerZone = element;
    }
}
