using Mixvelto.Engine.Files;

namespace Mixvelto.Engine.Prefs;

/// <summary>
/// The folder for preferences, recordings and the cache: the --data-dir option, else the MIXVELTO_DATA_DIR
/// environment variable, else the user's data folder (XDG_DATA_HOME or ~/.local/share) with "mixvelto" below it.
/// </summary>
public static class DataFolder
{
    public const string ENVIRONMENT_VARIABLE = "MIXVELTO_DATA_DIR";

    public static string Resolve(string? option, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(option))
            return Path.GetFullPath(option);
        var fromEnvironment = environment(ENVIRONMENT_VARIABLE);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);
        var xdg = environment("XDG_DATA_HOME");
        var home = environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var baseFolder = !string.IsNullOrWhiteSpace(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseFolder, "mixvelto");
    }

    /// <summary>Creates the folder if needed and proves it can be written; returns an error text when it cannot.</summary>
    public static string? EnsureWritable(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // Empty: a full disk still lets the game start (its writes then fail one by one, each handled).
            WriteProbe.Run(folder, ".write-test-" + Environment.ProcessId);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the data folder '{folder}' cannot be written: {e.Message}";
        }
    }
}
