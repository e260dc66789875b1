/*
 * Sets up one AdmobController in a fresh test game, with the scripted network standing behind it,
 * for tests that drive ads by hand. The network is prepared first, then the controller gets its
 * defaults, then the caller's changes, and only then do frames run.
 */
using Mixvelto.Ads;
using Mixvelto.Engine.Ads;
using Mixvelto.Engine.Testing;

namespace Mixvelto.Tests.Ads;

/// <summary>A test game with an ad controller on the scripted network, started and past its first requests.</summary>
internal sealed class AdsRig : IDisposable
{
    public AdsRig(IEnumerable<Rule>? rules = null, Action<AdmobController>? configure = null, bool start = true, bool fill = false)
    {
        Network = new ScriptedAdNetwork(Game.Log);
        // Set before the controller exists, so that its very first request is already covered.
        Network.RewardedVideo.FillOnLoad = fill;
        Controller = Game.Host.Scenes.ActiveScene.CreateObject("AdmobController").AddComponent<AdmobController>();
        Controller.network = Network;
        Controller.needRewardId = true;
        Controller.rewardId = "reward-unit";
        Controller.rules = rules?.ToList() ?? [];
        // Runs after the defaults and before the first frame, so a caller can replace any of them,
        // even the network.
        configure?.Invoke(Controller);
        if (start)
            Game.Step(2);
    }

    public TestGame Game { get; } = new();

    public ScriptedAdNetwork Network { get; }

    public AdmobController Controller { get; }

    /// <summary>
    /// The newest interstitial; the index throws while none has been created.
    /// </summary>
    public ScriptedInterstitialAd Interstitial => Network.Interstitials[^1];

    /// <summary>The controller's log lines that start with "ADS: ", in order.</summary>
    public List<string> AdsLines => Game.LogLines.Select(l => l.Line).Where(l => l.StartsWith("ADS: ", StringComparison.Ordinal)).ToList();

    public static Rule Rule(int skip, int rate, float delay = 0) => new() { adsEvent = AdsEvent.SceneAndPopup, skip = skip, rate = rate, delay = delay };

    public void Dispose() => Network.Dispose();
}
