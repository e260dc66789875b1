namespace Mixvelto.Content.Pictures;

/// <summary>
/// Where every picture of the content is found in the resource store. All pictures are drawn at twice the reference
/// resolution (pixels per unit 2). Sizes are in pixels.
/// </summary>
public static class SpritePaths
{
    /// <summary>A track's vinyl disc, 512×512.</summary>
    public static string Disc(int genre, int track) => $"Sprites/Disc/{genre}_{track}";

    /// <summary>A track's picture in the collection's track list, 320×320.</summary>
    public static string Collection(int genre, int track) => $"Sprites/Collection/{genre}_{track}";

    /// <summary>The disc of a deck that holds no track, 512×512.</summary>
    public const string DISC_EMPTY = "Sprites/Disc/Empty";

    /// <summary>The cover of the player's own songs in the collection.</summary>
    public const string OWN_MUSIC_COVER = "Sprites/Collection/OwnMusic";

    // Icons, 128×128, white with a neon glow on a transparent ground.
    public const string ICON_PLAY = "Sprites/Icons/Play";
    public const string ICON_PAUSE = "Sprites/Icons/Pause";
    public const string ICON_STOP = "Sprites/Icons/Stop";
    public const string ICON_COLLECTION = "Sprites/Icons/Collection";
    public const string ICON_SYNC = "Sprites/Icons/Sync";
    public const string ICON_EQ = "Sprites/Icons/EQ";
    public const string ICON_FX = "Sprites/Icons/FX";
    public const string ICON_RECORD = "Sprites/Icons/Record";
    public const string ICON_SHARE = "Sprites/Icons/Share";
    public const string ICON_SETTINGS = "Sprites/Icons/Settings";
    public const string ICON_LOCK = "Sprites/Icons/Lock";
    public const string ICON_PREVIEW_ON = "Sprites/Icons/PreviewOn";
    public const string ICON_PREVIEW_OFF = "Sprites/Icons/PreviewOff";
    public const string ICON_CLOSE = "Sprites/Icons/Close";
    public const string ICON_BACK = "Sprites/Icons/Back";

    /// <summary>The pictogram of an effect's kind on its pad, 128×128, drawn like the icons.</summary>
    public static string Pictogram(Music.EffectKind kind) => $"Sprites/Pictograms/{kind}";

    /// <summary>Effect pad faces, 192×192, nine-slice border 48.</summary>
    public const string PAD_OFF = "Sprites/Pads/Off";
    public const string PAD_ON = "Sprites/Pads/On";

    /// <summary>Slider groove 400×40 and its lit fill, nine-slice border 20 left and right.</summary>
    public const string SLIDER_TRACK = "Sprites/Slider/Track";
    public const string SLIDER_FILL = "Sprites/Slider/Fill";

    /// <summary>A round knob handle, 80×80.</summary>
    public const string SLIDER_HANDLE = "Sprites/Slider/Handle";

    /// <summary>A mixer fader cap, 96×56, for the volume and tempo sliders.</summary>
    public const string SLIDER_FADER = "Sprites/Slider/Fader";

    /// <summary>Deck panels, 720×1000, nine-slice border 64; the left deck glows cyan, the right magenta.</summary>
    public const string DECK_BACKGROUND_LEFT = "Sprites/Deck/BackgroundLeft";
    public const string DECK_BACKGROUND_RIGHT = "Sprites/Deck/BackgroundRight";

    /// <summary>The middle mixer strip, 240×1000, nine-slice border 48.</summary>
    public const string DECK_MIXER = "Sprites/Deck/Mixer";

    /// <summary>The privacy-policy window, 640×800, nine-slice border 72, and its button, 320×96, border 40.</summary>
    public const string POLICY_WINDOW_DARK = "Sprites/Policy/WindowDark";
    public const string POLICY_WINDOW_LIGHT = "Sprites/Policy/WindowLight";
    public const string POLICY_BUTTON_DARK = "Sprites/Policy/ButtonDark";
    public const string POLICY_BUTTON_LIGHT = "Sprites/Policy/ButtonLight";

    public static IReadOnlyList<string> Icons { get; } =
    [
        ICON_PLAY, ICON_PAUSE, ICON_STOP, ICON_COLLECTION, ICON_SYNC, ICON_EQ, ICON_FX, ICON_RECORD, ICON_SHARE,
        ICON_SETTINGS, ICON_LOCK, ICON_PREVIEW_ON, ICON_PREVIEW_OFF, ICON_CLOSE, ICON_BACK,
    ];
}
