/*
 * Runs the toast and share panel views inside a real GameHost with no window and checks what their
 * labels and buttons show. The constructor prepares the host, the UI's screen size and a
 * PointerTranslator that feeds mouse events into the host's input. A test changes the model
 * (DesktopSharePanel or ToastQueue), calls Step, and only then reads the view, because the view
 * catches up with its model during a frame. Click covers the whole path from window pixel to
 * widget.
 */
using System.Numerics;
using Mixvelto.Desktop.Input;
using Mixvelto.Engine;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Testing;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.HouseServices.Overlay;
using Mixvelto.HouseServices.Share;
using Mixvelto.Startup;

namespace Mixvelto.Desktop.Tests;

/// <summary>The toast and the share panel drawn by the engine's UI on the overlay canvas, driven by the mouse.</summary>
public sealed class OverlayTests : IDisposable
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;

    private readonly string m_folder = Directory.CreateTempSubdirectory("mixvelto-overlay-").FullName;
    private readonly GameHost m_host = new(new ManualClock(), log: new PlatformLog(TextWriter.Null));
    private readonly PointerTranslator m_pointer;

    public OverlayTests()
    {
        m_host.MakeCurrent();
        GameContent.InstallDictionary(m_host);
        UiSystem.For(m_host).SetScreenSize(WIDTH, HEIGHT);
        m_pointer = new PointerTranslator(m_host.Input) { WindowHeight = HEIGHT };
    }

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    /// <summary>
    /// The boundaries matter here: 1023 is still below 1024 and stays in bytes, 1536 / 1024 gives
    /// 1.5, and 104858 is a tenth of a megabyte rounded up, so the last case lands just on 3.1.
    /// </summary>
    [Theory]
    [InlineData(0, "0 bytes")]
    [InlineData(1023, "1023 bytes")]
    [InlineData(1536, "1.5 KB")]
    [InlineData(3 * 1024 * 1024 + 104858, "3.1 MB")]
    public void File_sizes_read_as_people_write_them(long bytes, string expected) =>
        Assert.Equal(expected, SharePanelView.DescribeSize(bytes));

    [Fact]
    public void Share_request_shows_the_panel_and_a_mouse_tap_on_copy_text_fills_the_clipboard_not_the_game_below()
    {
        var gameTaps = 0;
        // The game's button sits on its own canvas under the overlay, so gameTaps counts the
        // clicks that the share panel lets through.
        var game = UiSystem.For(m_host).CreateCanvas(m_host.Scenes.ActiveScene, "Game");
        game.SceneObject.AddComponent<Image>().Sprite = Image.WhiteSprite;
        game.SceneObject.AddComponent<Button>().OnClick.AddListener(() => gameTaps++);
        var clipboard = new MemoryClipboard();
        var panel = new DesktopSharePanel(clipboard, m_host.Log, m_folder, _ => true);
        var view = SharePanelView.Build(OverlayKit.CreateCanvas(m_host).SceneObject, panel);
        var file = Path.Combine(m_folder, "mix.mp3");
        File.WriteAllBytes(file, new byte[2048]);

        m_host.Step();
        Assert.False(view.IsShowing);
        panel.Show(new ShareRequest("listen to my mix", file));
        m_host.Step();
        Assert.True(view.IsShowing);
        Assert.Equal(("mix.mp3", "2.0 KB", "listen to my mix"), (view.NameLabel.Text, view.SizeLabel.Text, view.TextLabel.Text));
        Assert.True(view.OpenFolderButton.IsActiveAndEnabled);

        Click(view.CopyTextButton);
        Assert.Equal("listen to my mix", clipboard.GetText());
        Assert.Equal(0, gameTaps);

        Click(view.CloseButton);
        Assert.False(view.IsShowing);
        Assert.Null(panel.Current);

        // With the panel gone the game below takes taps again.
        Click(view.CloseButton);
        Assert.Equal(1, gameTaps);

        panel.Show(new ShareRequest("text only", null));
        // Without a file the name and size must go back to empty; text left over from the first
        // request would show here.
        m_host.Step();
        Assert.Equal(("", ""), (view.NameLabel.Text, view.SizeLabel.Text));
        Assert.False(view.OpenFolderButton.IsActiveAndEnabled);

        // A recorded mix goes by its own name, whatever the shared file is called.
        panel.Show(new ShareRequest("listen to my mix", file, "Mix 2026-12-30 20:15"));
        m_host.Step();
        Assert.Equal(("Mix 2026-12-30 20:15", "2.0 KB"), (view.NameLabel.Text, view.SizeLabel.Text));
    }

    [Fact]
    public void Toasts_show_one_at_a_time_on_a_box_fitted_to_their_text()
    {
        var toasts = new ToastQueue { DisplaySeconds = 1f };
        var view = ToastView.Build(OverlayKit.CreateCanvas(m_host).SceneObject, toasts);
        // Each Step advances the queue by 0.5 s, so a display time of 1 s spans two steps: "saved"
        // is up after step 1, the second message after step 3, and nothing after step 5.
        m_host.Loop.Add(FrameStage.Tweens, () => toasts.Advance(0.5f));

        toasts.Show("saved");
        toasts.Show("a much longer message than the first");
        m_host.Step();
        Assert.Equal((true, "saved"), (view.IsShowing, view.Label.Text));
        // Measured now because the same label carries the next message and its width changes with
        // it.
        var shortWidth = view.Label.Rect.Rect.Width;
        m_host.Step();
        m_host.Step();
        Assert.Equal("a much longer message than the first", view.Label.Text);
        Assert.True(view.Label.Rect.Rect.Width > 3 * shortWidth);
        m_host.Step();
        m_host.Step();
        Assert.False(view.IsShowing);
    }

    /// <summary>A press and a release of the primary mouse button over the widget's centre, one frame each.</summary>
    private void Click(Selectable widget)
    {
        // UI rectangles count y from the bottom and window pixels from the top, hence the flip: a
        // centre at y = 520 is pressed at 720 - 520 = 200. The translator turns it back.
        var center = widget.Rect.ScreenRect.Center;
        var window = new Vector2(center.X, HEIGHT - center.Y);
        m_pointer.MouseButton(primary: true, down: true, window);
        m_host.Step();
        m_pointer.MouseButton(primary: true, down: false, window);
        m_host.Step();
    }
}
