using System.Drawing;
using System.Numerics;

namespace Mixvelto.Engine.Rendering;

/// <summary>
/// A region of a texture, in texture pixels from the top left, with nine-slice borders (left, bottom, right, top) in
/// pixels. <see cref="PixelsPerUnit"/> says how many texture pixels make one canvas unit (2 for pictures drawn at
/// twice the reference resolution).
/// </summary>
public sealed class Sprite(string name, Texture texture, RectangleF region, Vector4 border = default, float pixelsPerUnit = 1f)
{
    public string Name { get; } = name;

    public Texture Texture { get; } = texture;

    public RectangleF Region { get; } = region;

    public Vector4 Border { get; } = border;

    public float PixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>Size in canvas units.</summary>
    public Vector2 Size => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    public static Sprite FromTexture(string name, Texture texture, float pixelsPerUnit = 1f, Vector4 border = default) =>
        new(name, texture, new RectangleF(0, 0, texture.Width, texture.Height), border, pixelsPerUnit);
}
