namespace Mixvelto.Engine.Device;

/// <summary>The system clipboard's text. Main thread only.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or the empty string when it holds none.</summary>
    string GetText();

    void SetText(string text);
}
