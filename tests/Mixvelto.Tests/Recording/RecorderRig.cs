using Mixvelto.Content.Dictionary;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Testing;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Recording;
using Mixvelto.Tests.Deck;
using Mixvelto.Ui;

namespace Mixvelto.Tests.Recording;

/// <summary>
/// A recorder with all its widgets on a headless host at 4 frames a second, over a temporary data folder, with the
/// device services a test can read: storage permission, toasts and share sheet. Audio is fed by rendering the mixer.
/// </summary>
internal sealed class RecorderRig : IDisposable
{
    /// <summary>Far longer than any conversion takes, even of 60 s on a busy machine.</summary>
    private static readonly TimeSpan ConversionWait = TimeSpan.FromSeconds(60);

    private bool m_built;

    public RecorderRig(TestGame? game = null, bool build = true)
    {
        Game = game ?? new TestGame();
        Folder = Directory.CreateTempSubdirectory("mixvelto-rec-").FullName;
        Host.Resources.Register(DictionaryAsset.RESOURCE_PATH, DictionaryAsset.Load());
        Host.Services.Add(new AppStorage(Folder));
        Host.Services.Add<IStoragePermission>(Permission);
        Host.Services.Add<IToastService>(Toasts);
        Host.Services.Add<ISharePanel>(Panel);
        if (build)
            Recorder = Build();
    }

    public TestGame Game { get; }

    public Engine.GameHost Host => Game.Host;

    public string Folder { get; }

    public ScriptedStoragePermission Permission { get; } = new() { HasWritePermission = true };

    public ToastList Toasts { get; } = new();

    public RecordingSharePanel Panel { get; } = new();

    public RecordingUnit Recorder { get; private set; } = null!;

    /// <summary>Lets a conversion still running end, and leaves the process-wide sample list empty for the next test.</summary>
    public void Dispose()
    {
        Engine.WorkInFlight.For(Host).WaitForAll(ConversionWait);
        if (m_built)
            RecordingTap.Samples.Clear();
        Directory.Delete(Folder, recursive: true);
    }

    public RecordingUnit Build()
    {
        var scene = new ModuleScene(Game.Driver);
        Game.Driver.FrameSeconds = 0.25;
        var recorder = scene.Module<RecordingUnit>("Recorder");
        var canvas = scene.Canvas.SceneObject;
        recorder.recButton = UiSystem.CreateObject("Rec", canvas).SceneObject.AddComponent<Button>();
        recorder.shareButton = UiSystem.CreateObject("Share", canvas).SceneObject.AddComponent<Button>();
        recorder.recImageOff = new SceneObject("RecOff", canvas);
        recorder.recImageOn = new SceneObject("RecOn", canvas);
        recorder.recIndicatorOff = new SceneObject("LampOff", canvas);
        recorder.recIndicatorOn = new SceneObject("LampOn", canvas);
        recorder.shareIndicatorOff = new SceneObject("ShareOff", canvas);
        recorder.shareIndicatorOn = new SceneObject("ShareOn", canvas);
        var popup = UiSystem.CreateObject("Popup", canvas).SceneObject;
        popup.SetActive(false);
        var fade = popup.AddComponent<PopupFade>();
        fade.canvasGroup = popup.AddComponent<FadeGroup>();
        recorder.popupConvert = fade;
        recorder.savingPercentText = UiSystem.CreateObject("Percent", canvas).SceneObject.AddComponent<Label>();
        recorder.gridDummies = [new SceneObject("Grid", canvas)];
        recorder.storeLink = "https://store.test/mixvelto";
        scene.Wake();
        Recorder = recorder;
        m_built = true;
        return recorder;
    }

    public static bool Shown(SceneObject? obj) => obj is { ActiveInHierarchy: true };

    public string Percent => Recorder.savingPercentText!.Text;

    /// <summary>Records for <paramref name="frames"/> frames, the mixer rendering each frame's audio into the tap.</summary>
    public void RecordFrames(int frames)
    {
        var block = new float[(int)(Game.Driver.FrameSeconds * 48000) * 2];
        for (var i = 0; i < frames; i++)
        {
            Mixer.For(Host).Render(block);
            Game.Step();
        }
    }

    /// <summary>
    /// Waits (bounded, in real time) until the conversion has ended and its result is queued for the next frame,
    /// without moving game time. Anything else posted to the main thread meanwhile does not end the wait.
    /// </summary>
    public void AwaitConversion() =>
        Assert.True(Engine.WorkInFlight.For(Host).WaitForAll(ConversionWait), "the conversion never reported back");

    /// <summary>Steps until the saving display is over; returns the frames it took.</summary>
    public int StepUntilSaved(int maxFrames = 40)
    {
        for (var i = 1; i <= maxFrames; i++)
        {
            Game.Step();
            if (!Recorder.IsSaving)
                return i;
        }
        throw new Xunit.Sdk.XunitException("the recorder never finished saving");
    }

    /// <summary>Every toast asked for, in order.</summary>
    internal sealed class ToastList : IToastService
    {
        public List<string> Shown { get; } = [];

        public void Show(string message) => Shown.Add(message);
    }
}
