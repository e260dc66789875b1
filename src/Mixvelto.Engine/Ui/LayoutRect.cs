using System.Numerics;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Engine.Ui;

/// <summary>
/// Where a UI object sits: anchors relative to the parent's rectangle, a pivot, the anchored position, the size offset,
/// local scale and rotation (Euler degrees; 180° about x or y mirrors). The UI layout pass fills the computed values
/// each frame: <see cref="Rect"/> relative to the pivot, the transform to canvas units (origin bottom left, y up) and
/// the rectangles in canvas units and screen pixels (y up, as touches report them). Main thread only.
/// </summary>
public sealed class LayoutRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the distance between the anchors; the plain size when both anchors coincide.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Euler angles in degrees, applied about z, then x, then y.</summary>
    public Vector3 LocalRotation { get; set; }

    /// <summary>The computed rectangle relative to the pivot, in this object's own units.</summary>
    public UiRect Rect { get; private set; }

    /// <summary>The pivot's position in the parent's space.</summary>
    public Vector2 LocalPosition { get; private set; }

    /// <summary>Local units to canvas units, as a full transform (children of a turned parent stay correct).</summary>
    public Matrix4x4 LocalToCanvas { get; private set; } = Matrix4x4.Identity;

    /// <summary>The same transform projected on the screen plane.</summary>
    public Matrix3x2 LocalToCanvas2D { get; private set; } = Matrix3x2.Identity;

    /// <summary>The pivot in canvas units.</summary>
    public Vector2 WorldPosition => LocalToCanvas2D.Translation;

    /// <summary>The canvas that laid this object out last; null before the first layout.</summary>
    public Canvas? Canvas { get; private set; }

    public bool HasLayout => Canvas is not null;

    public Vector2 Size => Rect.Size;

    /// <summary>Bounds of the rectangle's corners in canvas units.</summary>
    public UiRect CanvasRect => Bounds(LocalToCanvas2D);

    /// <summary>Bounds of the rectangle's corners in screen pixels, y up from the bottom left.</summary>
    public UiRect ScreenRect => Bounds(LocalToCanvas2D * Matrix3x2.CreateScale(Canvas?.ScaleFactor ?? 1f));

    internal Graphic? Graphic { get; set; }

    internal FadeGroup? FadeGroup { get; set; }

    internal Mask? Mask { get; set; }

    internal VerticalLayout? Layout { get; set; }

    /// <summary>The parent's rectangle component, if the parent is a UI object.</summary>
    public LayoutRect? ParentRect => SceneObject.Parent?.GetComponent<LayoutRect>();

    /// <summary>Sets the size along the anchors so the rectangle gets exactly this width and height.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect;
        var span = parent is { HasLayout: true } ? (AnchorMax - AnchorMin) * parent.Rect.Size : Vector2.Zero;
        SizeDelta = size - span;
    }

    /// <summary>Fills the parent completely.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The four corners in canvas units: bottom left, top left, top right, bottom right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToCanvas2D;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>A screen point (pixels, y up) in this object's local units; false when the transform is degenerate.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        if (Canvas is null || !Matrix3x2.Invert(LocalToCanvas2D, out var inverse))
            return false;
        local = Vector2.Transform(screenPoint / Canvas.ScaleFactor, inverse);
        return true;
    }

    /// <summary>Whether a screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenToLocal(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>Recomputes this object (not its children) from its parent's last layout, after moving it mid-frame.</summary>
    public void RefreshFromParent()
    {
        if (ParentRect is { HasLayout: true } parent)
            LayOut(parent);
    }

    internal void LayOutAsCanvasRoot(Canvas canvas, Vector2 canvasSize)
    {
        Canvas = canvas;
        Rect = new UiRect(-canvasSize.X * 0.5f, -canvasSize.Y * 0.5f, canvasSize.X, canvasSize.Y);
        LocalPosition = canvasSize * 0.5f;
        SetTransform(Matrix4x4.Identity);
    }

    internal void LayOut(LayoutRect parent)
    {
        Canvas = parent.Canvas;
        var pr = parent.Rect;
        var anchorMinPos = pr.Min + AnchorMin * pr.Size;
        var anchorMaxPos = pr.Min + AnchorMax * pr.Size;
        var span = anchorMaxPos - anchorMinPos;
        var size = span + SizeDelta;
        LocalPosition = anchorMinPos + span * Pivot + AnchoredPosition;
        Rect = new UiRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        SetTransform(parent.LocalToCanvas);
    }

    private void SetTransform(in Matrix4x4 parentToCanvas)
    {
        var local = Matrix4x4.CreateScale(LocalScale);
        if (LocalRotation != Vector3.Zero)
        {
            var r = LocalRotation * (MathF.PI / 180f);
            local *= Matrix4x4.CreateFromYawPitchRoll(r.Y, r.X, r.Z);
        }
        local.M41 = LocalPosition.X;
        local.M42 = LocalPosition.Y;
        var m = local * parentToCanvas;
        LocalToCanvas = m;
        LocalToCanvas2D = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }

    private UiRect Bounds(in Matrix3x2 m)
    {
        var r = Rect;
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
