using System.Diagnostics;
using Mixvelto.Engine.Files;
using Mixvelto.Engine.Logging;
using Mixvelto.Recording;

namespace Mixvelto.Export;

/// <summary>
/// "Mixvelto.Export IN.wav OUT.mp3": exports a WAV's samples as the game exports a recording (320 kbit/s, the same
/// bytes), read and encoded a block at a time, printing the time the export took. Loads nothing else.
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
            var clock = Stopwatch.StartNew();
            EncodeMP3.Convert(wav, args[1], BIT_RATE, new PlatformLog(TextWriter.Null));
            var seconds = (double)wav.SampleCount / wav.Channels / wav.SampleRate;
            Console.WriteLine($"{seconds:0.0} s exported in {clock.Elapsed.TotalSeconds:0.000} s -> {args[1]}");
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }
}
