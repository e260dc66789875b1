/*
 * Tests the ad controller's interstitial rules, its banner and its single instance per game. Each
 * test builds an AdsRig, raises events or sets properties on the controller, and plays the
 * network's part by completing, failing or closing the scripted ads by hand. Results are read from
 * show counts, banner height reports and log lines. A frame is stepped where the controller has to
 * react to the network, and the rig's constructor has already run two unless start is false.
 */
using Mixvelto.Ads;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Tests.Ads;

public sealed class AdmobControllerTests
{
    private const string EVENT = "ADS: \"SceneAndPopup\"";

    /// <summary>
    /// An ad is due on call skip + k * rate, with k from 1: skip 2 and rate 3 give 5, 8 and 11.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 5, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(1, 1, 5, new[] { 2, 3, 4, 5 })]
    [InlineData(2, 3, 11, new[] { 5, 8, 11 })]
    public void An_interstitial_shows_on_the_calls_the_rule_makes_due(int skip, int rate, int calls, int[] shownOn)
    {
        using var rig = new AdsRig([AdsRig.Rule(skip, rate)]);
        var shown = new List<int>();
        for (var call = 1; call <= calls; call++)
        {
            // An ad is made ready before the call, so the rule alone decides whether ShowCount
            // goes up.
            rig.Interstitial.CompleteLoad();
            var before = rig.Interstitial.ShowCount;
            rig.Controller.ShowEvent(AdsEvent.SceneAndPopup);
            if (rig.Interstitial.ShowCount > before)
                shown.Add(call);
        }
        Assert.Equal(shownOn, shown);
    }

    [Fact]
    public void Skip_2_rate_3_logs_the_skipped_counted_and_due_lines()
    {
        using var rig = new AdsRig([AdsRig.Rule(2, 3)]);
        rig.Interstitial.CompleteLoad();
        for (var i = 0; i < 5; i++)
            rig.Controller.ShowEvent(AdsEvent.SceneAndPopup);
        // The counter starts at -skip and goes up before the check, so the first call logs -2 + 1
        // = -1. Zero is a multiple of 3 too, but a counter of 0 or less still counts as skipped.
        Assert.Equal(
        [
            EVENT + ": Counter = -1, Rate = 3.",
            EVENT + ": 1 call is skipped (first 2 calls are skipped).",
            EVENT + ": Counter = 0, Rate = 3.",
            EVENT + ": 2 call is skipped (first 2 calls are skipped).",
            EVENT + ": Counter = 1, Rate = 3.",
            EVENT + ": Counter = 2, Rate = 3.",
            EVENT + ": Counter = 3, Rate = 3.",
            EVENT + ": Counter is multiple of 3, so ADS is meant to be shown.",
            "ADS: Interstitial starts.",
        ], rig.AdsLines.Where(l => l != "ADS: Banner NOT REQUIRED (ads disabled)."));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_delayed_ad_is_judged_loaded_or_not_when_the_delay_has_passed(bool loadsDuringTheDelay)
    {
        using var rig = new AdsRig([AdsRig.Rule(0, 1, delay: 2.5f)]);
        rig.Controller.ShowEvent(AdsEvent.SceneAndPopup);
        // Nine frames fall short of the 2.5 s delay and the tenth completes it, so a load placed
        // between them is noticed only if the controller looks when the delay ends.
        rig.Game.Step(9);
        Assert.DoesNotContain(rig.AdsLines, l => l.StartsWith("ADS: Interstitial", StringComparison.Ordinal));
        if (loadsDuringTheDelay)
            rig.Interstitial.CompleteLoad();
        rig.Game.Step(1);
        Assert.Equal(loadsDuringTheDelay ? "ADS: Interstitial starts." : "ADS: Interstitial is null or not yet loaded.", rig.AdsLines[^1]);
        Assert.Equal(loadsDuringTheDelay ? 1 : 0, rig.Interstitial.ShowCount);
    }

    [Fact]
    public void After_RemoveAds_the_banner_hides_and_due_ads_only_log_that_ads_are_disabled()
    {
        using var rig = new AdsRig([AdsRig.Rule(0, 1)]);
        rig.Interstitial.CompleteLoad();
        rig.Controller.RemoveAds();
        rig.Controller.ShowEvent(AdsEvent.SceneAndPopup);
        Assert.False(rig.Network.Banners[0].IsShown);
        // The rule goes on counting after removal; it is the show step that stops, so the last
        // three lines end in Disabled.
        Assert.Equal([EVENT + ": Counter = 1, Rate = 1.", EVENT + ": Counter is multiple of 1, so ADS is meant to be shown.", "ADS: Disabled."], rig.AdsLines[^3..]);
        Assert.Equal(0, rig.Interstitial.ShowCount);

        // Closing an ad normally brings a replacement; with ads removed the number of
        // interstitials must stay at one.
        rig.Interstitial.Close();
        rig.Game.Step();
        Assert.Single(rig.Network.Interstitials);
    }

    [Fact]
    public void A_closed_interstitial_is_replaced_by_a_fresh_one_loading()
    {
        using var rig = new AdsRig([AdsRig.Rule(0, 1)]);
        rig.Interstitial.CompleteLoad();
        rig.Controller.ShowEvent(AdsEvent.SceneAndPopup);
        rig.Interstitial.Close();
        rig.Game.Step();
        // The rig's Interstitial is the newest ad, so the next line looks at the replacement, not
        // at the one just closed.
        Assert.Equal(2, rig.Network.Interstitials.Count);
        Assert.Single(rig.Interstitial.Requests);
    }

    [Fact]
    public void An_event_without_a_rule_logs_an_error_and_counts_nothing()
    {
        using var rig = new AdsRig();
        rig.Controller.ShowEvent(AdsEvent.SceneAndPopup);
        Assert.Contains((LogLevel.Error, EVENT + ": Rule is not defined!"), rig.Game.LogLines);
    }

    [Theory]
    [InlineData(1, 0, "has a rate below 1")]
    [InlineData(2, 1, "is a second rule for SceneAndPopup")]
    public void A_bad_rule_list_stops_the_start_naming_the_rule(int ruleCount, int rate, string fault)
    {
        // The faulty rule is the last in the list: index 0 for a rate of 0, and index 1 for the
        // repeated event.
        var rules = Enumerable.Range(0, ruleCount).Select(_ => AdsRig.Rule(0, rate));
        // Left unstarted, because the constructor's own frames would throw before Assert.Throws
        // could catch the error.
        using var rig = new AdsRig(rules, start: false);
        var error = Assert.Throws<InvalidOperationException>(() => rig.Game.Step());
        Assert.Contains($"rule {ruleCount - 1}, SceneAndPopup (skip 0, rate {rate}, delay 0 s), {fault}", error.Message);
    }

    [Fact]
    public void The_first_banner_height_comes_with_the_first_load_and_hiding_sends_0()
    {
        using var rig = new AdsRig();
        var heights = new List<float>();
        rig.Controller.OnSetAdBannerHeight += heights.Add;
        rig.Controller.IsBannerVisible = false;
        rig.Controller.IsBannerVisible = true;
        // Hiding reports 0, while showing again reports nothing, as no banner has loaded and there
        // is no height to give.
        Assert.Equal([0f], heights);

        rig.Network.Banners[0].CompleteLoad();
        rig.Game.Step();
        rig.Controller.IsBannerVisible = false;
        Assert.Equal([0f, 50f, 0f], heights);
        Assert.Contains("ADS: Banner LoadAd SUCCESS.", rig.AdsLines);
    }

    [Fact]
    public void The_stored_banner_height_keeps_the_tallest_and_listeners_hear_each_value()
    {
        using var rig = new AdsRig();
        var heights = new List<float>();
        rig.Controller.OnSetAdBannerHeight += heights.Add;
        rig.Controller.AdBannerHeight = 50;
        rig.Controller.AdBannerHeight = 40;
        // A lower value such as 40 does not replace the stored 50, though listeners hear it; 0 is
        // the exception and resets the store.
        Assert.Equal(50, rig.Controller.AdBannerHeight);
        rig.Controller.AdBannerHeight = 0;
        Assert.Equal(0, rig.Controller.AdBannerHeight);
        Assert.Equal([50f, 40f, 0f], heights);
    }

    [Fact]
    public void A_failed_banner_load_is_logged_with_the_network_message()
    {
        using var rig = new AdsRig();
        rig.Network.Banners[0].FailLoad("no fill");
        rig.Game.Step();
        Assert.Contains("ADS: Banner LoadAd FAILED: no fill", rig.AdsLines);
    }

    [Theory]
    [InlineData(false, "reward-unit")]
    [InlineData(true, "")]
    public void Without_a_rewarded_setup_the_operator_refuses_and_never_calls_back(bool needRewardId, string rewardId)
    {
        using var rig = new AdsRig(configure: c =>
        {
            c.needRewardId = needRewardId;
            c.rewardId = rewardId;
        });
        var calls = 0;
        Assert.False(rig.Controller.RewardAdsOperator(_ => calls++));
        rig.Game.Step(3);
        Assert.Equal(0, calls);
        // No request is made at the start either, as configure runs before the rig's first frames.
        Assert.Equal(0, rig.Network.RewardedVideo.LoadCount);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_the_first_survives_scene_changes()
    {
        using var rig = new AdsRig();
        var second = rig.Game.Host.Scenes.ActiveScene.CreateObject("Second").AddComponent<AdmobController>();
        rig.Game.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(rig.Controller, AdmobController.Instance);
        Assert.Same(rig.Game.Host.Scenes.KeptScene, rig.Controller.SceneObject.Scene);
    }

    [Fact]
    public void The_first_controller_of_a_game_still_wins_after_another_game_in_the_process_resolved_its_own()
    {
        using var rig = new AdsRig();
        using (var other = new AdsRig())
            Assert.Same(other.Controller, AdmobController.Instance);

        // Instance goes by the current game. Disposing the other rig does not switch back, so this
        // host is made current before its second controller looks for the first.
        rig.Game.Host.MakeCurrent();
        var second = rig.Game.Host.Scenes.ActiveScene.CreateObject("Second").AddComponent<AdmobController>();
        rig.Game.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(rig.Controller, AdmobController.Instance);
    }
}
