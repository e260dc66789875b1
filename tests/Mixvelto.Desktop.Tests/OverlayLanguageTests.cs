/*
 * Steps a game host through the overlay's views in English and in one other language and records
 * the active labels that hold text, with their path and overflow. Walk does this on a fresh host
 * with a manual clock, showing banner, interstitial, video, share panel and toast in turn. The
 * test then compares the two recordings with the word lists of the dictionary to find stray
 * English, and checks widths, matching labels and unfilled placeholders.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using DTools;
using Mixvelto.Content;
using Mixvelto.Content.Dictionary;
using Mixvelto.Engine;
using Mixvelto.Engine.Ads;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Testing;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.HouseServices.Ads;
using Mixvelto.HouseServices.Overlay;
using Mixvelto.HouseServices.Share;
using Mixvelto.Recording;
using Mixvelto.Startup;

namespace Mixvelto.Desktop.Tests;

/// <summary>
/// Every text the desktop draws over the game (house banner, interstitial and video cards, share panel, the engine's
/// own toast) walked in each language: no English word the player's language does not use itself, and every
/// one-line text within its box.
/// </summary>
public sealed partial class OverlayLanguageTests : IDisposable
{
    private const double FRAME = 0.1;
    // The shared file's name is shown as it stands.
    private const string FILE_NAME = "1.mp3";

    /// <summary>
    /// Holds the file offered to the share panel; deleted in Dispose.
    /// </summary>
    private readonly string m_folder = Directory.CreateTempSubdirectory("mixvelto-wording-").FullName;
    /// <summary>
    /// One network per Walk, so two for each test case, kept until Dispose.
    /// </summary>
    private readonly List<HouseAdNetwork> m_networks = [];

    /// <summary>
    /// Each row gives the language, the name of its attribute in the dictionary XML, and the window
    /// size. German also runs at 1024 by 768, a narrower shape than the other rows.
    /// </summary>
    public static TheoryData<SystemLanguage, string, int, int> Languages => new()
    {
        { SystemLanguage.Russian, "RU", 1280, 720 },
        { SystemLanguage.ChineseSimplified, "CN", 1920, 1080 },
        { SystemLanguage.Japanese, "JP", 1280, 720 },
        { SystemLanguage.German, "DE", 1280, 720 },
        { SystemLanguage.German, "DE", 1024, 768 },
        { SystemLanguage.Portuguese, "PT", 1920, 1080 },
    };

    public void Dispose()
    {
        foreach (var network in m_networks)
            network.Dispose();
        Directory.Delete(m_folder, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_overlay_text_is_in_the_players_language_and_fits_its_box(SystemLanguage language, string code, int width, int height)
    {
        var english = Walk(SystemLanguage.English, width, height);
        var shown = Walk(language, width, height);

        // A word counts as stray only if English uses it and the tested language's dictionary does
        // not. A word found in both, such as a loanword, is allowed. The texts seen in the English
        // walk are added to the English side so that words written directly in a view, outside the
        // dictionary, are caught as well.
        var own = Words(DictionaryTexts(code));
        var englishOnly = Words(DictionaryTexts("EN").Concat(english.Select(s => s.Text)));
        englishOnly.ExceptWith(own);
        var strangers = shown.Where(s => s.Text != FILE_NAME && Words([s.Text]).Overlaps(englishOnly)).Select(s => $"{s.View}: {s.Path} shows \"{s.Text}\"").ToList();
        Assert.True(strangers.Count == 0, string.Join("\n", strangers));

        // Up to one unit of excess is tolerated. The English texts are checked here too.
        var cut = english.Concat(shown).Where(s => s.Overflow > 1).Select(s => $"{s.View}: \"{s.Text}\" is {s.Overflow:0} units wider than its box").ToList();
        Assert.True(cut.Count == 0, string.Join("\n", cut));
        // The walk saw every view: the same labels in both languages, the copy filled in.
        Assert.Equal(english.Select(s => (s.View, s.Path)), shown.Select(s => (s.View, s.Path)));
        // A brace left in a text means a format placeholder was not replaced.
        Assert.DoesNotContain(shown, s => s.Text.Contains('{'));
    }

    /// <summary>
    /// One label as seen at one moment. Overflow is the text's width minus its box's width in
    /// canvas units, so a negative value means room to spare.
    /// </summary>
    private sealed record Seen(string View, string Path, string Text, float Overflow);

    private List<Seen> Walk(SystemLanguage language, int width, int height)
    {
        var clock = new ManualClock();
        var host = new GameHost(clock, log: new PlatformLog(TextWriter.Null));
        host.MakeCurrent();
        // The language is registered before the dictionary is installed and before any view is
        // built, so that both find it in place.
        host.Services.Add<ISystemLanguage>(new ManualSystemLanguage(language));
        GameContent.InstallDictionary(host);
        UiSystem.For(host).SetScreenSize(width, height);
        var overlay = OverlayKit.CreateCanvas(host).SceneObject;
        var panel = new DesktopSharePanel(new MemoryClipboard(), host.Log, m_folder, _ => true);
        SharePanelView.Build(overlay, panel);
        var toasts = new ToastQueue();
        ToastView.Build(overlay, toasts);
        // Counts the promotions handed out and picks the next copy from that number.
        var shownCopy = 0;
        var network = new HouseAdNetwork(host, AdsMode.On, 0.5f, () =>
        {
            var genre = shownCopy % ContentPlan.Genres.Count;
            var (name, line) = HousePromotions.Copy(genre, shownCopy++ / ContentPlan.Genres.Count % HousePromotions.LINES);
            return new HousePromotion(genre, name, line, null, null, Vector4.One, []);
        });
        m_networks.Add(network);
        var banner = (HouseBannerView)network.CreateBanner("banner");
        HouseBannerStrip.Build(overlay, network);
        HouseAdCardView.Build(overlay, network);

        var seen = new List<Seen>();
        void Seconds(double seconds)
        {
            // The margin keeps rounding in the repeated 0.1 from adding a frame.
            for (var t = 0.0; t < seconds - 1e-9; t += FRAME)
            {
                clock.Advance(FRAME);
                host.Step();
            }
            network.Notifications.Flush();
        }
        // Records what is visible at this moment, so it has to be called while the view in
        // question is up and after a frame has passed. Inactive and empty labels are skipped,
        // which is why the path comparison between languages also notices a view that failed to
        // appear.
        void Look(string view)
        {
            var ui = UiSystem.For(host);
            var measure = new TextMeasure();
            foreach (var label in overlay.GetComponentsInChildren<Label>().Where(l => l.IsActiveAndEnabled && l.Text.Length > 0))
            {
                // A wrapping label breaks its lines to fit, so only one-line labels are measured.
                var overflow = label.Wrap ? 0 : measure.Width(ui, label.Text, label.FontSize, label.Bold) - label.Rect.CanvasRect.Width;
                seen.Add(new Seen(view, label.SceneObject.Path, label.Text, overflow));
            }
        }

        // One load for each pair of genre and line, so the banner is seen with each copy once.
        for (var copy = 0; copy < ContentPlan.Genres.Count * HousePromotions.LINES; copy++)
        {
            banner.LoadAd(new AdRequest([]));
            Seconds(0.6);
            Look("banner");
        }
        banner.Hide();
        var interstitial = network.CreateInterstitial("interstitial");
        interstitial.LoadAd(new AdRequest([]));
        Seconds(0.6);
        interstitial.Show();
        Seconds(FRAME);
        Look("interstitial");
        // Takes the card past the two seconds after which it may be closed. Its changed state is
        // recorded, and the CloseCard below takes effect.
        Seconds(2);
        Look("interstitial, once it may be closed");
        network.CloseCard();
        network.RewardedVideo.LoadAd(new AdRequest([]), "video");
        Seconds(0.6);
        network.RewardedVideo.Show();
        Seconds(FRAME);
        Look("video");
        // Together with the frame above, this passes the end of the video, so the labels of the
        // rewarded state are up.
        Seconds(HouseAdNetwork.VIDEO_SECONDS);
        Look("video, rewarded");
        // Lets the rewarded card close by itself, so that its labels are not recorded again with
        // the share panel.
        Seconds(2);

        var file = Path.Combine(m_folder, FILE_NAME);
        File.WriteAllBytes(file, new byte[3000]);
        panel.Show(new ShareRequest(DLocalizationManager.Instance.GetLocalText(TextKeys.SHARE), file, RecordingUnit.MixTitle(new DateTime(2026, 12, 30, 20, 15, 0))));
        toasts.Show(host.PreferencesNotSavedText());
        Seconds(FRAME);
        Look("share panel and toast");
        return seen;
    }

    /// <summary>
    /// An entry without this language's attribute gives an empty text, which adds no words.
    /// </summary>
    private static IEnumerable<string> DictionaryTexts(string language) =>
        XDocument.Parse(DictionaryAsset.Load().Text).Root!.Elements().Select(e => (string?)e.Attribute(language) ?? "");

    /// <summary>The words of <paramref name="texts"/>, any case; an entity's name (the "amp" of "&amp;amp;") is markup, not a word.</summary>
    private static HashSet<string> Words(IEnumerable<string> texts) =>
        texts.SelectMany(t => WordPattern().Matches(EntityPattern().Replace(t, " ")).Select(m => m.Value)).ToHashSet(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Runs of two or more letters, so digits, punctuation and single letters never count. "1.mp3"
    /// would still yield "mp", which is why the test leaves the file name out.
    /// </summary>
    [GeneratedRegex(@"\p{L}{2,}")]
    private static partial Regex WordPattern();

    [GeneratedRegex(@"&#?\w+;")]
    private static partial Regex EntityPattern();
}
