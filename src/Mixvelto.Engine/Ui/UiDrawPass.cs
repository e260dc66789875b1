/*
 * Turns the laid-out canvases into draw commands and a matching list of pointer targets. Run
 * clears both lists, then Visit descends from each canvas root, emitting a graphic before its
 * children so that later entries lie on top. Raycast reads the hit list afterwards, so its answers
 * date from the last Run. The one mesh is passed to every Emit call.
 */
using System.Drawing;
using System.Numerics;
using Mixvelto.Engine.Rendering;

namespace Mixvelto.Engine.Ui;

/// <summary>
/// Walks the laid-out tree in drawing order and fills the draw list, honouring fade groups (alpha) and masks (clip);
/// on the way it records the graphics that take pointer hits, so hit tests see exactly what was drawn.
/// </summary>
internal sealed class UiDrawPass(DrawList drawList)
{
    private readonly UiMesh m_mesh = new();
    private readonly List<HitEntry> m_hits = [];
    private float m_screenHeight;

    private readonly record struct HitEntry(Graphic Graphic, bool Clipped, UiRect Clip);

    public void Run(List<Canvas> canvases, float screenHeight)
    {
        drawList.Clear();
        m_hits.Clear();
        m_screenHeight = screenHeight;
        foreach (var canvas in canvases)
            Visit(canvas.Rect, canvas.ScaleFactor, 1f, true, false, default);
    }

    public Graphic? Raycast(Vector2 screenPoint)
    {
        // Backwards, because the entry added last was drawn on top.
        for (var i = m_hits.Count - 1; i >= 0; i--)
        {
            var hit = m_hits[i];
            if (hit.Clipped && !hit.Clip.Contains(screenPoint))
                continue;
            if (hit.Graphic.Rect.ContainsScreenPoint(screenPoint))
                return hit.Graphic;
        }
        return null;
    }

    /// <summary>
    /// Alpha, blocks and clip are passed by value, so what one branch changes reaches its
    /// descendants but not its siblings.
    /// </summary>
    private void Visit(LayoutRect rect, float scale, float alpha, bool blocks, bool clipped, UiRect clip)
    {
        if (rect.FadeGroup is { IsActiveAndEnabled: true } group)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksInput;
        }
        var mask = rect.Mask is { IsActiveAndEnabled: true } m ? m : null;
        if (rect.Graphic is { IsActiveAndEnabled: true } graphic)
        {
            // Recorded before the alpha test, so a graphic faded to zero or hidden by its mask
            // setting still takes hits.
            if (blocks && graphic.RaycastTarget)
                m_hits.Add(new HitEntry(graphic, clipped, clip));
            if (alpha > 0f && (mask is null || mask.ShowMaskGraphic))
                graphic.Emit(drawList, m_mesh, ToWindow(rect, scale), alpha, clipped ? ToWindowRect(clip) : null, scale);
        }
        if (mask is not null)
        {
            // Narrowed only after the object's own graphic was emitted: a mask clips its
            // descendants, not itself.
            var own = rect.ScreenRect;
            clip = clipped ? clip.Intersect(own) : own;
            clipped = true;
        }
        var children = rect.SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
                continue;
            if (child.GetComponent<LayoutRect>() is { } childRect)
                Visit(childRect, scale, alpha, blocks, clipped, clip);
        }
    }

    /// <summary>Local units to window pixels: canvas units times the scale, y flipped to grow downwards.</summary>
    private Matrix3x2 ToWindow(LayoutRect rect, float scale)
    {
        // With scale 2 and screen height 600, canvas y 100 becomes -200, then 400 from the top.
        var m = rect.LocalToCanvas2D * Matrix3x2.CreateScale(scale, -scale);
        m.M32 += m_screenHeight;
        return m;
    }

    private Rectangle ToWindowRect(in UiRect screen)
    {
        // Rounds outwards so partly covered pixels stay inside: at height 600, YMax 500.5 gives
        // top 99 and YMin 100.2 gives bottom 500.
        var left = (int)MathF.Floor(screen.XMin);
        var top = (int)MathF.Floor(m_screenHeight - screen.YMax);
        var right = (int)MathF.Ceiling(screen.XMax);
        var bottom = (int)MathF.Ceiling(m_screenHeight - screen.YMin);
        return new Rectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}
