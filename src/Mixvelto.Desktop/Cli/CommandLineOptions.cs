using System.Globalization;
using Mixvelto.HouseServices.Ads;

namespace Mixvelto.Desktop.Cli;

/// <summary>The options of the game's command line.</summary>
public sealed record CommandLineOptions
{
    public const string USAGE = "valid options: --headless, --frames N, --fixed-dt S, --screenshot PATH, --script PATH, --audio-out PATH.wav, --data-dir DIR, --size WxH, --ads on|off|fail, --ad-delay S, --log [debug], --accept-policy, --music DIR, --analyse FILE..., --help";

    public bool Headless { get; init; }

    /// <summary>Frames to run before quitting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>A fixed frame duration in seconds; null follows the real clock.</summary>
    public double? FixedDeltaTime { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? ScriptPath { get; init; }

    public string? AudioOutPath { get; init; }

    public string? DataDir { get; init; }

    /// <summary>
    /// Set by both forms of --log; LogDebug is set only by the form followed by debug.
    /// </summary>
    public bool KeepLog { get; init; }

    /// <summary>--log debug: debug lines too.</summary>
    public bool LogDebug { get; init; }

    /// <summary>The window's size in pixels; 1280 × 720 when not given.</summary>
    public (int Width, int Height) WindowSize { get; init; } = (1280, 720);

    /// <summary>
    /// Parsing goes on after --help, so a bad argument later in the list still throws.
    /// </summary>
    public bool ShowHelp { get; init; }

    /// <summary>A folder of the player's own songs to import, besides the data folder's music folder.</summary>
    public string? MusicDir { get; init; }

    /// <summary>--analyse: the files to analyse and print, with no window; empty for a normal run.</summary>
    public IReadOnlyList<string> AnalyseFiles { get; init; } = [];

    /// <summary>Store the privacy policy as accepted before the first scene, as pressing OK on the gate would.</summary>
    public bool AcceptPolicy { get; init; }

    /// <summary>The house-ad service: on, off, or on with every load failing.</summary>
    public AdsMode Ads { get; init; } = AdsMode.On;

    /// <summary>Seconds an ad takes to load.</summary>
    public float AdLoadDelay { get; init; } = HouseAdNetwork.DEFAULT_LOAD_DELAY;

    /// <summary>Parses the arguments; throws <see cref="CommandLineException"/> with a one-line message on bad input.</summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new CommandLineException($"option {arg} needs a value; {USAGE}");
            options = arg switch
            {
                "--headless" => options with { Headless = true },
                "--frames" => options with { Frames = ParsePositiveInt(arg, Value()) },
                "--fixed-dt" => options with { FixedDeltaTime = ParsePositiveDouble(arg, Value()) },
                "--screenshot" => options with { ScreenshotPath = Value() },
                "--script" => options with { ScriptPath = Value() },
                "--audio-out" => options with { AudioOutPath = Value() },
                "--data-dir" => options with { DataDir = Value() },
                "--log" when i + 1 < args.Count && args[i + 1] == "debug" && ++i > 0 => options with { KeepLog = true, LogDebug = true },
                "--log" => options with { KeepLog = true },
                "--accept-policy" => options with { AcceptPolicy = true },
                "--size" => options with { WindowSize = ParseSize(arg, Value()) },
                "--ads" => options with { Ads = ParseAdsMode(arg, Value()) },
                "--ad-delay" => options with { AdLoadDelay = ParseAdDelay(arg, Value()) },
                "--help" or "-h" => options with { ShowHelp = true },
                "--music" => options with { MusicDir = Value() },
                "--analyse" => options with { AnalyseFiles = [.. options.AnalyseFiles, .. Files(args, ref i, arg)] },
                _ => throw new CommandLineException($"unknown option '{arg}'; {USAGE}"),
            };
        }
        return options;
    }

    /// <summary>The arguments after an option up to the next option; at least one.</summary>
    private static List<string> Files(IReadOnlyList<string> args, ref int i, string option)
    {
        var files = new List<string>();
        while (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            files.Add(args[++i]);
        return files.Count > 0 ? files : throw new CommandLineException($"option {option} needs at least one file; {USAGE}");
    }

    private static (int, int) ParseSize(string option, string text)
    {
        // "1920x1080" gives two parts; "1920" gives one and "1x2x3" three, and both are refused.
        // The limits are inclusive and checked for each side on its own.
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w) && w is >= 320 and <= 7680
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) && h is >= 240 and <= 4320
            ? (w, h)
            : throw new CommandLineException($"option {option} needs a size such as 1920x1080 (320x240 to 7680x4320), got '{text}'");
    }

    /// <summary>
    /// The match is case-sensitive: "off" is accepted, "Off" is not.
    /// </summary>
    private static AdsMode ParseAdsMode(string option, string text) => text switch
    {
        "on" => AdsMode.On,
        "off" => AdsMode.Off,
        "fail" => AdsMode.Fail,
        _ => throw new CommandLineException($"option {option} needs on, off or fail, got '{text}'"),
    };

    /// <summary>
    /// Zero is allowed and means no delay. "NaN" parses as a number but fails both comparisons, so
    /// it is refused too. The invariant culture makes "0.5" read the same whatever the system's
    /// language.
    /// </summary>
    private static float ParseAdDelay(string option, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0 && d <= 60
            ? d
            : throw new CommandLineException($"option {option} needs seconds between 0 and 60, got '{text}'");

    /// <summary>
    /// Zero, negatives, fractions and numbers too large for an int all end in the same exception.
    /// </summary>
    private static int ParsePositiveInt(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new CommandLineException($"option {option} needs a whole number above 0, got '{text}'");

    /// <summary>
    /// Zero is refused and exactly 1 is accepted; a sixtieth of a second is given as a decimal such
    /// as 0.0166667, since a fraction like 1/60 does not parse.
    /// </summary>
    private static double ParsePositiveDouble(string option, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0 && d <= 1
            ? d
            : throw new CommandLineException($"option {option} needs seconds between 0 and 1, got '{text}'");
}
