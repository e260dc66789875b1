/*
 * Builds the dictionary that LogEventInternal consults for each report, with one entry for every
 * event except Undefined. Named, Total and Message cover the common shapes, and entries that
 * combine fields differently are written out. The entry decides which arguments of a log call
 * survive: a message or value for which it names no parameter is dropped.
 */
namespace Mixvelto.Util;

public sealed partial class AnalyticsManager
{
    /// <summary>
    /// Runs as the initializer of eventInfos, so each manager gets its own table. The EarnCoins
    /// delegate is only stored here; MoneyManager.Instance is looked up when the event is reported.
    /// RegisterChange(50) on a balance of 100 reports Change 50 and Total 150, because the balance
    /// is raised before the event is logged.
    /// </summary>
    private static Dictionary<Event, EventInfo> BuildTable() => new()
    {
        [Event.MoreGames] = Named("More_Games"),
        [Event.Drink] = Total("Drink", "Event_Drink_Total"),
        [Event.AddIngredient] = new()
        {
            eventName = "Add_Ingredient",
            totalPrefsKey = "Event_Ingredient_Total",
            messageParamName = "Type",
            messageValueParamName = "Total_Of_Type",
            messageValueIntPrefsKeys = new()
            {
                ["Fruit"] = "Event_Ingredient_Total_Fruits",
                ["Ice"] = "Event_Ingredient_Total_Ice",
                ["Straw"] = "Event_Ingredient_Total_Straws",
                ["Canape"] = "Event_Ingredient_Total_Canape",
            },
        },
        [Event.EarnCoins] = new() { eventName = "Earn_Coins", TotalValueDelegate = () => MoneyManager.Instance.Currency, messageValueParamName = "Change" },
        [Event.CompleteMission] = Total("Complete_Mission", "Event_Complete_Mission_Total"),
        [Event.AcceptMinigame] = Total("Accept_Minigame", "Event_Accept_Minigame_Total"),
        [Event.ClickCamera] = Message("Click_Camera", "New_Status"),
        [Event.ClickBackFromSelect] = Total("Click_Back_SelectScreen", "Event_Click_Back_SelectScreen_Total"),
        [Event.ClickBackFromPlay] = Total("Click_Back_PlayScreen", "Event_Click_Back_PlayScreen_Total"),
        [Event.ClickMoreCoins] = Total("Click_More_Coins", "Event_Click_More_Coins_Total"),
        [Event.ClickSounds] = Message("Click_Sounds", "New_Status"),
        [Event.ClickMusic] = Message("Click_Music", "New_Status"),
        [Event.ClickAdsAgree] = Message("Click_AdsPopup_Agree", "Context"),
        [Event.ClickAdsDisagree] = Message("Click_AdsPopup_Disagree", "Context"),
        [Event.GetDailyBonus] = Total("Get_Daily_Bonus", "Event_Get_Daily_Bonus_Total"),
        [Event.UnlockCocktail] = Total("Unlock_Cocktail", "Event_Unlock_Cocktail_Total"),
        [Event.UnlockIngredient] = new()
        {
            eventName = "Unlock_Ingredient",
            totalPrefsKey = "Event_Unlock_Ingredient_Total",
            messageParamName = "Type",
            messageValueParamName = "Total_Of_Type",
            messageValueIntPrefsKeys = new()
            {
                ["Fruit"] = "Event_Unlock_Total_Fruits",
                ["Straw"] = "Event_Unlock_Total_Straws",
                ["Canape"] = "Event_Unlock_Total_Canape",
            },
        },
        [Event.UnlockGlass] = Total("Unlock_Glass", "Event_Unlock_Glass_Total"),
        [Event.UnlockSticker] = Total("Unlock_Sticker", "Event_Unlock_Sticker_Total"),
        [Event.ClickRateNow] = Named("Click_Rate_Now"),
        [Event.ClickRateLater] = Named("Click_Rate_Later"),
    };

    private static EventInfo Named(string name) => new() { eventName = name };

    /// <summary>
    /// The key alone puts no Total parameter in the report: LogEventInternal takes that number from
    /// TotalValueDelegate, which stays null here.
    /// </summary>
    private static EventInfo Total(string name, string totalKey) => new() { eventName = name, totalPrefsKey = totalKey };

    /// <summary>
    /// Logged without a message, such an event still goes out, but with no parameters.
    /// </summary>
    private static EventInfo Message(string name, string messageParam) => new() { eventName = name, messageParamName = messageParam };
}
