using System.Numerics;
using Mixvelto.Engine.Rendering;

namespace Mixvelto.Engine.Ui;

/// <summary>
/// Something the UI draws: a colour (straight RGBA), whether it receives pointer hits, and a mesh built each frame in
/// its local units. <see cref="TintColor"/> is the widget state's tint, kept apart from <see cref="Color"/> so a colour
/// tween and a button's pressed tint do not fight.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Multiplies <see cref="Color"/> when drawing; set by a selectable's colour transition.</summary>
    public Vector4 TintColor { get; set; } = Vector4.One;

    /// <summary>Whether a pointer hitting this graphic stops there (and reaches the widget it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour's alpha.</summary>
    public float Alpha
    {
        get => Color.W;
        set => Color = Color with { W = value };
    }

    /// <summary>The texture the mesh samples; null draws untextured colour.</summary>
    public abstract Texture? Texture { get; }

    /// <summary>Builds the mesh in local units (relative to the pivot) with <see cref="Color"/> as vertex colour.</summary>
    public abstract void PopulateMesh(UiMesh mesh);

    private protected override void Attach(LayoutRect rect) => rect.Graphic = this;

    private protected override void Detach(LayoutRect rect)
    {
        if (rect.Graphic == this)
            rect.Graphic = null;
    }

    /// <summary>Builds, modifies and emits the mesh into the draw list with the given transform to window pixels.</summary>
    internal void Emit(DrawList drawList, UiMesh mesh, in Matrix3x2 toWindow, float groupAlpha, System.Drawing.Rectangle? clip, float canvasScale)
    {
        mesh.Clear();
        PrepareForDraw(toWindow, canvasScale);
        PopulateMesh(mesh);
        if (mesh.VertexCount == 0)
            return;
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IMeshModifier modifier && components[i].IsActiveAndEnabled)
                modifier.ModifyMesh(mesh, this);
        }
        var tint = TintColor * new Vector4(1, 1, 1, groupAlpha);
        var snap = SnapsToPixels && IsUpright(toWindow, canvasScale);
        var source = mesh.Vertices;
        var target = drawList.AppendVertices(source.Length, out var first);
        for (var i = 0; i < source.Length; i++)
        {
            ref readonly var v = ref source[i];
            var position = Vector2.Transform(v.Position, toWindow);
            if (snap)
                position = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
            target[i] = new DrawVertex(position, v.Color * tint, v.Uv);
        }
        drawList.AddTriangles(DrawnTexture(canvasScale), clip, first, mesh.Indices);
    }

    /// <summary>The texture drawn at this canvas scale: <see cref="Texture"/>, or a smaller level of it.</summary>
    private protected virtual Texture? DrawnTexture(float canvasScale) => Texture;

    /// <summary>
    /// Whether the mesh's corners go to whole window pixels while the graphic is drawn upright at the canvas scale
    /// (text: each glyph's texels then meet the window's pixels one to one).
    /// </summary>
    private protected virtual bool SnapsToPixels => false;

    /// <summary>Neither turned, mirrored nor scaled: local units map to window pixels by the canvas scale alone.</summary>
    private static bool IsUpright(in Matrix3x2 toWindow, float scale) =>
        toWindow.M12 == 0 && toWindow.M21 == 0
        && MathF.Abs(toWindow.M11 - scale) <= scale * 1e-4f && MathF.Abs(toWindow.M22 + scale) <= scale * 1e-4f;

    /// <summary>Work a graphic does before its mesh is built in a frame (text laid out at the canvas scale).</summary>
    private protected virtual void PrepareForDraw(in Matrix3x2 toWindow, float canvasScale) { }
}
