namespace Mixvelto.Engine.Files;

/// <summary>
/// Finds out whether a folder can be written by creating an empty file there and deleting it. The file is created
/// anew (a leftover or a link of its name is removed first, never opened), so a link planted in a shared folder
/// cannot make the check truncate what it points at. Throws what the file system throws.
/// </summary>
public static class WriteProbe
{
    public static void Run(string folder, string name)
    {
        var probe = Path.Combine(folder, name);
        File.Delete(probe);
        new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0).Dispose();
        File.Delete(probe);
    }
}
