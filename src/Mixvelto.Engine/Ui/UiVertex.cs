using System.Numerics;

namespace Mixvelto.Engine.Ui;

/// <summary>A vertex of a graphic's mesh: position in the graphic's local units, straight RGBA colour, texture coordinates.</summary>
public struct UiVertex(Vector2 position, Vector4 color, Vector2 uv)
{
    public Vector2 Position = position;
    public Vector4 Color = color;
    public Vector2 Uv = uv;
}
