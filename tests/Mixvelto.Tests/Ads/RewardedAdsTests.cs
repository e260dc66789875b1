/*
 * Covers an offer from its question to its one result: an unlock, a toast or nothing. Most tests
 * use the shared OffersRig, whose videos load at once; those about missing videos build their own.
 * Offer opens the popup, the buttons are invoked directly, and the scripted video is then given
 * its notifications. A frame must be stepped after these before the success count, the toast or
 * the pending flag can be checked.
 */
using Mixvelto.Ads;
using Mixvelto.Engine.Logging;
using static Mixvelto.Engine.Ads.RewardedNotification;

namespace Mixvelto.Tests.Ads;

public sealed class RewardedAdsTests : IDisposable
{
    private const string SKIPPED = "Watch the video to the end to unlock.";
    private const string ERROR = "No video is available right now. Please try again later.";

    private readonly OffersRig m_rig = new();
    private int m_successes;

    public void Dispose() => m_rig.Dispose();

    /// <summary>
    /// Opens an offer whose success adds to m_successes, then steps until the popup's animation has
    /// ended, so that the buttons can be used right away.
    /// </summary>
    private void Offer(RewardedAds.AdsCase adsCase = RewardedAds.AdsCase.UnlockGenre)
    {
        m_rig.Offers.ShowPopup(adsCase, () => m_successes++);
        m_rig.Settle();
    }

    [Theory]
    [InlineData(RewardedAds.AdsCase.UnlockGenre, "Watch a short video to unlock this track for good?")]
    [InlineData(RewardedAds.AdsCase.UnlockEffect, "Watch a short video to unlock this effect for good?")]
    public void Each_case_asks_its_own_question(RewardedAds.AdsCase adsCase, string question)
    {
        Offer(adsCase);
        Assert.True(m_rig.QuestionShowing);
        Assert.Equal(question, m_rig.Question.msgText!.Text);
    }

    /// <summary>
    /// The last row repeats Rewarded and Closed after the video has ended; the success count must
    /// stay at 1 and not reach 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { Started, Rewarded, Closed }, 1, null)]
    [InlineData(new[] { Started, Closed }, 0, SKIPPED)]
    [InlineData(new[] { Started, Rewarded, Closed, Rewarded, Closed }, 1, null)]
    public void Yes_plays_a_video_and_its_one_outcome_unlocks_or_toasts(Engine.Ads.RewardedNotification[] order, int successes, string? toast)
    {
        Offer();
        m_rig.Question.btnYes!.OnClick.Invoke();
        Assert.Equal(1, m_rig.Video.ShowCount);
        // The flag is raised by the yes and stays up until the outcome has been delivered, which
        // is what keeps a second request out meanwhile.
        Assert.True(m_rig.Offers.videoIsRequested);
        Assert.False(m_rig.QuestionShowing);
        m_rig.Video.Raise(order);
        m_rig.Game.Step(2);
        Assert.Equal(successes, m_successes);
        Assert.Equal(toast, m_rig.Toasts.Current);
        Assert.False(m_rig.QuestionShowing);
        Assert.False(m_rig.Offers.videoIsRequested);
        var (name, parameters) = Assert.Single(m_rig.Analytics.Events);
        Assert.Equal(("Click_AdsPopup_Agree", "UnlockGenre"), (name, parameters[0].Value));
    }

    [Fact]
    public void Yes_while_the_video_is_still_loading_fails_at_once_with_the_error_toast()
    {
        // Without the fill the first load neither completes nor fails, so the offer still asks its
        // question and the lack of a video shows only at the yes.
        using var rig = new OffersRig(fill: false);
        var successes = 0;
        rig.Offers.ShowPopup(RewardedAds.AdsCase.UnlockEffect, () => successes++);
        rig.Settle();
        rig.Question.btnYes!.OnClick.Invoke();
        // No frame is stepped after the click: the toast and the cleared flag are there as soon as
        // it returns.
        Assert.Equal((0, ERROR, false), (successes, rig.Toasts.Current, rig.Offers.videoIsRequested));
        Assert.False(rig.QuestionShowing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_video_to_show_the_offer_says_so_instead_of_asking_to_watch(bool withoutNetwork)
    {
        using var rig = new OffersRig(fill: false, withoutNetwork);
        // The load has to fail outright. One that is merely pending would still bring up the
        // question.
        if (!withoutNetwork)
            rig.Video.FailLoad("no fill");
        var successes = 0;
        rig.Offers.ShowPopup(RewardedAds.AdsCase.UnlockGenre, () => successes++);
        rig.Settle();

        var notice = rig.Popups.message!;
        Assert.False(rig.QuestionShowing);
        Assert.True(notice.animation!.IsShowing);
        Assert.Equal(ERROR, notice.msgText!.Text);
        Assert.Equal((0, 0, false), (successes, rig.Video.ShowCount, rig.Offers.videoIsRequested));
        if (withoutNetwork)
            return;

        // Once a video has loaded after all, the next offer asks again.
        rig.Popups.CloseMessage();
        // Completes the retry that the failed load started.
        rig.Video.CompleteLoad();
        rig.Settle();
        rig.Offers.ShowPopup(RewardedAds.AdsCase.UnlockGenre, () => successes++);
        rig.Settle();
        Assert.True(rig.QuestionShowing);
        Assert.Equal("Watch a short video to unlock this track for good?", rig.Question.msgText!.Text);
    }

    [Theory]
    [InlineData(new[] { Started, Rewarded, Closed })]
    [InlineData(new[] { Started, Closed })]
    public void Yes_hides_the_offer_before_the_video_and_nothing_of_it_returns_after(Engine.Ads.RewardedNotification[] order)
    {
        Offer();
        // The window object is kept because IsShowing turns false at the click, while the object
        // goes inactive only once the closing animation has run.
        var window = m_rig.Question.animation!.SceneObject;
        m_rig.Question.btnYes!.OnClick.Invoke();
        Assert.Equal((1, false), (m_rig.Video.ShowCount, m_rig.QuestionShowing));
        m_rig.Settle();
        Assert.False(window.ActiveSelf);
        m_rig.Video.Raise(order);
        // Frames are stepped singly so that a popup returning for just one frame is caught.
        for (var frame = 0; frame < 20; frame++)
        {
            m_rig.Game.Step(1);
            Assert.False(window.ActiveSelf, $"the offer came back {frame + 1} frames after the video");
        }
    }

    [Fact]
    public void No_hides_the_popup_and_reports_the_refusal()
    {
        Offer(RewardedAds.AdsCase.UnlockEffect);
        m_rig.Question.btnNo!.OnClick.Invoke();
        // A yes after the no must have no effect: no video is shown and the refusal stays the
        // single analytics event.
        m_rig.Question.btnYes!.OnClick.Invoke();
        Assert.False(m_rig.QuestionShowing);
        Assert.Equal(0, m_rig.Video.ShowCount);
        Assert.Equal("Click_AdsPopup_Disagree", Assert.Single(m_rig.Analytics.Events).Name);
    }

    [Fact]
    public void An_empty_skipped_key_only_hides_the_popup()
    {
        m_rig.Offers.msgSkipped = "";
        Offer();
        m_rig.Question.btnYes!.OnClick.Invoke();
        m_rig.Video.Raise(Started, Closed);
        m_rig.Game.Step(2);
        Assert.Null(m_rig.Toasts.Current);
        Assert.False(m_rig.QuestionShowing);
    }

    [Fact]
    public void A_case_without_settings_logs_and_offers_nothing()
    {
        // Settings are looked up by case id, so the removed case has no question to ask and the
        // offer ends with the log line.
        m_rig.Offers.caseSettings.RemoveAll(s => s.id == RewardedAds.AdsCase.UnlockEffect);
        Offer(RewardedAds.AdsCase.UnlockEffect);
        Assert.False(m_rig.QuestionShowing);
        Assert.Contains((LogLevel.Error, "ADS: Settings for case \"UnlockEffect\" NOT FOUND!"), m_rig.Game.LogLines);
    }

    [Fact]
    public void A_second_request_while_one_is_pending_is_ignored_until_the_outcome()
    {
        var second = 0;
        Offer();
        m_rig.Question.btnYes!.OnClick.Invoke();
        // Both callbacks add to the same counter, so a zero proves that the ignored request
        // reported neither success nor failure.
        m_rig.Offers.ShowRewardedVideo(() => second++, () => second++);
        // Waiting does not release the pending request; only the outcome does.
        m_rig.Game.Step(20);
        m_rig.Offers.ShowRewardedVideo(() => second++, () => second++);
        Assert.Equal((1, 0), (m_rig.Video.ShowCount, second));
        m_rig.Video.Raise(Started, Rewarded, Closed);
        m_rig.Game.Step(2);
        Assert.Equal((1, 0), (m_successes, second));
        // The outcome has cleared the flag and the next video has filled on load, so this request
        // is accepted and shows a second one.
        m_rig.Offers.ShowRewardedVideo(() => second++, () => second++);
        Assert.Equal(2, m_rig.Video.ShowCount);
    }

    [Fact]
    public void Yes_stops_a_recording_after_the_video_was_asked_for()
    {
        Offer();
        m_rig.Question.btnYes!.OnClick.Invoke();
        // The list holds the show count at each stop, so a single 1 means one stop, made after the
        // show.
        Assert.Equal([1], m_rig.StopsAfterShows);
    }

    [Fact]
    public void An_outcome_after_the_scene_was_left_runs_nothing()
    {
        Offer();
        m_rig.Question.btnYes!.OnClick.Invoke();
        // The controller survives and still receives the outcome, but the offer and its popup are
        // gone, so neither the success callback nor a toast may follow.
        m_rig.Offers.SceneObject.DestroyImmediate();
        m_rig.Question.SceneObject.DestroyImmediate();
        m_rig.Video.Raise(Started, Rewarded, Closed);
        m_rig.Game.Step(2);
        Assert.Equal(0, m_successes);
        Assert.Null(m_rig.Toasts.Current);
    }
}
