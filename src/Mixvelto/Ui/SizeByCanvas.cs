using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Ui;

/// <summary>Records the size of the scene's first active canvas when it starts, for layouts that fit themselves to it.</summary>
public class SizeByCanvas : Component
{
    /// <summary>The canvas width in canvas units.</summary>
    public float CanvasX { get; protected set; }

    /// <summary>The canvas height in canvas units.</summary>
    public float CanvasY { get; protected set; }

    public float CanvasRatio => CanvasX / CanvasY;

    protected override void Start()
    {
        if (Host.Scenes.FindComponent<Canvas>() is { } canvas)
        {
            var size = canvas.Rect.HasLayout ? canvas.Rect.Size : canvas.ReferenceResolution;
            CanvasX = size.X;
            CanvasY = size.Y;
        }
        FitByRatio();
    }

    /// <summary>Where a derived component fits its widget to <see cref="CanvasRatio"/>; nothing here.</summary>
    protected virtual void FitByRatio() { }
}
