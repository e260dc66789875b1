using Mixvelto.Desktop.Sdl.Services;
using Mixvelto.Engine;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Scenes;
using Mixvelto.HouseServices.Overlay;
using Mixvelto.HouseServices.Share;

namespace Mixvelto.Desktop;

/// <summary>The desktop's stand-ins for the phone's services, registered with the host under their engine interfaces.</summary>
public sealed class DesktopServices
{
    private const string STORAGE_DENIED = Content.Dictionary.TextKeys.STORAGE_DENIED;
    private const string FOLDER_CODE = "{folder}";

    /// <param name="headless">A run with no one at a screen: addresses and folders are logged, not opened.</param>
    public DesktopServices(GameHost host, string dataFolder, bool headless = false)
    {
        var log = host.Log;
        UrlOpener = new SdlUrlOpener(log, headless);
        Clipboard = new SdlClipboard();
        Toasts = new ToastQueue { Log = log };
        Storage = new AppStorage(dataFolder);
        SharePanel = new DesktopSharePanel(Clipboard, log, dataFolder, headless ? url => LogFolder(log, url) : OpenFolder, Storage.RecordingsPath);
        StoragePermission = new FolderStoragePermission(Storage.RecordingsPath, log, ExplainStorageRefusal);
        ScreenSaver = new SdlScreenSaver(log);
        Quit = new AppQuitFlag();
        Language = new SdlSystemLanguage();
        var overlay = OverlayKit.CreateCanvas(host).SceneObject;
        Overlay = overlay;
        // Built in drawing order: a toast is read over an open share panel.
        SharePanelView = SharePanelView.Build(overlay, SharePanel);
        ToastView = ToastView.Build(overlay, Toasts);

        var services = host.Services;
        services.Add(Storage);
        services.Add<IUrlOpener>(UrlOpener);
        services.Add<IClipboard>(Clipboard);
        services.Add<IToastService>(Toasts);
        services.Add(Toasts);
        services.Add<ISharePanel>(SharePanel);
        services.Add(SharePanel);
        services.Add<IStoragePermission>(StoragePermission);
        services.Add<IVibrator>(new NoVibrator());
        services.Add<IScreenSaver>(ScreenSaver);
        services.Add<IAppQuit>(Quit);
        services.Add<ISystemLanguage>(Language);
        services.Add<IAnalyticsSink>(new JsonLinesAnalyticsSink(dataFolder, log, () => host.WallClock.UtcNow));
        host.Loop.Add(FrameStage.Tweens, () => Toasts.Advance(host.Time.UnscaledDeltaTime));
        log.Info($"device: system language {Language.Language}, storage {(StoragePermission.HasWritePermission ? "writable" : "not writable")}");
    }

    public AppStorage Storage { get; }

    /// <summary>The canvas the desktop draws its own widgets on, in front of the game.</summary>
    public SceneObject Overlay { get; }

    public SdlUrlOpener UrlOpener { get; }

    public SdlClipboard Clipboard { get; }

    public ToastQueue Toasts { get; }

    public ToastView ToastView { get; }

    public DesktopSharePanel SharePanel { get; }

    public SharePanelView SharePanelView { get; }

    public FolderStoragePermission StoragePermission { get; }

    public SdlScreenSaver ScreenSaver { get; }

    public AppQuitFlag Quit { get; }

    public SdlSystemLanguage Language { get; }

    /// <summary>The refused permission's explanation: the scene's message popup naming the folder, else a toast.</summary>
    private void ExplainStorageRefusal(string folder)
    {
        if (Ui.ScenePopups.Instance is { message: not null } popups)
            popups.Tell(STORAGE_DENIED, null, (FOLDER_CODE, folder));
        else
            Toasts.Show(DTools.DLocalizationManager.Instance.GetLocalText(STORAGE_DENIED).Replace(FOLDER_CODE, folder, StringComparison.Ordinal));
    }

    // Only the share panel's own folder opens here: SDL hands the file:// address to the desktop's opener
    // (xdg-open on Linux) as one argument, never through a shell; the web-only URL opener stays closed to files.
    private static bool OpenFolder(string fileUrl) => SDL.SDL3.SDL_OpenURL(fileUrl);

    private static bool LogFolder(Engine.Logging.PlatformLog log, string fileUrl)
    {
        log.Info($"share: headless run, the folder {fileUrl} is not opened");
        return true;
    }
}
