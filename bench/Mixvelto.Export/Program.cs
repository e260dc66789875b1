using System.Diagnostics;
using Mixvelto.Engine.Logging;
using Mixvelto.Recording;

namespace Mixvelto.Export;

/// <summary>
/// "Mixvelto.Export IN.wav OUT.mp3": reads a 16-bit PCM WAV into the sample list the recorder would hand over and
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
            var wav = Pcm16Wav.Read(args[0]);
            var clock = Stopwatch.StartNew();
            EncodeMP3.Convert(wav.Samples, args[1], BIT_RATE, wav.SampleRate, wav.Channels, new PlatformLog(TextWriter.Null));
            var seconds = (double)wav.Samples.Count / wav.Channels / wav.SampleRate;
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
