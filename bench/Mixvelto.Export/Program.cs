using System.Diagnostics;
using System.Runtime.InteropServices;
using Mixvelto.Engine.Files;
using Mixvelto.Engine.Logging;
using Mixvelto.Recording;

namespace Mixvelto.Export;

/// <summary>
/// "Mixvelto.Export IN.wav OUT.mp3": reads a WAV into the sample list the recorder would hand over and
/// exports it as the game does (320 kbit/s), printing the time the export itself took. Loads nothing else.
/// </summary>
public static class Program
{
    private const int BIT_RATE = 320;

    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: Mixvelto.Export IN.wav OUT.mp3");
            return 2;
        }
        try
        {
            using var wav = WavReader.Open(args[0]);
            var samples = ReadAll(wav);
            var clock = Stopwatch.StartNew();
            EncodeMP3.Convert(samples, args[1], BIT_RATE, wav.SampleRate, wav.Channels, new PlatformLog(TextWriter.Null));
            var seconds = (double)samples.Count / wav.Channels / wav.SampleRate;
            Console.WriteLine($"{seconds:0.0} s exported in {clock.Elapsed.TotalSeconds:0.000} s -> {args[1]}");
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }

    /// <summary>The samples straight into a list of exactly their number, so nothing else of the file is kept.</summary>
    private static List<float> ReadAll(WavReader wav)
    {
        var samples = new List<float>((int)wav.SampleCount);
        CollectionsMarshal.SetCount(samples, (int)wav.SampleCount);
        wav.ReadSamples(CollectionsMarshal.AsSpan(samples));
        return samples;
    }
}
