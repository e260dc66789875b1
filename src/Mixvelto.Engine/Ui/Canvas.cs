using System.Numerics;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Engine.Ui;

/// <summary>
/// The root of a UI tree drawn over the whole screen. Its scaler maps a reference resolution onto the screen,
/// matching width and height by <see cref="MatchWidthOrHeight"/> (0 width only, 1 height only) on a logarithmic
/// scale, so 0.5 keeps the area ratio fair on wide and tall screens, or, in <see cref="ScreenMatchMode.Expand"/>, so
/// that the whole reference area fits. Canvases draw in <see cref="SortOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    private UiSystem? m_system;

    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>Higher draws later (in front); equal orders keep their creation order.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units, as of the last layout.</summary>
    public Vector2 Size { get; private set; }

    public LayoutRect Rect { get; private set; } = null!;

    /// <summary>Screen pixels per canvas unit for a screen of this size.</summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, float match, ScreenMatchMode mode = ScreenMatchMode.MatchWidthOrHeight)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0)
            return 1f;
        if (mode == ScreenMatchMode.Expand)
            return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * Math.Clamp(match, 0f, 1f));
    }

    protected internal override void Awake()
    {
        Rect = GetComponent<LayoutRect>() ?? SceneObject.AddComponent<LayoutRect>();
        m_system = UiSystem.For(Host);
        m_system.Register(this);
    }

    protected internal override void OnDestroy() => m_system?.Unregister(this);

    internal void LayOutRoot(Vector2 screen)
    {
        ScaleFactor = ComputeScale(screen, ReferenceResolution, MatchWidthOrHeight, MatchMode);
        Size = screen / ScaleFactor;
        Rect.LayOutAsCanvasRoot(this, Size);
    }

    /// <summary>Whether this canvas is nested in another one (then it is laid out and drawn as part of that one).</summary>
    internal bool IsNested => SceneObject.Parent?.GetComponentInParent<Canvas>() is not null;
}
