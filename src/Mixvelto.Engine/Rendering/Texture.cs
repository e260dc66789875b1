using System.Drawing;

namespace Mixvelto.Engine.Rendering;

/// <summary>
/// A picture in memory: RGBA, 8 bits a channel, premultiplied alpha, rows from the top. The renderer uploads it once
/// per <see cref="Version"/>, and only the part that changed when the change names one. Main thread only.
/// </summary>
public sealed class Texture
{
    private static int s_nextId;

    private Rectangle? m_changed;
    private Texture[] m_levels = [];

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

    /// <summary>Every pixel may have changed.</summary>
    public void MarkChanged() => MarkChanged(new Rectangle(0, 0, Width, Height));

    /// <summary>Only the pixels inside <paramref name="region"/> changed (a glyph added to an atlas).</summary>
    public void MarkChanged(Rectangle region)
    {
        region.Intersect(new Rectangle(0, 0, Width, Height));
        m_changed = m_changed is { } earlier ? Rectangle.Union(earlier, region) : region;
        Version++;
    }

    /// <summary>
    /// The area changed since the last call (the whole texture when unknown), and forgets it; the renderer, the only
    /// reader, calls this as it uploads.
    /// </summary>
    public Rectangle TakeChangedRegion()
    {
        var changed = m_changed ?? new Rectangle(0, 0, Width, Height);
        m_changed = null;
        return changed;
    }

    /// <summary>Smaller copies, each half the size of the one before; empty until <see cref="BuildLevels"/>.</summary>
    public IReadOnlyList<Texture> Levels => m_levels;

    /// <summary>Makes the smaller copies down to <paramref name="smallest"/> texels a side, for pictures that do not change.</summary>
    public void BuildLevels(int smallest = 16) => m_levels = [.. MipChain.Build(this, smallest)];

    /// <summary>
    /// The copy to draw when the picture is shown at <paramref name="scale"/> times its size: the smallest level that
    /// is still at least that large, so a level choice never magnifies.
    /// </summary>
    public Texture LevelFor(float scale)
    {
        // Called for every picture in every frame: an array walk, no enumerator.
        var chosen = this;
        var size = 1f;
        for (var i = 0; i < m_levels.Length; i++)
        {
            size *= 0.5f;
            if (!(scale <= size))
                break;
            chosen = m_levels[i];
        }
        return chosen;
    }
}
