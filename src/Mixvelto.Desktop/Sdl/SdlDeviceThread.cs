using System.Globalization;

namespace Mixvelto.Desktop.Sdl;

/// <summary>Finds SDL's playback device thread by the name SDL gives it ("SDLAudioP" and the device's number). Linux only.</summary>
internal static class SdlDeviceThread
{
    private const string NAME_PREFIX = "SDLAudioP";
    private const string TASKS = "/proc/self/task";

    /// <summary>The kernel's id of the first playback device thread found, or 0. Main thread.</summary>
    public static int Find()
    {
        if (!OperatingSystem.IsLinux() || !Directory.Exists(TASKS))
            return 0;
        foreach (var task in Directory.EnumerateDirectories(TASKS))
        {
            try
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).StartsWith(NAME_PREFIX, StringComparison.Ordinal)
                    && int.TryParse(Path.GetFileName(task), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
                    return id;
            }
            catch (IOException)
            {
                // The thread ended while we looked.
            }
        }
        return 0;
    }
}
