using Mixvelto.Engine.Device;

namespace Mixvelto.Engine.Testing;

/// <summary>A URL opener for tests: remembers every address and answers <see cref="Result"/>.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public bool Result { get; set; } = true;

    public bool Open(string url)
    {
        Opened.Add(url);
        return Result;
    }
}
