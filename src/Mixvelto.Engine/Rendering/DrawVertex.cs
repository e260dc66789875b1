using System.Numerics;
using System.Runtime.InteropServices;

namespace Mixvelto.Engine.Rendering;

/// <summary>
/// One vertex of the draw list: position in window pixels (origin top left, y down), colour as straight (not
/// premultiplied) RGBA floats in [0, 1], texture coordinates in [0, 1]. Laid out like the renderer's own vertex so a
/// backend can hand the array over without copying.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct DrawVertex(Vector2 position, Vector4 color, Vector2 uv)
{
    public Vector2 Position = position;
    public Vector4 Color = color;
    public Vector2 Uv = uv;
}
