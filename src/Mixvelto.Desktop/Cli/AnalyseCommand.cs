using System.Globalization;
using Mixvelto.Music;

namespace Mixvelto.Desktop.Cli;

/// <summary>
/// --analyse: imports each file into the data folder's song cache (or finds it there) and prints one tab-separated
/// line per file: the file as given, BPM, first downbeat in seconds, key, integrated loudness in LUFS and confidence.
/// A file that cannot be imported gets one line on the error output and the exit code 1; the others still print.
/// Nothing of the data folder but the cache is read or written, and no window opens.
/// </summary>
public static class AnalyseCommand
{
    public static int Run(IReadOnlyList<string> files, string dataDir, TextWriter output, TextWriter errors)
    {
        var importer = new SongImporter(new SongCache(dataDir));
        var failed = false;
        foreach (var file in files)
        {
            try
            {
                output.WriteLine(Line(file, importer.Import(file).Info));
            }
            catch (SongFileException e)
            {
                errors.WriteLine($"mixvelto: {SongNames.Printable(file)}: {e.Message}");
                failed = true;
            }
            catch (IOException e)
            {
                errors.WriteLine($"mixvelto: {SongNames.Printable(file)}: it cannot be read or cached: {e.Message}");
                failed = true;
            }
        }
        return failed ? 1 : 0;
    }

    public static string Line(string file, SongInfo info)
    {
        var c = CultureInfo.InvariantCulture;
        var loudness = double.IsFinite(info.LoudnessLufs) ? info.LoudnessLufs.ToString("0.0", c) : "-inf";
        return string.Join('\t', file, info.Bpm.ToString("0.00", c), info.FirstDownbeatSeconds.ToString("0.00000", c),
            info.Key ?? "-", loudness, info.Confidence.ToString("0.00", c));
    }
}
