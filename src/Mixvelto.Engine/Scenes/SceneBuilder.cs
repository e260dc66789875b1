namespace Mixvelto.Engine.Scenes;

/// <summary>An entry of the build list: a name and the code that fills a fresh scene with its objects.</summary>
public sealed record SceneBuilder(string Name, Action<Scene> Build);
