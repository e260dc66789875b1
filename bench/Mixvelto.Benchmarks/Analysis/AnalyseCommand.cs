/*
 * Runs one shared SongAnalyser over the WAV files it is given and writes a line of JSON for each.
 * Run decodes a whole file into memory, InBlocks feeds those samples to a SongAnalysisInput, and
 * the analyser turns that into the values reported. A file that fails with an I/O, format or
 * access error goes to standard error, and the loop moves on to the next.
 */
using System.Globalization;
using System.Text.Json;
using Mixvelto.Analysis;
using Mixvelto.Engine.Files;

namespace Mixvelto.Benchmarks.Analysis;

/// <summary>
/// "analyse FILE.wav...": one JSON line per file with what the analyser finds, for the accuracy table that
/// tests/analysis-set/measure.py builds.
/// </summary>
public static class AnalyseCommand
{
    private const int BlockFrames = 16 * 1024;

    /// <summary>
    /// Returns 2 when no file is named, 1 when at least one failed, otherwise 0.
    /// </summary>
    public static int Run(string[] files, TextWriter output)
    {
        if (files.Length == 0)
        {
            Console.Error.WriteLine("usage: analyse FILE.wav...");
            return 2;
        }
        var analyser = new SongAnalyser();
        var status = 0;
        foreach (var file in files)
        {
            try
            {
                using var reader = WavReader.Open(file);
                var samples = new float[reader.SampleCount];
                var read = 0;
                // A read may return fewer samples than asked for, so this repeats until the array
                // is full or nothing more comes; only the samples actually read are analysed.
                while (read < samples.Length)
                {
                    var n = reader.ReadSamples(samples.AsSpan(read));
                    if (n == 0)
                        break;
                    read += n;
                }
                // The clock starts after decoding, so the time covers feeding the blocks and the
                // analysis, not the disk.
                var started = System.Diagnostics.Stopwatch.GetTimestamp();
                var a = analyser.Analyse(InBlocks(samples.AsSpan(0, read), reader.Channels, reader.SampleRate));
                var seconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
                // JSON numbers cannot be infinite or NaN, so a loudness that is not finite is
                // written as null.
                output.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object?>
                {
                    ["file"] = file,
                    ["bpm"] = Math.Round(a.Bpm, 3),
                    ["downbeat"] = Math.Round(a.FirstDownbeatSeconds, 4),
                    ["beatsPerBar"] = a.BeatsPerBar,
                    ["key"] = a.Key?.ToString(),
                    ["lufs"] = double.IsFinite(a.IntegratedLoudnessLufs) ? Math.Round(a.IntegratedLoudnessLufs, 2) : null,
                    ["confidence"] = Math.Round(a.Confidence, 3),
                    ["steady"] = a.SteadyTempo,
                    ["seconds"] = Math.Round(seconds, 4),
                    ["audioSeconds"] = Math.Round((double)read / reader.Channels / reader.SampleRate, 2),
                }));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{file}: {e.Message}"));
                status = 1;
            }
        }
        return status;
    }

    /// <summary>The recording handed over in blocks of the importer's size, as an import hands it.</summary>
    private static SongAnalysisInput InBlocks(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var heard = new SongAnalysisInput(channels, sampleRate, samples.Length / channels);
        var block = BlockFrames * channels;
        // The last block may be shorter: 40,000 stereo frames are 80,000 samples, handed over as
        // 32,768, 32,768 and 14,464.
        for (var start = 0; start < samples.Length; start += block)
            heard.Add(samples.Slice(start, Math.Min(block, samples.Length - start)));
        return heard;
    }
}
