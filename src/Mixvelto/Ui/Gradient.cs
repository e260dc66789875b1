using System.Numerics;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Ui;

/// <summary>
/// Colours a graphic's vertices with a two-colour gradient each time its mesh is built. Where a vertex falls between
/// <see cref="color1"/> and <see cref="color2"/> is the mean of its position along the anchors' x and along their y,
/// over the bounds of the mesh; the graphic's own colour only lends its alpha.
/// </summary>
public sealed class Gradient : Component, IMeshModifier
{
    public Vector2 anchor1;
    public Vector2 anchor2 = Vector2.One;
    public Vector4 color1 = Vector4.One;
    public Vector4 color2 = Vector4.One;

    public float xMin;
    public float xMax;
    public float yMin;
    public float yMax;

    public void ModifyMesh(UiMesh mesh, Graphic graphic)
    {
        var vertices = mesh.Vertices;
        if (vertices.Length == 0)
            return;
        xMin = xMax = vertices[0].Position.X;
        yMin = yMax = vertices[0].Position.Y;
        for (var i = 1; i < vertices.Length; i++)
        {
            var p = vertices[i].Position;
            if (p.X > xMax)
                xMax = p.X;
            else if (p.X < xMin)
                xMin = p.X;
            if (p.Y > yMax)
                yMax = p.Y;
            else if (p.Y < yMin)
                yMin = p.Y;
        }
        var alpha = graphic.Color.W;
        for (var i = 0; i < vertices.Length; i++)
        {
            var c = Vector4.Lerp(color1, color2, Math.Clamp(GetLeprParam(vertices[i].Position), 0f, 1f));
            vertices[i].Color = c with { W = alpha * c.W };
        }
    }

    public float GetLeprParam(Vector2 position) => ParamAt(new Vector2(Fraction(position.X, xMin, xMax), Fraction(position.Y, yMin, yMax)));

    /// <summary>The colour at a point given as fractions of the graphic's width and height from its bottom left, before
    /// the graphic's own alpha.</summary>
    public Vector4 ColourAt(Vector2 fraction) => Vector4.Lerp(color1, color2, Math.Clamp(ParamAt(fraction), 0f, 1f));

    private float ParamAt(Vector2 fraction) => (float.Lerp(anchor1.X, anchor2.X, fraction.X) + float.Lerp(anchor1.Y, anchor2.Y, fraction.Y)) * 0.5f;

    // A mesh flat along an axis has no extent there: every vertex counts as at its start.
    private static float Fraction(float value, float min, float max) => max > min ? Math.Clamp((value - min) / (max - min), 0f, 1f) : 0f;
}
