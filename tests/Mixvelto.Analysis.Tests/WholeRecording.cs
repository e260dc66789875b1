namespace Mixvelto.Analysis.Tests;

/// <summary>Feeds a whole recording to the analyser as one block.</summary>
internal static class WholeRecording
{
    public static SongAnalysis Analyse(this SongAnalyser analyser, ReadOnlySpan<float> interleaved, int channels, int sampleRate,
        CancellationToken cancel = default)
    {
        var heard = new SongAnalysisInput(channels, sampleRate);
        heard.Add(interleaved);
        return analyser.Analyse(heard, cancel: cancel);
    }
}
