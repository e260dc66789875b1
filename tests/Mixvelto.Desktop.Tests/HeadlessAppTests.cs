/*
 * Runs a whole DesktopApp without a visible display and checks input, closing, audio, background
 * work, screenshots and resizing. Each test follows the same path: build a GameHost on a
 * ManualClock, wrap it in a DesktopApp, add a scene to the build list, load it, then call Run with
 * a number of frames and look at what the scene or the host recorded. Run can be called again to
 * continue the same game, and several tests depend on that to change something between frames.
 */
using System.Numerics;
using Mixvelto.Desktop.Cli;
using Mixvelto.Desktop.Scripting;
using Mixvelto.Engine;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Prefs;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Desktop.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. These tests need that,
/// since SDL's event queue and window list belong to the whole process: a quit event pushed here
/// could otherwise end another test's run.
/// </summary>
[Collection(SdlCollection.NAME)]
public sealed class HeadlessAppTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so preferences and screenshots of one case
    /// are not seen by the next.
    /// </summary>
    private readonly string m_folder = Directory.CreateTempSubdirectory("mixvelto-app-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    /// <summary>
    /// A button at canvas (300, 800) and a slider from canvas x 660 to 1260 at y 300: in the 1280 × 720 window
    /// (scale 2/3, y down) the button's centre is at (200, 187) and the slider runs from x 440 to 840 at y 520.
    /// </summary>
    private static void BuildScene(Scene scene, List<int> taps, List<float> values)
    {
        var canvas = UiSystem.For(scene.Host).CreateCanvas(scene, "Canvas").SceneObject;
        var buttonRect = UiSystem.CreateObject("Button", canvas);
        // With both anchors at zero, positions count from the canvas's lower left corner. The
        // canvas is 1080 units high here, so a y of 800 lands at (1080 - 800) × 2/3 = 187 window
        // pixels from the top.
        buttonRect.AnchorMin = buttonRect.AnchorMax = Vector2.Zero;
        buttonRect.AnchoredPosition = new Vector2(300, 800);
        buttonRect.SizeDelta = new Vector2(200, 100);
        buttonRect.SceneObject.AddComponent<Image>().Sprite = Image.WhiteSprite;
        buttonRect.SceneObject.AddComponent<Button>().OnClick.AddListener(() => taps.Add(scene.Host.Time.FrameCount));

        var sliderRect = UiSystem.CreateObject("Slider", canvas);
        sliderRect.AnchorMin = sliderRect.AnchorMax = Vector2.Zero;
        // The position is the slider's centre: 960 minus and plus half of 600 gives 660 and 1260,
        // and y 300 becomes (1080 - 300) × 2/3 = 520 in the window.
        sliderRect.AnchoredPosition = new Vector2(960, 300);
        sliderRect.SizeDelta = new Vector2(600, 60);
        sliderRect.SceneObject.AddComponent<Image>().Sprite = Image.WhiteSprite;
        sliderRect.SceneObject.AddComponent<Slider>().OnValueChanged.AddListener(values.Add);
    }

    [Fact]
    public void Scripted_tap_on_a_button_triggers_it_once_and_a_drag_moves_a_slider()
    {
        var taps = new List<int>();
        var values = new List<float>();
        // The second tap misses on purpose: the button ends at x (300 + 100) × 2/3 = 267, so 600
        // lies beside it and must not add to taps. The drag starts at the slider's left end.
        var script = InputScript.Parse(
            "at 0.3 tap 200,187\n" +
            "at 0.5 tap 600,187\n" +
            "at 0.7 drag 440,520 -> 740,520 over 0.2\n");
        var host = new GameHost(new ManualClock(), log: new PlatformLog(TextWriter.Null));
        var options = new CommandLineOptions { Headless = true, DataDir = m_folder, FixedDeltaTime = 0.05 };
        using var app = new DesktopApp(options, host, script);
        host.Scenes.AddToBuildList(new SceneBuilder("Widgets", scene => BuildScene(scene, taps, values)));
        host.Scenes.LoadScene(0);

        // 24 frames of 0.05 s reach 1.2 s, past the drag's end at 0.9 s.
        app.Run(24);

        Assert.Single(taps);
        // The drag ends 300 pixels along a track of 400: (740 - 440) / 400 = 0.75.
        Assert.Equal(0.75f, values[^1], 2);
    }

    [Fact]
    public unsafe void Closing_the_window_ends_the_run_and_saves_the_preferences()
    {
        var log = new PlatformLog(TextWriter.Null);
        var host = new GameHost(new ManualClock(), new FilePreferenceStore(m_folder, log), log);
        var options = new CommandLineOptions { Headless = true, DataDir = m_folder };
        using var app = new DesktopApp(options, host, null);
        host.Scenes.AddToBuildList(new SceneBuilder("Empty", _ => { }));
        host.Scenes.LoadScene(0);
        // Run returns the number of frames it completed, here the three it was asked for.
        Assert.Equal(3, app.Run(3));
        host.Preferences.SetInt("Volume", 7);

        // The event is queued before Run starts, so the next Run finds it at once and returns 0
        // instead of 100.
        var quit = new SDL.SDL_Event { type = (uint)SDL.SDL_EventType.SDL_EVENT_QUIT };
        Assert.True(SDL.SDL3.SDL_PushEvent(&quit));
        Assert.Equal(0, app.Run(100));
        app.Finish();

        // A second store reads the same folder, so the 7 can come only from disk and not from the
        // first store's memory.
        Assert.Equal(7, new FilePreferenceStore(m_folder, log).GetInt("Volume"));
    }

    [Fact]
    public void A_headless_run_without_an_audio_file_plays_exactly_the_frames_time_of_audio()
    {
        // Assigned inside the scene builder, so it stays null until the scene has been built.
        Voice? voice = null;
        var host = new GameHost(new ManualClock(), log: new PlatformLog(TextWriter.Null));
        var options = new CommandLineOptions { Headless = true, DataDir = m_folder, FixedDeltaTime = 0.05 };
        using var app = new DesktopApp(options, host, null);
        host.Scenes.AddToBuildList(new SceneBuilder("Tone", scene =>
        {
            voice = scene.CreateObject("Voice").AddComponent<Voice>();
            // Ten seconds of mono silence at 48000 Hz. The clip has to outlast the 2.05 s played,
            // or the position would no longer measure the elapsed time.
            voice.Clip = Clip.FromSamples("tone", 1, 48000, new float[48000 * 10]);
            voice.OutputGroup = Mixer.For(scene.Host).Master;
            voice.Play();
        }));
        host.Scenes.LoadScene(0);

        app.Run(40);
        // Wall-clock time passing must not move a headless mix on.
        Thread.Sleep(200);
        app.Run(1);

        // The voice plays from the first frame: 41 frames of 0.05 s.
        Assert.Equal(41 * 0.05 * 48000, voice!.SamplePosition, 1.0);
    }

    [Fact]
    public void A_headless_frame_waits_for_the_work_it_left_to_other_threads_so_its_result_comes_the_next_frame()
    {
        var host = new GameHost(new ManualClock(), log: new PlatformLog(TextWriter.Null));
        using var app = new DesktopApp(new CommandLineOptions { Headless = true, DataDir = m_folder }, host, null);
        host.Scenes.AddToBuildList(new SceneBuilder("Empty", _ => { }));
        host.Scenes.LoadScene(0);
        app.Run(2);
        // The frame number after two frames is the base for the assert: the next frame waits for
        // the work, and the one after it runs the posted action, hence startedIn + 2.
        var startedIn = host.Time.FrameCount;
        var reportedIn = -1;
        // Far longer than a headless frame: without the wait its result would come hundreds of frames later.
        var work = Task.Run(() => Thread.Sleep(300))
            .ContinueWith(_ => host.Dispatcher.Post(() => reportedIn = host.Time.FrameCount), TaskScheduler.Default);
        // The tracked task is the continuation and not the sleep alone, so the wait also covers
        // the Post. Tracking just the sleep would let the frame end before the result was queued.
        WorkInFlight.For(host).Track(work);

        app.Run(2);

        Assert.Equal(startedIn + 2, reportedIn);
    }

    [Theory]
    [InlineData("closed window")]
    [InlineData("game quit")]
    public unsafe void A_run_that_ends_early_still_writes_its_screenshot(string wayOut)
    {
        var shot = Path.Combine(m_folder, "shot.png");
        var log = new PlatformLog(TextWriter.Null);
        var host = new GameHost(new ManualClock(), null, log);
        var options = new CommandLineOptions { Headless = true, DataDir = m_folder, ScreenshotPath = shot };
        using var app = new DesktopApp(options, host, null);
        host.Scenes.AddToBuildList(new SceneBuilder("Widgets", scene => BuildScene(scene, [], [])));
        host.Scenes.LoadScene(0);
        app.Run(3);

        // One case asks through the game's own quit service, the other through SDL's event queue,
        // and both must end the run the same way.
        if (wayOut == "game quit")
        {
            app.Services.Quit.RequestQuit();
        }
        else
        {
            var quit = new SDL.SDL_Event { type = (uint)SDL.SDL_EventType.SDL_EVENT_QUIT };
            Assert.True(SDL.SDL3.SDL_PushEvent(&quit));
        }
        // With int.MaxValue frames allowed, only the quit request can end this run in reasonable
        // time, and 0 shows that no further frame was counted.
        Assert.Equal(0, app.Run(int.MaxValue));
        app.Finish();

        using var picture = SkiaSharp.SKBitmap.Decode(shot);
        // The picture has the size of the window, which this test leaves at 1280 × 720.
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2000)]
    public unsafe void A_window_shrunk_to_almost_nothing_keeps_drawing_and_playing(int width, int height)
    {
        Voice? voice = null;
        var host = new GameHost(new ManualClock(), log: new PlatformLog(TextWriter.Null));
        var options = new CommandLineOptions { Headless = true, DataDir = m_folder, FixedDeltaTime = 0.05 };
        using var app = new DesktopApp(options, host, null);
        host.Scenes.AddToBuildList(new SceneBuilder("Tone", scene =>
        {
            BuildScene(scene, [], []);
            voice = scene.CreateObject("Voice").AddComponent<Voice>();
            voice.Clip = Clip.FromSamples("tone", 1, 48000, new float[48000 * 10]);
            voice.OutputGroup = Mixer.For(scene.Host).Master;
            voice.Play();
        }));
        host.Scenes.LoadFirstScene(0);
        app.Run(5);

        // SDL allocates the window list, and the using frees it once the size is set. The index 0
        // relies on this app's window being the first in the list.
        using (var windows = SDL.SDL3.SDL_GetWindows())
            Assert.True(SDL.SDL3.SDL_SetWindowSize(windows![0], width, height));
        // Asked for after the resize, so the captured frame already has the new size.
        app.CaptureNextFrame();
        app.Run(10);

        Assert.Equal((width, height), (app.LastCapture!.Width, app.LastCapture.Height));
        // Five frames before the resize and ten after it: 15 × 0.05 × 48000 = 36000 samples, so no
        // frame's audio was lost to the tiny window.
        Assert.Equal(15 * 0.05 * 48000, voice!.SamplePosition, 1.0);
    }
}
