using Mixvelto.Engine;

namespace DTools;

/// <summary>The app-wide text source: every module without a source of its own asks <see cref="Instance"/>.</summary>
public sealed class DLocalizationManager : DTextSource
{
    public const string AUTO_OBJECT_NAME = "Auto_DLocalizationManager";
    public const string DEFAULT_RESOURCE = "Localization";

    /// <summary>
    /// The manager of the current scene: the one remembered, else an active one found in the scene (loaded at its
    /// first lookup), else a new one on a new object, loaded at once. It belongs to its scene and goes with it.
    /// </summary>
    public static DLocalizationManager Instance
    {
        get
        {
            var host = GameHost.Current;
            return host.Modules.Find<DLocalizationManager>() ?? host.Modules.Remember(Create(host));
        }
    }

    private static DLocalizationManager Create(GameHost host)
    {
        var manager = host.Scenes.ActiveScene.CreateObject(AUTO_OBJECT_NAME).AddComponent<DLocalizationManager>();
        manager.resource = DEFAULT_RESOURCE;
        manager.runtimeLanguageDefinition = true;
        manager.Init(false);
        return manager;
    }
}
