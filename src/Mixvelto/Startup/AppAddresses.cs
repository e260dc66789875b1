using Mixvelto.Engine;

namespace Mixvelto.Startup;

/// <summary>
/// The web addresses the game links to. Each is a setting: a string in the preference store under its key, else the
/// built-in address. The gate, the settings popup and the recorder read them when their scene is built.
/// </summary>
public static class AppAddresses
{
    public const string PRIVACY_POLICY_KEY = "PrivacyPolicyAddress";
    public const string MORE_GAMES_KEY = "MoreGamesAddress";
    public const string STORE_KEY = "StoreAddress";

    public const string DEFAULT_PRIVACY_POLICY = "https://mixvelto.com/privacy";
    public const string DEFAULT_MORE_GAMES = "https://mixvelto.com/games";
    public const string DEFAULT_STORE = "https://mixvelto.com/store";

    public static string PrivacyPolicy(GameHost host) => Read(host, PRIVACY_POLICY_KEY, DEFAULT_PRIVACY_POLICY);

    public static string MoreGames(GameHost host) => Read(host, MORE_GAMES_KEY, DEFAULT_MORE_GAMES);

    /// <summary>The store page, which ends the text a recorded mix is shared with.</summary>
    public static string Store(GameHost host) => Read(host, STORE_KEY, DEFAULT_STORE);

    private static string Read(GameHost host, string key, string fallback) =>
        host.Preferences.HasKey(key) ? host.Preferences.GetString(key, fallback) : fallback;
}
