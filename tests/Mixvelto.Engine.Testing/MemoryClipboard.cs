using Mixvelto.Engine.Device;

namespace Mixvelto.Engine.Testing;

/// <summary>A clipboard held in memory, for tests and hosts without a system clipboard.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string m_text = "";

    public string GetText() => m_text;

    public void SetText(string text) => m_text = text ?? throw new ArgumentNullException(nameof(text));
}
