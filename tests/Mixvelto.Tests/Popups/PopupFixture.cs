using System.Numerics;
using Mixvelto.Engine;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Input;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Testing;
using Mixvelto.Engine.Ui;
using Mixvelto.Ui;

namespace Mixvelto.Tests.Popups;

/// <summary>
/// A headless host at 60 frames per second on a 1920 × 1080 screen with one canvas, and builders for popups in the
/// shape the scenes use: an always-active holder, a background under it and the window under the background.
/// </summary>
internal sealed class PopupFixture
{
    public const double FRAME = 1.0 / 60.0;

    public PopupFixture()
    {
        Driver = new FixedStepDriver(FRAME, clock => new GameHost(clock, log: Log));
        Host.MakeCurrent();
        Ui = UiSystem.For(Host);
        Ui.SetScreenSize(1920, 1080);
        Canvas = Ui.CreateCanvas(Host.Scenes.ActiveScene, "Canvas").SceneObject;
        Log.LineWritten += (_, line) => LogLines.Add(line);
    }

    public FixedStepDriver Driver { get; }

    public GameHost Host => Driver.Host;

    public UiSystem Ui { get; }

    public SceneObject Canvas { get; }

    public PlatformLog Log { get; } = new(TextWriter.Null);

    public List<string> LogLines { get; } = [];

    public double Now => Host.Time.UnscaledTimeSinceStart;

    public void Step(int frames = 1) => Driver.Step(frames);

    /// <summary>Steps until the popup animations and their timers are over.</summary>
    public void Settle() => Step(15);

    /// <summary>The back key goes down and up within the next frame, <paramref name="times"/> times.</summary>
    public void ReleaseEscape(int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            Host.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, 0, Vector2.Zero, Key.Back));
            Host.Input.Enqueue(new InputEvent(InputEventKind.KeyUp, 0, Vector2.Zero, Key.Back));
        }
        Step();
    }

    /// <summary>A finger down in one frame and up in the next, at a screen point (pixels, y up).</summary>
    public void Tap(Vector2 screen)
    {
        Host.Input.Enqueue(new InputEvent(InputEventKind.FingerDown, 3, screen));
        Step();
        Host.Input.Enqueue(new InputEvent(InputEventKind.FingerUp, 3, screen));
        Step();
    }

    /// <summary>A hidden popup window of kind <typeparamref name="T"/> at a canvas position, with a background unless told otherwise.</summary>
    public T Popup<T>(string name, Vector2 center, Vector2 size, bool background = true) where T : PopupWindowAnimation, new()
    {
        var holder = UiSystem.CreateObject(name, Canvas);
        holder.Stretch();
        var parent = holder.SceneObject;
        if (background)
        {
            var dim = UiSystem.CreateObject("Background", parent);
            dim.Stretch();
            var image = dim.SceneObject.AddComponent<Image>();
            image.Sprite = Image.WhiteSprite;
            image.Color = new Vector4(0, 0, 0, 0.7f);
            dim.SceneObject.SetActive(false);
            dim.SceneObject.AddComponent<PopupBackground>();
            parent = dim.SceneObject;
        }
        var rect = UiSystem.CreateObject("Window", parent, new Vector2(0.5f, 0.5f), center, size);
        rect.SceneObject.AddComponent<Image>().Sprite = Image.WhiteSprite;
        var group = rect.SceneObject.AddComponent<FadeGroup>();
        rect.SceneObject.SetActive(false);
        var popup = rect.SceneObject.AddComponent<T>();
        switch (popup)
        {
            case PopupFade fade:
                fade.canvasGroup = group;
                break;
            case PopupTombstone tombstone:
                tombstone.canvasGroup = group;
                break;
        }
        return popup;
    }

    /// <summary>A popup whose Escape reaction records its name and hides it.</summary>
    public PopupFade ClosingPopup(string name, List<string> closed)
    {
        var popup = Popup<PopupFade>(name, Vector2.Zero, new Vector2(400, 300));
        popup.escapeReaction = EscapeBehaviour.EscapeReaction.Custom;
        popup.escapeCustomEvent.AddListener(() =>
        {
            closed.Add(name);
            popup.Hide();
        });
        return popup;
    }
}
