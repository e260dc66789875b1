using Mixvelto.Desktop.Overlay;
using Mixvelto.Desktop.Sdl.Services;
using Mixvelto.Engine;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Frames;

namespace Mixvelto.Desktop;

/// <summary>The desktop's stand-ins for the phone's services, registered with the host under their engine interfaces.</summary>
public sealed class DesktopServices
{
    public const string RECORDINGS_FOLDER = "recordings";

    public DesktopServices(GameHost host, string dataFolder)
    {
        var log = host.Log;
        UrlOpener = new SdlUrlOpener(log);
        Clipboard = new SdlClipboard();
        Toasts = new ToastQueue();
        Text = new TextRasterizer();
        ToastOverlay = new ToastOverlay(Toasts, Text);
        SharePanel = new DesktopSharePanel(Clipboard, log, OpenFolder);
        StoragePermission = new FolderStoragePermission(Path.Combine(dataFolder, RECORDINGS_FOLDER), log);
        StoragePermission.Check();
        ScreenSaver = new SdlScreenSaver(log);
        Quit = new AppQuitFlag();
        LanguageName = LocaleLanguageNames.FromPreferred(PreferredLocales.Read());

        var services = host.Services;
        services.Add<IUrlOpener>(UrlOpener);
        services.Add<IClipboard>(Clipboard);
        services.Add<IToastService>(Toasts);
        services.Add(Toasts);
        services.Add(Text);
        services.Add<ISharePanel>(SharePanel);
        services.Add(SharePanel);
        services.Add<IStoragePermission>(StoragePermission);
        services.Add<IVibrator>(new NoVibrator());
        services.Add<IScreenSaver>(ScreenSaver);
        services.Add<IAppQuit>(Quit);
        host.Loop.Add(FrameStage.Tweens, () => Toasts.Advance(host.Time.UnscaledDeltaTime));
        log.Info($"device: system language {LanguageName}, storage {(StoragePermission.HasWritePermission ? "writable" : "not writable")}");
    }

    public SdlUrlOpener UrlOpener { get; }

    public SdlClipboard Clipboard { get; }

    public ToastQueue Toasts { get; }

    public TextRasterizer Text { get; }

    public ToastOverlay ToastOverlay { get; }

    public DesktopSharePanel SharePanel { get; }

    public FolderStoragePermission StoragePermission { get; }

    public SdlScreenSaver ScreenSaver { get; }

    public AppQuitFlag Quit { get; }

    /// <summary>The device language's name as <see cref="LocaleLanguageNames"/> gives it.</summary>
    public string LanguageName { get; }

    // Folders open through SDL's opener too, which the web-only URL opener would refuse.
    private static bool OpenFolder(string fileUrl) => SDL.SDL3.SDL_OpenURL(fileUrl);
}
