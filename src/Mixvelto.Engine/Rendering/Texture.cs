namespace Mixvelto.Engine.Rendering;

/// <summary>
/// A picture in memory: RGBA, 8 bits a channel, premultiplied alpha, rows from the top. The renderer uploads it once
/// per <see cref="Version"/>. Main thread only.
/// </summary>
public sealed class Texture
{
    private static int s_nextId;

    public Texture(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
            throw new ArgumentException($"a {width}x{height} texture needs {width * height * 4} bytes, got {pixels.Length}");
        Width = width;
        Height = height;
        Pixels = pixels;
        Id = Interlocked.Increment(ref s_nextId);
    }

    public int Id { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Changes when the pixels were rewritten, so cached uploads are refreshed.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
