/*
 * Tests that the banner zone's layout height follows the controller's banner height, converted
 * from screen pixels to canvas units. At 960 by 540 the canvas scale is half, so 50 pixels become
 * 50 / 0.5 = 100 units.
 */
using Mixvelto.Ads;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Tests.Ads;

public sealed class BannerZoneControllerTests
{
    [Theory]
    [InlineData(1920, 1080, 50, 50)]
    [InlineData(960, 540, 50, 100)]
    [InlineData(1920, 1080, 0, 0)]
    public void The_zone_is_as_tall_as_the_banner_in_canvas_units(int width, int height, float bannerPixels, float zoneUnits)
    {
        using var rig = new AdsRig();
        var ui = UiSystem.For(rig.Game.Host);
        ui.SetScreenSize(width, height);
        var canvas = ui.CreateCanvas(rig.Game.Host.Scenes.ActiveScene, "Canvas");
        var zone = UiSystem.CreateObject("Zone", canvas.SceneObject).SceneObject;
        var element = zone.AddComponent<LayoutElement>();
        // A start value other than 0, so the first frame is seen to reset it.
        element.MinHeight = 77;
        zone.AddComponent<BannerZoneController>().bannerZone = element;
        rig.Game.Step();
        Assert.Equal(0, element.MinHeight);

        rig.Controller.AdBannerHeight = bannerPixels;
        rig.Game.Step();
        Assert.Equal(zoneUnits, element.MinHeight, 3);

        zone.Destroy();
        rig.Game.Step();
        // With the zone destroyed, setting a new height must still go through without an
        // exception.
        rig.Controller.AdBannerHeight = 30;
    }
}
