/*
 * Gives the dictionary's text keys compile-time names and gathers them, with the keys that come
 * from the content plan, into one list. The constants are the fixed part; Genre and All read
 * ContentPlan for the names of genres and effects, so those follow the plan without an edit here.
 * All finds the constants by reflection: a public const added to this class joins the list by
 * itself, while a private one or a static readonly field would be left out. Repeated values are
 * listed once.
 */
namespace Mixvelto.Content.Dictionary;

/// <summary>
/// Every key of the dictionary that the game's code and scenes use. The dictionary holds each in all six languages;
/// a test keeps it so.
/// </summary>
public static class TextKeys
{
    /// <summary>
    /// Each value in this class is its constant's name in lower case. The compiler catches a
    /// renamed constant but not a changed value, which has to be changed in the dictionary and
    /// wherever the key is spelled as text. Values are also copied into assemblies that use them,
    /// so those need rebuilding after a change.
    /// </summary>
    public const string HEADER_TEXT = "header_text";
    public const string MAIN_TEXT = "main_text";
    public const string MAIN_TEXT_POLICY = "main_text_policy";
    public const string BUTTON_OK = "button_ok";

    public const string CAN_SHARE = "can_share";
    /// <summary>
    /// This value is also the start of the next one, as main_text is of main_text_policy. They are
    /// separate keys, so a search and replace in the dictionary must match the whole key.
    /// </summary>
    public const string SAVE_ERROR = "save_error";
    public const string SAVE_ERROR_DISK_FULL = "save_error_disk_full";
    public const string SHARE = "share";
    public const string SAVING_MIX = "saving_mix";
    public const string STORAGE_DENIED = "storage_denied";

    /// <summary>
    /// Tracks and effects have separate keys here and in the unlocked pair below, so each language
    /// can word the two sentences on its own.
    /// </summary>
    public const string REWARD_OFFER_TRACK = "reward_offer_track";
    public const string REWARD_OFFER_EFFECT = "reward_offer_effect";
    public const string REWARD_WATCH = "reward_watch";
    public const string REWARD_LATER = "reward_later";
    public const string REWARD_SKIPPED = "reward_skipped";
    public const string REWARD_ERROR = "reward_error";
    public const string REWARD_UNLOCKED_TRACK = "reward_unlocked_track";
    public const string REWARD_UNLOCKED_EFFECT = "reward_unlocked_effect";

    public const string PREFERENCES_NOT_SAVED = "preferences_not_saved";
    public const string SHARE_OPEN_FOLDER = "share_open_folder";
    public const string SHARE_COPY_TEXT = "share_copy_text";
    public const string SHARE_MIX_NAME = "share_mix_name";
    public const string SIZE_BYTES = "size_bytes";
    public const string SIZE_KILOBYTES = "size_kilobytes";
    public const string SIZE_MEGABYTES = "size_megabytes";

    public const string AD_BADGE = "ad_badge";
    public const string AD_CALL = "ad_call";
    public const string AD_SPONSOR = "ad_sponsor";
    public const string AD_LINE_TRACKS = "ad_line_tracks";
    public const string AD_LINE_EFFECTS = "ad_line_effects";
    public const string AD_LINE_UNLOCK = "ad_line_unlock";
    public const string AD_LINE_TEMPO = "ad_line_tempo";
    public const string AD_REWARD_IN = "ad_reward_in";
    public const string AD_REWARD_EARNED = "ad_reward_earned";
    public const string AD_BACK_IN = "ad_back_in";
    public const string AD_CLICK_CLOSE = "ad_click_close";

    public const string LABEL_TEMPO = "label_tempo";
    public const string LABEL_PITCH = "label_pitch";
    public const string LABEL_KEY_LOCK = "label_key_lock";
    public const string LABEL_REVERB = "label_reverb";
    public const string LABEL_FILTER = "label_filter";
    public const string LABEL_HIGH = "label_high";
    public const string LABEL_LOW = "label_low";
    public const string LABEL_VOLUME = "label_volume";
    public const string LABEL_BALANCE = "label_balance";

    public const string BUTTON_PLAY = "button_play";
    public const string BUTTON_PAUSE = "button_pause";
    public const string BUTTON_STOP = "button_stop";
    public const string BUTTON_COLLECTION = "button_collection";
    public const string BUTTON_SYNC = "button_sync";
    public const string BUTTON_EQ = "button_eq";
    public const string BUTTON_FX = "button_fx";
    public const string BUTTON_RECORD = "button_record";
    /// <summary>
    /// A different entry from SHARE above: "button_share" and "share" are distinct values, so both
    /// stay in All and both need a text.
    /// </summary>
    public const string BUTTON_SHARE = "button_share";
    public const string BUTTON_CLOSE = "button_close";
    public const string BUTTON_YES = "button_yes";
    public const string BUTTON_NO = "button_no";

    public const string COLLECTION_TITLE = "collection_title";
    public const string COLLECTION_LOCKED = "collection_locked";
    public const string LOADING_TEXT = "loading_text";
    /// <summary>
    /// The groups are only for reading; a prefix does not have to stay in one block, and nothing in
    /// this class depends on the order of declaration.
    /// </summary>
    public const string BUTTON_LIBRARY = "button_library";
    public const string COLLECTION_CHOOSE_GENRE = "collection_choose_genre";
    public const string PANEL_EFFECTS = "panel_effects";
    public const string PANEL_DECK_SOUND = "panel_deck_sound";
    public const string LABEL_DECK_A = "label_deck_a";
    public const string LABEL_DECK_B = "label_deck_b";
    public const string LABEL_CHANNEL_A = "label_channel_a";
    public const string LABEL_CHANNEL_B = "label_channel_b";
    public const string LABEL_BPM = "label_bpm";
    public const string APP_NAME = "app_name";
    public const string ERROR_TITLE = "error_title";
    public const string COVER_TAGLINE = "cover_tagline";

    public const string SETTINGS_TITLE = "settings_title";
    public const string SETTINGS_MUSIC = "settings_music";
    public const string SETTINGS_SOUND = "settings_sound";
    public const string SETTINGS_VIBRATION = "settings_vibration";
    public const string SETTINGS_PRIVACY = "settings_privacy";
    public const string SETTINGS_MORE_GAMES = "settings_more_games";
    public const string SETTINGS_ON = "settings_on";
    public const string SETTINGS_OFF = "settings_off";

    public const string HELP_TITLE = "help_title";
    public const string HELP_DECK_A = "help_deck_a";
    public const string HELP_DECK_B = "help_deck_b";
    public const string HELP_MIXER = "help_mixer";
    public const string HELP_PLAY = "help_play";
    public const string HELP_CTRL = "help_ctrl";
    /// <summary>
    /// Not one of the help_pad_ keys below, although a search for "help_pad" finds it too.
    /// </summary>
    public const string HELP_PADS = "help_pads";
    public const string HELP_NUDGE = "help_nudge";
    public const string HELP_SCRATCH = "help_scratch";
    public const string HELP_SCRATCH_TURN = "help_scratch_turn";
    public const string HELP_BROWSE = "help_browse";
    public const string HELP_FINE = "help_fine";
    public const string HELP_THIS = "help_this";
    public const string HELP_GAMEPAD = "help_gamepad";
    public const string HELP_PAD_STICKS = "help_pad_sticks";
    public const string HELP_PAD_TRIGGERS = "help_pad_triggers";
    public const string HELP_PAD_SHOULDERS = "help_pad_shoulders";
    public const string HELP_PAD_DPAD = "help_pad_dpad";
    public const string HELP_PAD_CLICKS = "help_pad_clicks";
    public const string HELP_PAD_FACES = "help_pad_faces";
    public const string HELP_PAD_START = "help_pad_start";

    /// <summary>
    /// Genre returns this for the index just past the built-in genres. With five genres in the
    /// plan, 0 to 4 give keys such as "genre_house" and 5 gives "my_music"; 6 or a negative index
    /// fails at the list lookup. Adding a genre to the plan moves this index up by one, so a caller
    /// should derive it from the genre count and not store 5.
    /// </summary>
    public const string MY_MUSIC = "my_music";
    public const string MY_MUSIC_HINT = "my_music_hint";
    public const string MY_MUSIC_ANALYSING = "my_music_analysing";
    public const string MY_MUSIC_REFUSED = "my_music_refused";
    /// <summary>
    /// A key added here or in any group above also needs its text in every language of the
    /// dictionary, since All will include it.
    /// </summary>
    public const string MY_MUSIC_NO_SYNC = "my_music_no_sync";

    /// <summary>The key of a genre's name, by genre index; the index after the built-in genres is the player's own music.</summary>
    public static string Genre(int genre) => genre == ContentPlan.Genres.Count ? MY_MUSIC : ContentPlan.Genres[genre].NameKey;

    /// <summary>Every key above, every genre's name key and every effect's name key.</summary>
    public static IReadOnlyList<string> All { get; } =
        typeof(TextKeys).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!)
            .Concat(ContentPlan.Genres.Select(g => g.NameKey))
            .Concat(ContentPlan.Genres.SelectMany(g => g.Effects).Select(e => e.NameKey)).Distinct().ToList();
}
