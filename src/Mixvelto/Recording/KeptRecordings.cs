using System.Globalization;
using Mixvelto.Engine.Files;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Recording;

/// <summary>
/// The player's earlier mixes: every good conversion is also kept as recordings/mix-DATE_TIME.mp3 (local time), since
/// the shared file itself is overwritten by the next recording.
/// </summary>
public static class KeptRecordings
{
    public const string PREFIX = "mix-";

    public static string NameFor(DateTime localTime) =>
        PREFIX + localTime.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) + EncodeMP3.EXTENSION;

    /// <summary>
    /// Copies <paramref name="source"/> to <paramref name="target"/> through a temporary name; a second mix in the same
    /// second gets "-2", "-3", … Any thread. A copy that cannot be made is logged and leaves the source as it is.
    /// </summary>
    public static string? Keep(string source, string target, PlatformLog log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            var free = FreeName(target);
            using var original = File.OpenRead(source);
            using var copy = AtomicFile.Create(free, LinkAtTarget.Replace);
            try
            {
                original.CopyTo(copy.Stream);
                // A kept mix is never replaced: should another take the name meanwhile, this copy fails instead.
                copy.Commit(static (from, to) => File.Move(from, to));
            }
            catch
            {
                copy.Discard();
                throw;
            }
            return free;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"recording: the mix could not be kept in {Path.GetDirectoryName(target)} ({e.Message})");
            return null;
        }
    }

    private static string FreeName(string target)
    {
        var stem = Path.Combine(Path.GetDirectoryName(target)!, Path.GetFileNameWithoutExtension(target));
        var candidate = target;
        // A link at a name holds no kept mix: the copy takes its place (see LinkAtTarget.Replace).
        for (var n = 2; File.Exists(candidate) && !AtomicFile.IsLink(candidate); n++)
            candidate = string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}{EncodeMP3.EXTENSION}");
        return candidate;
    }
}
