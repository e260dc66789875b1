using Mixvelto.Content;
using Mixvelto.Deck;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Testing;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Scenes;
using Mixvelto.Startup;

namespace Mixvelto.Tests.Screen;

/// <summary>The whole deck scene on a headless host in a chosen language and window size, stepped until the loading cover is gone.</summary>
internal sealed class DeckSceneRig
{
    // The pictures and the sounds are the same for every rig (each game makes its own catalogue of them); the audio is rendered only when asked for.
    private static readonly Lazy<ContentLibrary> s_content = new(() => new ContentLibrary(null, new Engine.Logging.PlatformLog(TextWriter.Null)));

    public DeckSceneRig(SystemLanguage language = SystemLanguage.English, int width = 1920, int height = 1080, Action<Engine.GameHost>? services = null)
    {
        services?.Invoke(Game.Host);
        Game.Host.Services.Add<ISystemLanguage>(new ManualSystemLanguage(language));
        GameContent.Install(Game.Host, s_content.Value);
        Ui.SetScreenSize(width, height);
        Game.Host.Scenes.AddToBuildList(DeckScene.Builder);
        Game.Host.Scenes.LoadScene(0);
        for (var frame = 0; frame < 200 && LoadingController.Instance?.State != LoadingState.Finished; frame++)
            Game.Step();
        Assert.Equal(LoadingState.Finished, LoadingController.Instance?.State);
        Game.Step(4);
    }

    public TestGame Game { get; } = new();

    public UiSystem Ui => UiSystem.For(Game.Host);

    /// <summary>Resizes the window and lays the screen out again.</summary>
    public void Resize(int width, int height)
    {
        Ui.SetScreenSize(width, height);
        Game.Step();
    }

    /// <summary>
    /// Shows the left deck's screens one after another, each named to <paramref name="look"/>: the decks, the genre
    /// list, a track list, the sound panel and the effect pads, which stay open.
    /// </summary>
    public void WalkDeckScreens(Action<string> look)
    {
        var left = Game.Host.Scenes.FindComponents<PlayerControlsHandler>().Single(h => h.side == Side.Left);
        var advanced = Game.Host.Scenes.FindComponents<AdvancedControlsHandler>().Single(h => h.side == Side.Left);
        look("deck screen");
        Click(left.collectionButton);
        look("genre list");
        Game.Host.Scenes.FindComponents<CollectionHandler>().Single(h => h.side == Side.Left).OnGenreSelect(1);
        Game.Step(3);
        look("track list");
        Click(left.collectionButton);
        Click(advanced.eqButton);
        look("mixer panel");
        Click(advanced.fxButton);
        look("effect pads");
    }

    /// <summary>Taps a button through its own click event and lets the fades run out.</summary>
    public void Click(Button? button)
    {
        Assert.NotNull(button);
        button.OnClick.Invoke();
        Game.Step(3);
    }

    /// <summary>Every text label a player sees now: active, with text, and not faded out.</summary>
    public IEnumerable<TextGraphic> VisibleLabels() =>
        Game.Host.Scenes.FindComponents<TextGraphic>().Where(l => l.IsActiveAndEnabled && l.Text.Length > 0 && l.Color.W > 0 && GroupAlpha(l) > 0.01f);

    private static float GroupAlpha(TextGraphic label)
    {
        var alpha = 1f;
        for (var o = label.SceneObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<FadeGroup>() is { IsActiveAndEnabled: true } group)
                alpha *= group.Alpha;
        }
        return alpha;
    }
}
