namespace Mixvelto.Engine.Files;

/// <summary>
/// Something other than a regular file (a FIFO, a device, a socket, a folder) stands where the game keeps a file of
/// its own: reading it could block forever or never end, so it is refused and left alone.
/// </summary>
public sealed class NotARegularFileException(string path, string kind)
    : IOException($"'{path}' is {kind}, not a regular file")
{
    public string Kind { get; } = kind;
}
