using Mixvelto.Engine.Files;

namespace Mixvelto.Benchmarks.Recording;

/// <summary>
/// The input for timing the export as a whole process against other encoders: "recording mix OUT.wav" writes the
/// benchmark's minute of recorded mix as 16-bit PCM WAV (the export itself is the Mixvelto.Export program).
/// </summary>
internal static class RecordingCommand
{
    public const string USAGE = "recording mix OUT.wav";

    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        switch (args)
        {
            case ["mix", var wav]:
                {
                    var samples = RecordedMix.Build();
                    WavWriter.Write(wav, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(samples), RecordedMix.SAMPLE_RATE, 2, WavSampleFormat.Pcm16);
                    output.WriteLine($"{samples.Count / 2 / RecordedMix.SAMPLE_RATE} s of stereo -> {wav}");
                    return 0;
                }
            default:
                output.WriteLine("usage: " + USAGE);
                return 2;
        }
    }
}
