using System.Diagnostics;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Logging;
using Mixvelto.Recording;

namespace Mixvelto.Benchmarks.Recording;

/// <summary>
/// The export as a whole process, to time against other encoders on the same input:
/// "recording mix OUT.wav" writes the benchmark's minute of recorded mix as 16-bit PCM WAV;
/// "recording export IN.wav OUT.mp3" reads such a WAV and exports it as the game does (320 kbit/s), printing the
/// time the export itself took.
/// </summary>
internal static class RecordingCommand
{
    public const string USAGE = "recording mix OUT.wav | recording export IN.wav OUT.mp3";

    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        switch (args)
        {
            case ["mix", var wav]:
                {
                    var samples = RecordedMix.Build();
                    using (var writer = WavWriter.Create(wav, RecordedMix.SAMPLE_RATE, 2, WavSampleFormat.Pcm16))
                        writer.Write(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(samples));
                    output.WriteLine($"{samples.Count / 2 / RecordedMix.SAMPLE_RATE} s of stereo -> {wav}");
                    return 0;
                }
            case ["export", var wav, var mp3]:
                {
                    var clip = WavReader.ReadFile(wav);
                    var samples = new List<float>(clip.Data!);
                    var clock = Stopwatch.StartNew();
                    EncodeMP3.Convert(samples, mp3, 320, clip.SampleRate, clip.Channels, new PlatformLog(TextWriter.Null));
                    output.WriteLine($"{clip.LengthSeconds:0.0} s exported in {clock.Elapsed.TotalSeconds:0.000} s -> {mp3}");
                    return 0;
                }
            default:
                output.WriteLine("usage: " + USAGE);
                return 2;
        }
    }
}
