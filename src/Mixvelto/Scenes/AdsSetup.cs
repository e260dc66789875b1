using Mixvelto.Ads;
using Mixvelto.Content.Dictionary;
using Mixvelto.Engine.Scenes;
using Mixvelto.Ui;

namespace Mixvelto.Scenes;

/// <summary>
/// The ad controller's configuration, the same in every scene that holds one: the first one started serves the
/// whole run. The rule leaves the opening of the decks and the first two collection presses free of ads, then asks
/// for an interstitial on every fifth press, a second after the press so the panel has finished opening.
/// </summary>
public static class AdsSetup
{
    public const string OBJECT_NAME = "AdmobController";

    public static AdmobController Create(Scene scene)
    {
        var controller = scene.CreateObject(OBJECT_NAME).AddComponent<AdmobController>();
        controller.needRewardId = true;
        controller.isManualBannerSchedule = true;
        controller.bannerId = "mixvelto-house-banner";
        controller.interId = "mixvelto-house-interstitial";
        controller.rewardId = "mixvelto-house-rewarded";
        controller.testDeviceIds = ["5D3F8A21C47B9E06A1D2F3B4C5E6A7B8", "9A0B1C2D3E4F50617283940A1B2C3D4E", "E1F2A3B4C5D6E7F8091A2B3C4D5E6F70"];
        controller.rules = [new Rule { adsEvent = AdsEvent.SceneAndPopup, skip = 3, rate = 5, delay = 1f }];
        return controller;
    }

    /// <summary>The scene's two unlock offers, both asked on the scene's yes/no popup with their own question; its
    /// message popup says when no video can be shown.</summary>
    public static RewardedAds CreateOffers(Scene scene, ScenePopups popups)
    {
        var question = popups.question ?? throw new InvalidOperationException("the offers need the scene's yes/no popup");
        var offers = scene.CreateObject("RewardedAds").AddComponent<RewardedAds>();
        offers.caseSettings =
        [
            new() { id = RewardedAds.AdsCase.UnlockGenre, popup = question, msgKey = TextKeys.REWARD_OFFER_TRACK },
            new() { id = RewardedAds.AdsCase.UnlockEffect, popup = question, msgKey = TextKeys.REWARD_OFFER_EFFECT },
        ];
        offers.msgSkipped = TextKeys.REWARD_SKIPPED;
        offers.msgError = TextKeys.REWARD_ERROR;
        offers.notice = popups.message;
        return offers;
    }
}
