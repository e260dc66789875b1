/*
 * Names each reportable event as a key into the eventInfos table; LogEventInternal looks the value
 * up there and returns without writing when it finds no entry, which is the case for Undefined.
 */
namespace Mixvelto.Util;

public sealed partial class AnalyticsManager
{
    /// <summary>The events the app can report.</summary>
    public enum Event
    {
        Undefined = 0,
        MoreGames = 1,
        Drink = 2,
        AddIngredient = 3,
        EarnCoins = 4,
        CompleteMission = 5,
        AcceptMinigame = 6,
        ClickCamera = 7,
        ClickBackFromSelect = 8,
        ClickBackFromPlay = 9,
        ClickMoreCoins = 10,
        ClickSounds = 11,
        ClickMusic = 12,
        ClickAdsAgree = 13,
        ClickAdsDisagree = 14,
        GetDailyBonus = 15,
        UnlockCocktail = 16,
        UnlockIngredient = 17,
        UnlockGlass = 18,
        UnlockSticker = 19,
        ClickRateNow = 20,
        ClickRateLater = 21,
    }
}
