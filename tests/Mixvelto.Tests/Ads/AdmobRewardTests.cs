/*
 * Checks how the notifications of a rewarded video become a single ShowResult, and how the
 * controller reloads, logs and queues work around it. Each test builds its own AdsRig and follows
 * the same path: finish or fail a load on the scripted video, show it through RewardAdsOperator
 * with a callback, raise notifications, then step the game. The step is essential, because
 * outcomes and queued actions are delivered in a frame and not while the notifications are raised.
 */
using Mixvelto.Ads;
using Mixvelto.Engine.Ads;
using Mixvelto.Engine.Logging;
using static Mixvelto.Engine.Ads.RewardedNotification;

namespace Mixvelto.Tests.Ads;

public sealed class AdmobRewardTests
{
    /// <summary>
    /// The outcome depends on whether Rewarded came before the first Closed, not on its place
    /// relative to Started. So Rewarded, Started, Closed is Finished, while Started, Closed,
    /// Rewarded is Skipped because the reward comes too late.
    /// </summary>
    public static TheoryData<RewardedNotification[], ShowResult> Orders => new()
    {
        { [Opening, Started, Rewarded, Closed], ShowResult.Finished },
        { [Opening, Started, Closed], ShowResult.Skipped },
        { [Started, Rewarded, Rewarded, Closed, Closed], ShowResult.Finished },
        { [Started, Closed, Closed, LeftApplication], ShowResult.Skipped },
        { [Started, Closed, Rewarded], ShowResult.Skipped },
        { [Rewarded, Started, Closed], ShowResult.Finished },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Each_shown_video_reports_exactly_one_outcome_on_the_main_thread(RewardedNotification[] order, ShowResult expected)
    {
        using var rig = new AdsRig();
        var video = rig.Network.RewardedVideo;
        video.CompleteLoad();
        var outcomes = new List<(ShowResult Result, int Thread)>();
        Assert.True(rig.Controller.RewardAdsOperator(r => outcomes.Add((r, Environment.CurrentManagedThreadId))));
        // Read after the show and before the notifications, so the expected increase of one counts
        // just the reload they cause, even in the orders that raise Closed twice.
        var loadsBefore = video.LoadCount;
        video.Raise(order);
        Assert.Empty(outcomes);
        rig.Game.Step(2);
        Assert.Equal([(expected, Environment.CurrentManagedThreadId)], outcomes);
        Assert.Equal(loadsBefore + 1, video.LoadCount);
    }

    [Fact]
    public void Notifications_of_an_earlier_video_do_not_reach_the_next_one()
    {
        using var rig = new AdsRig();
        var video = rig.Network.RewardedVideo;
        video.CompleteLoad();
        var first = new List<ShowResult>();
        rig.Controller.RewardAdsOperator(first.Add);
        video.Raise(Started, Rewarded, Closed);
        rig.Game.Step();
        video.CompleteLoad();
        var second = new List<ShowResult>();
        rig.Controller.RewardAdsOperator(second.Add);
        // This video gets no Rewarded of its own. If the reward of the first video were still
        // remembered, the result would be Finished instead of Skipped.
        video.Raise(Started, Closed);
        rig.Game.Step();
        Assert.Equal([ShowResult.Finished], first);
        Assert.Equal([ShowResult.Skipped], second);
    }

    [Fact]
    public void A_load_failure_is_logged_and_loads_again_without_an_outcome()
    {
        using var rig = new AdsRig();
        var video = rig.Network.RewardedVideo;
        // The rig's two starting frames have already made the first request. The failure below
        // raises the count to 2 with no further step, so the retry is immediate.
        Assert.Equal(1, video.LoadCount);
        Assert.Equal("reward-unit", video.LastAdUnitId);
        video.FailLoad("no fill");
        Assert.Equal(2, video.LoadCount);
        Assert.Contains((LogLevel.Error, "REWARDED VIDEO LOADING FAIL: no fill"), rig.Game.LogLines);
        var outcomes = new List<ShowResult>();
        Assert.False(rig.Controller.RewardAdsOperator(outcomes.Add));
        rig.Game.Step(2);
        Assert.Empty(outcomes);
    }

    [Fact]
    public void Failing_reloads_are_logged_once_until_a_video_loads_again()
    {
        using var rig = new AdsRig();
        var video = rig.Network.RewardedVideo;
        // Each failure starts the next load: the first request plus 14 retries gives 15.
        for (var i = 0; i < 14; i++)
            video.FailLoad("no fill");
        Assert.Equal(15, video.LoadCount);
        Assert.False(rig.Controller.CanOfferVideo);
        video.CompleteLoad();
        Assert.True(rig.Controller.CanOfferVideo);
        // The successful load re-arms the error line, so the first of these two failures is logged
        // and the second is silent.
        video.FailLoad("no fill");
        video.FailLoad("no fill");

        var lines = rig.Game.LogLines.Select(l => l.Line).Where(l => l.StartsWith("REWARDED VIDEO", StringComparison.Ordinal));
        Assert.Equal(["REWARDED VIDEO LOADING FAIL: no fill", "REWARDED VIDEO LOADED again", "REWARDED VIDEO LOADING FAIL: no fill"], lines);
    }

    [Fact]
    public void A_network_that_throws_while_showing_gives_false()
    {
        using var rig = new AdsRig();
        rig.Network.RewardedVideo.CompleteLoad();
        // Set after the load has completed, so the exception can only come from showing.
        rig.Network.RewardedVideo.Fault = new InvalidOperationException("broken");
        Assert.False(rig.Controller.RewardAdsOperator(_ => { }));
        Assert.Contains(rig.Game.LogLines, l => l.Line.Contains("broken", StringComparison.Ordinal));
    }

    [Fact]
    public void Actions_queued_from_many_threads_all_run_once_in_the_next_frame()
    {
        using var rig = new AdsRig();
        var ran = 0;
        // Eight threads queue 1000 actions each. The plain increment can reach 8000 because the
        // actions run one after another inside Step, not on the threads that queued them.
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            for (var i = 0; i < 1000; i++)
                rig.Controller.AppendRewardAdsAction(() => ran++);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(8000, rig.Controller.HandleRewardAdsAction!.Count);
        rig.Game.Step();
        Assert.Equal(8000, ran);
        Assert.Null(rig.Controller.HandleRewardAdsAction);
    }
}
