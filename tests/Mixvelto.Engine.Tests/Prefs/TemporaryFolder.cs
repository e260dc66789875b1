/*
 * Creates a uniquely named temporary directory and deletes it with everything inside on disposal.
 */
namespace Mixvelto.Engine.Tests.Prefs;

internal sealed class TemporaryFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("mixvelto-test-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
