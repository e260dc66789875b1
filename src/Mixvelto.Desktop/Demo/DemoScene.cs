using Mixvelto.Engine.Scenes;

namespace Mixvelto.Desktop.Demo;

/// <summary>The scene the desktop shows until the game's own scenes are wired in.</summary>
public static class DemoScene
{
    public const string NAME = "Demo";

    public static SceneBuilder Builder { get; } = new(NAME, scene => new SceneObject("DemoPanel", scene).AddComponent<DemoPanel>());
}
