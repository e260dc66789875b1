namespace DTools;

/// <summary>One label of a <see cref="GUILocalizationTool"/> with the key of its text.</summary>
[Serializable]
public abstract class Localized
{
    public string key = "";

    /// <summary>Puts the app-wide manager's text of <see cref="key"/> into the label.</summary>
    public abstract void Localize();
}
