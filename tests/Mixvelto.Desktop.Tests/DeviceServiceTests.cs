using System.Numerics;
using Mixvelto.Desktop.Input;
using Mixvelto.Desktop.Sdl.Services;
using Mixvelto.Desktop.Startup;
using Mixvelto.Engine;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Input;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Testing;
using Mixvelto.HouseServices.Share;

namespace Mixvelto.Desktop.Tests;

public sealed class DeviceServiceTests : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("mixvelto-device-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    /// <summary>
    /// Only complete http and https addresses pass. A name without a scheme is refused, and so is
    /// an https address with a control character anywhere in it, including U+0085, which lies
    /// outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    [InlineData("https://example.org/\nrm -rf ~", false)]
    [InlineData("https://example.org/\u001b[2J", false)]
    [InlineData("https://example.org/\u0085", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        Assert.Equal(opened, Engine.Device.WebAddress.IsWebAddress(url));
        // Accepted addresses stop here, because this opener is not headless and Open would start a
        // real browser.
        if (opened)
            return;
        var lines = new List<string>();
        var log = new PlatformLog(TextWriter.Null);
        log.LineWritten += (_, line) => lines.Add(line);
        Assert.False(new SdlUrlOpener(log).Open(url));
        Assert.Contains(lines, l => l.Contains("refused", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("file:///etc/passwd", false)]
    public void A_headless_run_logs_web_addresses_instead_of_starting_a_browser(string url, bool accepted)
    {
        var lines = new List<string>();
        var log = new PlatformLog(TextWriter.Null);
        log.LineWritten += (_, line) => lines.Add(line);

        // Without a browser an accepted address still returns true, so callers see the same answer
        // as in a windowed run; only the log line tells the difference.
        Assert.Equal(accepted, new SdlUrlOpener(log, headless: true).Open(url));
        Assert.Contains(lines, l => l.Contains(accepted ? "not opened in a browser" : "refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// Case does not matter, and the language part may carry a script or region after "-" or "_".
    /// For Chinese these decide the result: Hans, CN and SG give simplified, Hant and TW
    /// traditional, and neither gives plain Chinese. For other languages the country is ignored, so
    /// de with AT is German.
    /// </summary>
    [Theory]
    [InlineData("en", "US", SystemLanguage.English)]
    [InlineData("ru", "RU", SystemLanguage.Russian)]
    [InlineData("ja", "JP", SystemLanguage.Japanese)]
    [InlineData("de", "AT", SystemLanguage.German)]
    [InlineData("pt", "BR", SystemLanguage.Portuguese)]
    [InlineData("zh", "CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", "SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", null, SystemLanguage.ChineseSimplified)]
    [InlineData("zh", "TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", null, SystemLanguage.ChineseTraditional)]
    [InlineData("zh", null, SystemLanguage.Chinese)]
    [InlineData("ko_KR", null, SystemLanguage.Korean)]
    [InlineData("EN", null, SystemLanguage.English)]
    [InlineData("fr", "FR", SystemLanguage.Unknown)]
    [InlineData("C", null, SystemLanguage.Unknown)]
    public void Locales_map_to_the_languages_the_game_tells_apart(string language, string? country, SystemLanguage expected) =>
        Assert.Equal(expected, LocaleLanguages.FromLocale(language, country));

    [Fact]
    public void The_first_preferred_locale_the_game_knows_is_the_device_language()
    {
        // French is passed over as unknown, and German wins over English because it comes earlier
        // in the list, not because it fits better.
        Assert.Equal(SystemLanguage.German, LocaleLanguages.FromPreferred([("fr", "FR"), ("de", "DE"), ("en", "US")]));
        Assert.Equal(SystemLanguage.Unknown, LocaleLanguages.FromPreferred([("fr", "FR")]));
        Assert.Equal(SystemLanguage.Unknown, LocaleLanguages.FromPreferred([]));
    }

    [Fact]
    public void Missing_font_stops_the_start_and_a_missing_encoder_is_a_warning_both_naming_their_debian_packages()
    {
        // The delegate answers whether something is present on the system, here no to everything.
        // Assert.Collection with one inspector also demands exactly one entry, so the missing
        // encoder must not appear among the problems that stop the start.
        Assert.Collection(SystemRequirements.FindProblems(_ => false), p => Assert.Contains("fonts-dejavu-core", p));
        Assert.Collection(SystemRequirements.FindWarnings(_ => false), w => Assert.Contains("libmp3lame0", w));
        Assert.Empty(SystemRequirements.FindProblems(_ => true));
        Assert.Empty(SystemRequirements.FindWarnings(_ => true));
    }

    [Fact]
    public void Storage_permission_follows_whether_the_recordings_folder_can_be_written()
    {
        var log = new PlatformLog(TextWriter.Null);
        var granted = new FolderStoragePermission(Path.Combine(m_folder, "recordings"), log);
        // Starts as null so that a callback that is never called fails the first check. Before the
        // second request it is true, so the refusal has to set it to false.
        bool? answer = null;
        granted.Request(ok => answer = ok);
        Assert.True(answer);
        // Asking for the permission also creates the folder, so a granted answer means it is ready
        // for use.
        Assert.True(Directory.Exists(granted.RecordingsFolder));

        // A file where the folder should be: the folder cannot be created, and asking names the folder in the way.
        File.WriteAllText(Path.Combine(m_folder, "blocked"), "");
        var explained = new List<string>();
        var refused = new FolderStoragePermission(Path.Combine(m_folder, "blocked", "recordings"), log, explained.Add);
        refused.Request(ok => answer = ok);
        Assert.False(answer);
        // The explanation is given once for the refused request and carries the full path of the
        // recordings folder.
        Assert.Equal([refused.RecordingsFolder], explained);

        // Once the obstacle is gone the same permission is granted without asking again.
        File.Delete(Path.Combine(m_folder, "blocked"));
        // The answer is worked out anew when it is read, not remembered from the refusal, so no
        // second Request is needed.
        Assert.True(refused.HasWritePermission);
    }

    [Fact]
    public void Share_panel_shows_file_name_and_size_and_copies_the_text()
    {
        var file = Path.Combine(m_folder, "effect.mp3");
        File.WriteAllBytes(file, new byte[1234]);
        var clipboard = new MemoryClipboard();
        var opened = new List<string>();
        // The last argument takes the place of the system's opener: it records the address and
        // reports success, so the test can see exactly what would have been opened.
        var panel = new DesktopSharePanel(clipboard, new PlatformLog(TextWriter.Null), m_folder, url => { opened.Add(url); return true; });

        panel.Show(new ShareRequest("my mix", file));
        Assert.Equal(("effect.mp3", 1234L), (panel.FileName, panel.FileSize));
        panel.CopyText();
        Assert.Equal("my mix", clipboard.GetText());
        Assert.True(panel.OpenFolder());
        // The folder is opened, not the file in it, and as a file address ending in a slash.
        Assert.Equal(new Uri(m_folder + "/").AbsoluteUri, opened.Single());

        // A file outside the game's data folder is shown, but its folder is never opened.
        var outside = Directory.CreateTempSubdirectory("mixvelto-outside-").FullName;
        File.WriteAllText(Path.Combine(outside, "other.mp3"), "x");
        panel.Show(new ShareRequest("elsewhere", Path.Combine(outside, "other.mp3")));
        Assert.False(panel.OpenFolder());
        // Still the one address from the first request: the refusal happens before the opener is
        // called.
        Assert.Single(opened);
        Directory.Delete(outside, recursive: true);

        // When the file is gone the request is still shown, but only as text: the name and path
        // become null, and there is no folder left to open.
        panel.Show(new ShareRequest("text only", Path.Combine(m_folder, "gone.mp3")));
        Assert.Null(panel.FileName);
        Assert.Null(panel.Current!.FilePath);
        Assert.False(panel.OpenFolder());
    }

    [Fact]
    public void Open_folder_for_a_shared_mix_opens_the_folder_of_kept_recordings()
    {
        var recordings = Directory.CreateDirectory(Path.Combine(m_folder, "recordings")).FullName;
        File.WriteAllText(Path.Combine(m_folder, "effect.mp3"), "x");
        File.WriteAllText(Path.Combine(m_folder, "mix.png"), "x");
        var opened = new List<string>();
        // With a recordings folder given, a shared mix leads there although effect.mp3 itself lies
        // in the data folder.
        var panel = new DesktopSharePanel(new MemoryClipboard(), new PlatformLog(TextWriter.Null), m_folder, url => { opened.Add(url); return true; }, recordings);

        panel.Show(new ShareRequest("my mix", Path.Combine(m_folder, "effect.mp3")));
        Assert.True(panel.OpenFolder());
        // A picture is not a recording, so it still opens the folder it lies in.
        panel.Show(new ShareRequest("a picture", Path.Combine(m_folder, "mix.png")));
        Assert.True(panel.OpenFolder());
        Assert.Equal([new Uri(recordings + "/").AbsoluteUri, new Uri(m_folder + "/").AbsoluteUri], opened);
    }

    [Fact]
    public void Mouse_is_also_one_emulated_finger_while_the_primary_button_is_held()
    {
        var host = new GameHost(new ManualClock());
        // Window positions count y down from the top and game input counts it up from the bottom,
        // so with a height of 100 the point (2, 20) becomes (2, 80).
        var pointer = new PointerTranslator(host.Input) { WindowHeight = 100 };
        var input = host.Input;
        // The cast to a nullable makes a missing finger null instead of an empty Touch, and
        // SingleOrDefault throws if the mouse ever produces two fingers at once.
        Touch? Finger() => input.Touches.Where(t => t.FingerId == PointerTranslator.MOUSE_FINGER_ID).Cast<Touch?>().SingleOrDefault();

        // The secondary button counts as a held mouse but must not produce a touch, so TouchCount
        // stays 0.
        pointer.MouseButton(primary: false, down: true, new Vector2(1, 10));
        pointer.MouseMove(new Vector2(2, 20));
        host.Step();
        Assert.Equal((true, 0, new Vector2(2, 80)), (input.MouseHeld, input.TouchCount, input.MousePosition));

        pointer.MouseButton(primary: true, down: true, new Vector2(3, 30));
        host.Step();
        Assert.Equal((TouchPhase.Began, new Vector2(3, 70)), (Finger()!.Value.Phase, Finger()!.Value.Position));

        pointer.MouseMove(new Vector2(4, 40));
        host.Step();
        Assert.Equal((TouchPhase.Moved, new Vector2(4, 60)), (Finger()!.Value.Phase, Finger()!.Value.Position));

        // The release and the Back key arrive before the same step, and both must be visible in
        // that one frame.
        pointer.MouseButton(primary: true, down: false, new Vector2(5, 50));
        pointer.Key(Key.Back, down: true);
        host.Step();
        Assert.Equal((TouchPhase.Ended, new Vector2(5, 50)), (Finger()!.Value.Phase, Finger()!.Value.Position));
        Assert.True(input.BackPressed);

        // An ended touch is reported for one frame only; after the next step the finger is gone.
        host.Step();
        Assert.Null(Finger());
    }
}
