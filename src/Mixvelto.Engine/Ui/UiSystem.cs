using System.Numerics;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Rendering;
using Mixvelto.Engine.Rendering.Text;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui.Events;

namespace Mixvelto.Engine.Ui;

/// <summary>
/// The UI of one host: its canvases, the screen size, the pointer dispatch (after input), the layout pass and the draw
/// list the renderer reads. Created on first use and found in <see cref="GameHost.Services"/>.
/// Pointers are the touches only: the desktop backend turns a held mouse button into an emulated touch, so the raw
/// mouse never presses widgets (that would click twice); it only hovers them when <see cref="HoverWithMouse"/> is set.
/// Main thread only.
/// </summary>
public sealed class UiSystem
{
    private readonly GameHost m_host;
    private readonly List<Canvas> m_canvases = [];
    private readonly List<Canvas> m_drawOrder = [];
    private readonly UiDrawPass m_draw;
    private readonly PointerDispatcher m_pointers;

    private UiSystem(GameHost host)
    {
        m_host = host;
        m_draw = new UiDrawPass(DrawList);
        m_pointers = new PointerDispatcher(this, host.Input);
        host.Loop.Add(FrameStage.AfterInput, m_pointers.Dispatch);
        host.Loop.Add(FrameStage.Layout, LayOut);
        host.Loop.Add(FrameStage.Draw, Draw);
    }

    /// <summary>The host's UI, made and registered on first use.</summary>
    public static UiSystem For(GameHost host) => host.Services.GetOrAdd(host, static h => new UiSystem(h));

    /// <summary>What the last frame drew, in window pixels (origin top left, y down).</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>The glyphs every label of this host draws from.</summary>
    public GlyphAtlas Glyphs { get; } = new(FontLibrary.Shared);

    /// <summary>The window's size in pixels; the backend sets it on resize (also mirrored into the input state).</summary>
    public Vector2 ScreenSize => new(m_host.Input.ScreenWidth, m_host.Input.ScreenHeight);

    /// <summary>
    /// The smallest text size in window pixels: a label the canvas scale would set smaller is set at this size
    /// (0, the default, sets every label at its size times the scale).
    /// </summary>
    public float MinTextPixels { get; set; }

    /// <summary>Whether the mouse position (without a button held) highlights widgets.</summary>
    public bool HoverWithMouse { get; set; }

    /// <summary>Movement in pixels before a press turns into a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    public IReadOnlyList<Canvas> Canvases => m_canvases;

    public void SetScreenSize(float width, float height)
    {
        m_host.Input.ScreenWidth = width;
        m_host.Input.ScreenHeight = height;
    }

    /// <summary>A new root object with a canvas (and its rectangle) in <paramref name="scene"/>.</summary>
    public Canvas CreateCanvas(Scene scene, string name, int sortOrder = 0)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<LayoutRect>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A new UI object (with a rectangle) as the last child of <paramref name="parent"/>.</summary>
    public static LayoutRect CreateObject(string name, SceneObject parent)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent<LayoutRect>();
    }

    /// <summary>A new UI object anchored at one point of its parent (0..1 each way), centred on its position.</summary>
    public static LayoutRect CreateObject(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = CreateObject(name, parent);
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>The topmost graphic that takes a hit at a screen point (pixels, y up), as of the last drawn frame.</summary>
    public Graphic? Raycast(Vector2 screenPoint) => m_draw.Raycast(screenPoint);

    /// <summary>Lays out every canvas now; the frame does this itself, callers need it only before the first frame.</summary>
    public void LayOut()
    {
        m_host.MainThread.Assert(nameof(UiSystem));
        SortCanvases();
        var screen = ScreenSize;
        foreach (var canvas in m_drawOrder)
        {
            canvas.LayOutRoot(screen);
            UiLayoutPass.LayOutChildren(canvas.Rect);
        }
    }

    /// <summary>Rebuilds the draw list and the hit list from the laid-out tree.</summary>
    public void Draw()
    {
        m_host.MainThread.Assert(nameof(UiSystem));
        m_draw.Run(m_drawOrder, ScreenSize.Y);
    }

    internal void Register(Canvas canvas) => m_canvases.Add(canvas);

    internal void Unregister(Canvas canvas) => m_canvases.Remove(canvas);

    private void SortCanvases()
    {
        m_drawOrder.Clear();
        foreach (var canvas in m_canvases)
        {
            if (!canvas.IsActiveAndEnabled || canvas.IsNested)
                continue;
            var i = m_drawOrder.Count;
            while (i > 0 && m_drawOrder[i - 1].SortOrder > canvas.SortOrder)
                i--;
            m_drawOrder.Insert(i, canvas);
        }
    }
}
