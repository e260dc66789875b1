/*
 * Drives a LoadingController frame by frame on a headless host and checks how it splits loading
 * into weighted units, reports progress and deals with failing units. Each test fills the loader's
 * lists first, because the first step adds up the weights; the steps after it load resources, make
 * the template copies and bind their links. The tests count frames exactly, so a change in how
 * much work a frame does shows up here. xUnit makes a new instance for each test, so game, loader
 * and reports are not shared between tests.
 */
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Rendering;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Startup;
using Mixvelto.Tests.Deck;

namespace Mixvelto.Tests.Startup;

public sealed class LoadingControllerTests
{
    private readonly TestGame m_game = new();
    private readonly LoadingController m_loader;
    /// <summary>
    /// Holds the progress values in the order they were raised, so the last entry is the latest
    /// report.
    /// </summary>
    private readonly List<float> m_reports = [];

    /// <summary>
    /// No step is taken here: the loader must still be uncounted when a test fills its lists.
    /// </summary>
    public LoadingControllerTests()
    {
        m_loader = m_game.Host.Scenes.ActiveScene.CreateObject("Loader").AddComponent<LoadingController>();
        m_loader.OnProgress += m_reports.Add;
    }

    /// <summary>
    /// Each call makes a new sprite, so Assert.Same can tell the pictures apart by reference.
    /// </summary>
    private static Sprite Picture(string name) => Sprite.FromTexture(name, new Texture(1, 1, new byte[4]));

    private SceneObject Parent() => UiSystem.For(m_game.Host).CreateCanvas(m_game.Host.Scenes.ActiveScene, "Canvas").SceneObject;

    [Fact]
    public void The_first_step_counts_then_one_unit_a_frame_reports_below_one_and_one_exactly_once()
    {
        m_loader.spriteInfos =
        [
            new LoadingController.SpriteInfo { extraPath = "Sprites/", names = ["a", "b"] },
            new LoadingController.SpriteInfo { extraPath = "Sprites/", names = [] },
        ];
        m_loader.dataAssetInfos = [new LoadingController.DataAssetInfo { extraPath = "Data/", names = ["GameSoundsInfo"] }];

        m_game.Step();
        Assert.Empty(m_reports);
        // The two sprites weigh 1 each and the data asset 5; the empty list adds nothing.
        Assert.Equal(7f, m_loader.weightTotal);

        m_game.Step(5);
        // The reports run 1/7, 2/7, then 7/7 as the data asset adds its 5 at once. The frames left
        // over must not repeat the 1.
        Assert.Equal([1f / 7, 2f / 7, 1f], m_reports);
        Assert.True(m_loader.resourcesMap.ContainsKey("Data/GameSoundsInfo"));
        Assert.False(m_loader.Enabled);
    }

    [Fact]
    public void Bindings_of_copies_without_a_provider_share_the_frame_of_the_next_counted_binding()
    {
        var parent = Parent();
        var plain = new SceneTemplate("Plain", _ => { });
        var linked = new SceneTemplate("Linked", root => root.AddComponent<ResourceProvider>());
        m_loader.sceneTemplates = [new() { template = plain, parent = parent }, new() { template = linked, parent = parent }];

        // One frame counts and two make the copies, one unit each.
        m_game.Step(3);
        Assert.Equal(2, m_loader.weightLoaded);
        m_game.Step();
        // A single frame takes the count from 2 to 4, because the copy without a provider does not
        // use up a frame for its binding.
        Assert.Equal(4, m_loader.weightLoaded);
        Assert.Equal(1f, m_reports[^1]);
    }

    /// <summary>
    /// With two children already there, -1 appends the copy at index 2, while 0 puts it before
    /// both.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(0, 0)]
    public void A_copy_keeps_the_template_name_and_takes_its_sibling_position(int siblingIndex, int expectedIndex)
    {
        var parent = Parent();
        new SceneObject("First", parent);
        new SceneObject("Second", parent);
        m_loader.sceneTemplates = [new() { template = new SceneTemplate("Copy", _ => { }), parent = parent, siblingIndex = siblingIndex }];

        m_game.Step(2);

        var copy = m_loader.sceneTemplates[0].sceneObject!;
        Assert.Equal("Copy", copy.Name);
        Assert.Equal(expectedIndex, copy.SiblingIndex);
    }

    [Fact]
    public void Links_bind_loaded_sprites_and_a_pressed_link_changes_only_the_pressed_sprite()
    {
        var disc = Picture("disc");
        var pressed = Picture("pressed");
        var highlighted = Picture("highlighted");
        m_game.Host.Resources.Register("Sprites/disc", disc);
        m_game.Host.Resources.Register("Sprites/pressed", pressed);
        // The template's builder runs only when the loader makes the copy; these variables carry
        // the copy's own widgets out to the asserts.
        Image? image = null;
        Button? button = null;
        var template = new SceneTemplate("Deck", root =>
        {
            image = UiSystem.CreateObject("Disc", root).SceneObject.AddComponent<Image>();
            button = UiSystem.CreateObject("Button", root).SceneObject.AddComponent<Button>();
            // Set beforehand to show that binding the pressed sprite keeps the rest of the state.
            button.Sprites = new SpriteState(Highlighted: highlighted);
            var provider = root.AddComponent<ResourceProvider>();
            // A link finds its sprite by full path, which must equal the extraPath and name listed
            // in spriteInfos.
            provider.imageLinks.Add(new ResourceProvider.ImageLink(image, "Sprites/disc"));
            provider.pressedButtonLinks.Add(new ResourceProvider.PressedButtonLink(button, "Sprites/pressed"));
        });
        m_loader.spriteInfos = [new LoadingController.SpriteInfo { extraPath = "Sprites/", names = ["disc", "pressed"] }];
        m_loader.sceneTemplates = [new() { template = template, parent = Parent() }];

        // Exactly enough: one frame to count, two for the sprites, one for the copy and one for
        // its binding.
        m_game.Step(5);

        Assert.Same(disc, image!.Sprite);
        Assert.Same(pressed, button!.Sprites.Pressed);
        Assert.Same(highlighted, button.Sprites.Highlighted);
        Assert.Equal(1f, m_reports[^1]);
    }

    [Fact]
    public void A_faulty_unit_is_logged_with_its_path_and_passed_instead_of_blocking_the_loader()
    {
        var template = new SceneTemplate("Deck", root =>
        {
            var image = UiSystem.CreateObject("Disc", root).SceneObject.AddComponent<Image>();
            root.AddComponent<ResourceProvider>().imageLinks.Add(new ResourceProvider.ImageLink(image, "Sprites/never"));
        });
        // Two faults are planted: a path listed twice, and a link to a path that no list loads.
        m_loader.spriteInfos = [new LoadingController.SpriteInfo { extraPath = "Sprites/", names = ["a", "a"] }];
        m_loader.sceneTemplates = [new() { template = template, parent = Parent() }];

        m_game.Step(10);

        // Failed units still count towards the total, otherwise the progress would stop short of
        // one.
        Assert.Equal(1f, m_reports[^1]);
        var errors = m_game.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("Sprites/a", errors[0], StringComparison.Ordinal);
        Assert.Contains("Sprites/never", errors[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Get_resource_of_a_path_never_loaded_is_a_key_error_and_the_end_is_announced_once_asked()
    {
        var finished = 0;
        m_loader.OnLoadingFinished += () => finished++;
        Assert.Throws<KeyNotFoundException>(() => m_loader.GetResource("Data/Nothing"));

        // No frame is stepped, so it is this call itself that raises the event and writes the log
        // line.
        m_loader.IndicatorIsFull();

        Assert.Equal(1, finished);
        Assert.Contains(m_game.LogLines, l => l.Line == "LOADING: FINISHED");
    }
}
