using BenchmarkDotNet.Running;
using Mixvelto.Content;

namespace Mixvelto.Benchmarks;

public static class Program
{
    /// <summary>
    /// Runs the benchmarks, or with "content" first, the content command (render tracks, dump pictures), or with
    /// "recording" first, the recording command (a minute of mix to WAV), or with "analyse" first, the
    /// analysis of WAV files.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "content")
            return ContentCommand.Run(args[1..], Console.Out);
        if (args.Length > 0 && args[0] == "analyse")
            return Analysis.AnalyseCommand.Run(args[1..], Console.Out);
        if (args.Length > 0 && args[0] == "recording")
            return Recording.RecordingCommand.Run(args[1..], Console.Out);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
