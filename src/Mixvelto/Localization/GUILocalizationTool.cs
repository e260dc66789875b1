using Mixvelto.Engine.Scenes;

namespace DTools;

/// <summary>Fills a configured list of labels from the app-wide manager when it starts. Main thread only.</summary>
public sealed class GUILocalizationTool : Component
{
    public LocalizedText[] localizedTexts = [];

    public LocalizedTextMP[] localizedTextMPs = [];

    protected override void Start() => Localize();

    public void Localize()
    {
        foreach (var entry in localizedTexts)
            entry.Localize();
        foreach (var entry in localizedTextMPs)
            entry.Localize();
    }
}
