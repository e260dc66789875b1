/*
 * Tests the app-wide localization manager as it is reached through its static Instance: created on
 * demand, taken from the scene when one is already placed there, and replaced once destroyed. Each
 * test builds a LocalizationFixture first, because that makes a host current, and Instance then
 * works on that host's active scene and dictionaries.
 */
using DTools;
using Mixvelto.Engine.Device;

namespace Mixvelto.Tests.Localization;

public sealed class DLocalizationManagerTests
{
    [Fact]
    public void Without_a_manager_in_the_scene_one_is_created_and_loaded_from_Localization_in_the_device_language()
    {
        var fixture = new LocalizationFixture(SystemLanguage.Japanese);
        fixture.AddDictionary("Localization", """<r><ok EN="OK" JP="はい" /></r>""");

        var manager = DLocalizationManager.Instance;

        Assert.Equal("Auto_DLocalizationManager", manager.SceneObject.Name);
        Assert.Same(fixture.Host.Scenes.ActiveScene, manager.SceneObject.Scene);
        // No text has been asked for yet, so reading Instance alone has loaded the created
        // manager.
        Assert.True(manager.inited);
        Assert.Equal("はい", manager.GetLocalText("ok"));
        Assert.Same(manager, DLocalizationManager.Instance);
    }

    [Fact]
    public void A_manager_placed_in_the_scene_keeps_its_configuration_and_loads_at_its_first_lookup()
    {
        var fixture = new LocalizationFixture(SystemLanguage.Japanese);
        fixture.AddDictionary("Other", """<r><ok EN="OK" RU="Да" /></r>""");
        var placed = fixture.Host.Scenes.ActiveScene.CreateObject("Texts").AddComponent<DLocalizationManager>();
        placed.resource = "Other";
        placed.runtimeLanguageDefinition = false;
        placed.language = "RU";

        Assert.Same(placed, DLocalizationManager.Instance);
        // Finding a placed manager does not load it; the lookup on the next line does, so settings
        // made after AddComponent still count.
        Assert.False(placed.inited);
        Assert.Equal("Да", DLocalizationManager.Instance.GetLocalText("ok"));
    }

    [Fact]
    public void A_destroyed_manager_is_replaced()
    {
        var fixture = new LocalizationFixture();
        fixture.AddDictionary("Localization", """<r><ok EN="OK" /></r>""");
        var first = DLocalizationManager.Instance;

        // No frame is stepped before Instance is read again, so the removal has to take effect at
        // once.
        first.SceneObject.DestroyImmediate();

        var second = DLocalizationManager.Instance;
        Assert.NotSame(first, second);
        Assert.Equal("OK", second.GetLocalText("ok"));
    }
}
