using System.Drawing;

namespace Mixvelto.Engine.Rendering;

/// <summary>
/// A run of triangles that share one texture (null: untextured colour) and one clip rectangle (window pixels,
/// null: no clipping). <see cref="FirstIndex"/> and <see cref="IndexCount"/> select from the draw list's indices.
/// </summary>
public readonly record struct DrawBatch(Texture? Texture, Rectangle? Clip, int FirstIndex, int IndexCount);
