using System.Numerics;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Input;
using Mixvelto.Engine.Rendering;
using Mixvelto.Engine.Testing;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Engine.Tests.Ui;

/// <summary>A headless host with one canvas on a screen of a chosen size, and helpers to build and poke widgets.</summary>
internal sealed class UiFixture
{
    public UiFixture(float width = 1920, float height = 1080)
    {
        Driver = new FixedStepDriver();
        Host.MakeCurrent();
        Ui = UiSystem.For(Host);
        Ui.SetScreenSize(width, height);
        Canvas = Ui.CreateCanvas(Host.Scenes.ActiveScene, "Canvas");
    }

    public FixedStepDriver Driver { get; }

    public GameHost Host => Driver.Host;

    public UiSystem Ui { get; }

    public Canvas Canvas { get; }

    public static Sprite Sprite(int width = 8, int height = 8, Vector4 border = default) =>
        Mixvelto.Engine.Rendering.Sprite.FromTexture("test", new Texture(width, height, new byte[width * height * 4]), 1f, border);

    public LayoutRect Box(string name, Vector2 position, Vector2 size, LayoutRect? parent = null)
    {
        var rect = UiSystem.CreateObject(name, (parent ?? Canvas.Rect).SceneObject);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public Image ImageBox(string name, Vector2 position, Vector2 size, LayoutRect? parent = null)
    {
        var image = Box(name, position, size, parent).SceneObject.AddComponent<Image>();
        image.Sprite = Sprite();
        return image;
    }

    /// <summary>Lays out and draws without running a whole frame.</summary>
    public void Refresh()
    {
        Ui.LayOut();
        Ui.Draw();
    }

    public void Step(int frames = 1) => Driver.Step(frames);

    public void Finger(InputEventKind kind, Vector2 screen, int finger = 0) =>
        Host.Input.Enqueue(new InputEvent(kind, finger, screen));

    /// <summary>A tap: finger down in one frame, up in the next.</summary>
    public void Tap(Vector2 screen, int finger = 0)
    {
        Finger(InputEventKind.FingerDown, screen, finger);
        Step();
        Finger(InputEventKind.FingerUp, screen, finger);
        Step();
    }

    /// <summary>The screen point (pixels, y up) at the centre of a rectangle.</summary>
    public static Vector2 CenterOf(LayoutRect rect) => rect.ScreenRect.Center;
}
