/*
 * Drives the house-ad network on a game host whose clock moves only when a test advances it, so
 * delays and countdowns run in simulated time. A test makes its network with Network, builds the
 * views it wants to inspect on an overlay canvas, loads and shows an ad, and steps frames with
 * Seconds. It then reads the views' labels and the event names gathered in m_heard. The last test
 * stands apart and checks the lines the analytics sink writes to disk.
 */
using System.Numerics;
using Mixvelto.Content.Dictionary;
using Mixvelto.Desktop.Sdl.Services;
using Mixvelto.Engine;
using Mixvelto.Engine.Ads;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Input;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Ui;
using Mixvelto.HouseServices.Ads;
using Mixvelto.HouseServices.Overlay;
using Mixvelto.Startup;
using Mixvelto.Ui;

namespace Mixvelto.Desktop.Tests;

/// <summary>The house-ad service on the overlay: load delays, no fill, the video's countdown and reward, closing.</summary>
public sealed class HouseAdTests : IDisposable
{
    private const double FRAME = 0.1;

    /// <summary>
    /// Shared with the host, which sees time pass only through Seconds.
    /// </summary>
    private readonly ManualClock m_clock = new();
    private readonly GameHost m_host;
    private readonly List<string> m_heard = [];
    /// <summary>
    /// Taken while the test class is constructed, and compared in Heard with the thread an event
    /// handler runs on.
    /// </summary>
    private readonly int m_mainThread = Environment.CurrentManagedThreadId;
    private HouseAdNetwork? m_network;

    public HouseAdTests()
    {
        m_host = new GameHost(m_clock, log: new PlatformLog(TextWriter.Null));
        m_host.MakeCurrent();
        GameContent.InstallDictionary(m_host);
        // The banner height expected below, 65 pixels, follows from this 720-pixel window.
        UiSystem.For(m_host).SetScreenSize(1280, 720);
    }

    /// <summary>
    /// The network is null when a test never called Network, as in the analytics test.
    /// </summary>
    public void Dispose() => m_network?.Dispose();

    private HouseAdNetwork Network(AdsMode mode, string title = "House", IReadOnlyList<Clip>? music = null)
    {
        var promotions = 0;
        m_network = new HouseAdNetwork(m_host, mode, 0.5f,
            () => new HousePromotion(0, title, $"line {++promotions}", null, null, Vector4.One, music ?? []));
        return m_network;
    }

    /// <summary>
    /// The suffix turns a thread mistake into a failed comparison: the expected lists hold bare
    /// names, so a handler run on the test's own thread gives "closed on the main thread" and does
    /// not match.
    /// </summary>
    private void Heard(string what) => m_heard.Add(Environment.CurrentManagedThreadId == m_mainThread ? what + " on the main thread" : what);

    /// <summary>
    /// Steps the host in frames of 0.1 s, then flushes the notifications so that the events of
    /// those frames are in m_heard before the caller asserts. Needs Network to have been called
    /// first.
    /// </summary>
    private void Seconds(double seconds)
    {
        // The small margin absorbs rounding: ten additions of 0.1 give 0.9999999999999999, which
        // without it would let an eleventh frame run for Seconds(1).
        for (var t = 0.0; t < seconds - 1e-9; t += FRAME)
        {
            m_clock.Advance(FRAME);
            m_host.Step();
        }
        m_network!.Notifications.Flush();
    }

    /// <summary>
    /// Presses and releases the Back key with a frame in between, so the host sees both states. The
    /// whole gesture takes 0.3 s of game time, which counts towards a card's timers.
    /// </summary>
    private void Back()
    {
        m_host.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, 0, Vector2.Zero, Key.Back));
        Seconds(FRAME);
        m_host.Input.Enqueue(new InputEvent(InputEventKind.KeyUp, 0, Vector2.Zero, Key.Back));
        Seconds(2 * FRAME);
    }

    /// <summary>
    /// Subscribes before loading so that no event is missed, and checks on the way that the ad is
    /// not ready after 0.3 s. It returns after 0.6 s without asserting success, because the no-fill
    /// test uses it too and gets a video that failed.
    /// </summary>
    private IRewardedVideo LoadedVideo(HouseAdNetwork network)
    {
        var video = network.RewardedVideo;
        video.Loaded += () => Heard("loaded");
        video.Opening += () => Heard("opening");
        video.Started += () => Heard("started");
        video.Rewarded += () => Heard("rewarded");
        video.Closed += () => Heard("closed");
        video.FailedToLoad += m => Heard("failed: " + m);
        video.LoadAd(new AdRequest([]), "unit");
        Seconds(0.3);
        Assert.False(video.IsLoaded());
        Seconds(0.3);
        return video;
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_its_reward_then_closes_and_gives_the_sound_back()
    {
        var network = Network(AdsMode.On);
        var view = HouseAdCardView.Build(OverlayKit.CreateCanvas(m_host).SceneObject, network);
        var video = LoadedVideo(network);
        Assert.True(video.IsLoaded());
        video.Show();
        Seconds(0.2);
        Assert.True(view.IsShowing);
        Assert.True(view.CloseButton.IsActiveAndEnabled);
        // The label rounds the remaining time up: after 0.2 s, 4.8 s are left and it reads 5;
        // after 2.2 s, 2.8 s are left and it reads 3.
        Assert.Equal("Reward in 5 s", view.CountdownLabel.Text);
        Assert.True(Mixer.For(m_host).Paused);
        Seconds(2);
        Assert.Equal("Reward in 3 s", view.CountdownLabel.Text);
        Seconds(3);
        Assert.Equal("Reward earned!", view.CountdownLabel.Text);
        // Nobody calls CloseCard here: the card goes away by itself within 1.2 s of this point,
        // and the mixer resumes with it.
        Seconds(1.2);
        Assert.False(view.IsShowing);
        Assert.False(Mixer.For(m_host).Paused);
        Assert.Equal(["loaded", "opening", "started", "rewarded", "closed"], m_heard);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing()
    {
        var network = Network(AdsMode.On);
        var video = LoadedVideo(network);
        video.Show();
        Seconds(4);
        network.CloseCard();
        // Runs on to 7 s after Show, past the moment the reward would have been due, to show that
        // the closed video does not pay late.
        Seconds(3);
        Assert.Null(network.Card);
        Assert.Equal(["loaded", "opening", "started", "closed"], m_heard);
    }

    [Fact]
    public void Escape_closes_a_video_early_and_an_interstitial_only_once_it_may_be_closed()
    {
        var network = Network(AdsMode.On);
        var view = HouseAdCardView.Build(OverlayKit.CreateCanvas(m_host).SceneObject, network);
        var video = LoadedVideo(network);
        video.Show();
        Seconds(1);
        // A shown card holds one entry on the escape stack and must take it off when it closes; a
        // leftover entry would fail the Empty check after Back.
        Assert.Single(EscapeBehaviour.EscapeStack);
        Back();
        Assert.False(view.IsShowing);
        Assert.Empty(EscapeBehaviour.EscapeStack);
        Assert.Equal(["loaded", "opening", "started", "closed"], m_heard);

        var ad = network.CreateInterstitial("inter");
        ad.LoadAd(new AdRequest([]));
        Seconds(0.6);
        ad.Show();
        Seconds(0.5);
        // Only about half a second has passed since Show, so Back must leave the card and its
        // escape entry in place. The next press comes after more than two seconds and closes it.
        Back();
        Assert.True(view.IsShowing);
        Assert.Single(EscapeBehaviour.EscapeStack);
        Seconds(2);
        Back();
        Assert.False(view.IsShowing);
        Assert.Empty(EscapeBehaviour.EscapeStack);
    }

    // Every genre's music was asked for at the start, holding a track per genre in memory; only a loaded full-window
    // ad, which plays it, asks for its own.
    [Theory]
    [InlineData("banner", 0)]
    [InlineData("interstitial", 1)]
    [InlineData("video", 1)]
    public void Only_a_loaded_full_window_ad_asks_for_its_music(string kind, int asked)
    {
        var clip = new Clip("music", 2, 48000, 480);
        var wanted = 0;
        // Counts the requests for the clip's sound. The checks at 0 before and halfway through the
        // delay pin the request to the end of the load, not to the creation of the network or the
        // call of LoadAd.
        clip.Wanted += _ => wanted++;
        var network = Network(AdsMode.On, music: [clip]);
        Assert.Equal(0, wanted);
        switch (kind)
        {
            case "banner":
                network.CreateBanner("banner").LoadAd(new AdRequest([]));
                break;
            case "interstitial":
                network.CreateInterstitial("inter").LoadAd(new AdRequest([]));
                break;
            default:
                network.RewardedVideo.LoadAd(new AdRequest([]), "unit");
                break;
        }
        Seconds(0.3);
        Assert.Equal(0, wanted);
        Seconds(0.3);
        Assert.Equal(asked, wanted);
    }

    [Fact]
    public void With_no_fill_every_load_fails_after_the_delay()
    {
        var network = Network(AdsMode.Fail);
        var video = LoadedVideo(network);
        var banner = network.CreateBanner("banner");
        banner.FailedToLoad += m => Heard("banner failed");
        banner.LoadAd(new AdRequest([]));
        Seconds(0.6);
        Assert.False(video.IsLoaded());
        // A banner without an ad reports no height.
        Assert.Equal(0, banner.GetHeightInPixels());
        // The video's failure comes first because LoadedVideo has already run through its delay
        // before the banner starts loading.
        Assert.Equal(["failed: " + HouseAdNetwork.NO_FILL, "banner failed"], m_heard);
    }

    [Fact]
    public void The_banner_brings_new_copy_on_each_load_and_reports_9_percent_of_the_window()
    {
        var network = Network(AdsMode.On);
        var strip = HouseBannerStrip.Build(OverlayKit.CreateCanvas(m_host).SceneObject, network);
        var banner = (HouseBannerView)network.CreateBanner("banner");
        banner.LoadAd(new AdRequest([]));
        Seconds(0.6);
        // 9 percent of 720 is 64.8, reported as 65 whole pixels.
        Assert.Equal(65, banner.GetHeightInPixels());
        Assert.True(strip.IsShowing);
        Assert.Equal("line 1", strip.LineLabel.Text);
        // The strip is measured in canvas units on a canvas 1080 high: 65 pixels at a scale of
        // 720/1080 are 97.5 units.
        Assert.Equal(65 / (720f / 1080f), strip.Height, 2);
        banner.LoadAd(new AdRequest([]));
        Seconds(0.6);
        Assert.Equal("line 2", strip.LineLabel.Text);
        banner.Hide();
        Seconds(0.1);
        Assert.False(strip.IsShowing);
    }

    // Genre names come from the dictionary with '&' escaped; raising the letters before decoding showed "&AMP;".
    [Theory]
    [InlineData("Drum &amp; Bass", "DRUM & BASS")]
    [InlineData("R&amp;B &lt;3", "R&B <3")]
    [InlineData("Hip-Hop", "HIP-HOP")]
    [InlineData("Fish &amp;amp; Chips", "FISH &AMP; CHIPS")]
    public void The_banner_and_the_card_show_the_genre_name_in_capitals_with_its_escapes_decoded(string title, string shown)
    {
        var network = Network(AdsMode.On, title);
        var canvas = OverlayKit.CreateCanvas(m_host).SceneObject;
        var strip = HouseBannerStrip.Build(canvas, network);
        var card = HouseAdCardView.Build(canvas, network);
        network.CreateBanner("banner").LoadAd(new AdRequest([]));
        var video = LoadedVideo(network);
        video.Show();
        Seconds(0.2);
        Assert.True(strip.IsShowing);
        Assert.True(card.IsShowing);
        // Escapes are decoded exactly once, before the capitals. "Fish &amp;amp; Chips" therefore
        // becomes "Fish &amp; Chips" and then "FISH &AMP; CHIPS"; decoding twice would lose the
        // literal text.
        Assert.Equal(shown, strip.TitleLabel.Text);
        Assert.Equal(shown, card.TitleLabel.Text);
    }

    [Fact]
    public void The_interstitial_can_be_closed_only_after_two_seconds()
    {
        var network = Network(AdsMode.On);
        var view = HouseAdCardView.Build(OverlayKit.CreateCanvas(m_host).SceneObject, network);
        var ad = network.CreateInterstitial("inter");
        ad.Closed += () => Heard("closed");
        ad.LoadAd(new AdRequest([]));
        Seconds(0.6);
        ad.Show();
        Seconds(1);
        Assert.False(view.CloseButton.IsActiveAndEnabled);
        // One second in, CloseCard is a request the network ignores without throwing. The same
        // call after 2.1 s closes the card, and Closed is heard once for the two calls.
        network.CloseCard();
        Seconds(0.1);
        Assert.True(view.IsShowing);
        Seconds(1);
        Assert.True(view.CloseButton.IsActiveAndEnabled);
        network.CloseCard();
        Seconds(0.1);
        Assert.False(view.IsShowing);
        Assert.Equal(["closed"], m_heard);
    }

    [Fact]
    public void Analytics_events_are_appended_as_one_json_line_each()
    {
        var folder = Directory.CreateTempSubdirectory("mixvelto-analytics-").FullName;
        try
        {
            // The fixed UTC clock makes the time field predictable, so whole lines can be
            // compared. Numbers must come out unquoted and the properties in the order given.
            var sink = new JsonLinesAnalyticsSink(folder, new PlatformLog(TextWriter.Null), () => new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
            sink.Write("Click_AdsPopup_Agree", [new("Context", "UnlockGenre")]);
            sink.Write("Earn_Coins", [new("Change", 5), new("Total", 105)]);
            Assert.Equal(
            [
                "{\"time\":\"2026-01-02T03:04:05.0000000Z\",\"event\":\"Click_AdsPopup_Agree\",\"Context\":\"UnlockGenre\"}",
                "{\"time\":\"2026-01-02T03:04:05.0000000Z\",\"event\":\"Earn_Coins\",\"Change\":5,\"Total\":105}",
            ], File.ReadAllLines(sink.FilePath));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
