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

    private static List<float> Hack(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        var n = (int)((f.Length - 44) / 2);
        var list = new List<float>(n);
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(list, n);
        var dst = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        f.Position = 44;
        var buf = new byte[65536];
        var at = 0;
        int r;
        while ((r = f.Read(buf)) > 0)
        {
            var src = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(buf.AsSpan(0, r));
            for (var i = 0; i < src.Length; i++)
                dst[at + i] = src[i] / 32768f;
            at += src.Length;
        }
        return list;
    }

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
                    var samples = Hack(wav);
                    var clip = new { SampleRate = 48000, Channels = 2, LengthSeconds = samples.Count / 96000.0 };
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
