/*
 * Turns short text commands into rendered audio files, picture files or a timing report. Run
 * chooses a branch by the first word together with the exact number of arguments; a finished
 * command returns 0 and anything unrecognised prints the usage line and returns 2. Genres, tracks
 * and effects are named by their zero-based position in ContentPlan, which Index parses and Find
 * looks up. Nothing is caught here, so a bad number, an unknown position or a failed write reaches
 * the caller as an exception. No state is kept between calls.
 */
using System.Globalization;
using Mixvelto.Content.Music;
using Mixvelto.Engine.Files;

namespace Mixvelto.Content;

/// <summary>
/// Content at the command line, for listening and looking outside the game:
/// "render GENRE TRACK OUT.wav" mixes a track's stems (repeated twice) to a WAV file,
/// "render-stems GENRE TRACK DIR" writes each stem, "render-fx GENRE EFFECT OUT.wav" an effect loop,
/// "pictures DIR" writes every picture as PNG,
/// "render-all" renders the whole catalogue track by track and reports the processor time and the realtime factor.
/// </summary>
public static class ContentCommand
{
    public const string USAGE = "content render GENRE TRACK OUT.wav | content render-stems GENRE TRACK DIR | content render-fx GENRE EFFECT OUT.wav | content pictures DIR | content render-all";

    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        // The one command without operands, so it has to be matched before the count check below,
        // which would turn it away. With an extra word it falls through to the switch and ends at
        // the usage line.
        if (args.Count == 1 && args[0] == "render-all")
            return RenderAll(output);
        // Also covers an empty list, so args[0] can be read in the switch.
        if (args.Count < 2)
        {
            output.WriteLine("usage: " + USAGE);
            return 2;
        }
        switch (args[0])
        {
            case "render" when args.Count == 4:
                {
                    var (genre, track) = Find(args[1], args[2]);
                    var stems = TrackRenderer.Render(genre, track);
                    // Stem 0 sets the length. The modulo wraps each stem by its own length, so a
                    // shorter one repeats: with 8 samples in stem 0 and 4 in another, i = 9 reads
                    // samples 1 and 1.
                    var mix = new float[stems[0].Length * 2];
                    for (var i = 0; i < mix.Length; i++)
                        mix[i] = stems.Sum(s => s[i % s.Length]);
                    WriteListeningWav(args[3], mix);
                    output.WriteLine($"{track.Name}: {track.Bpm} BPM, {track.Bars} bars, {stems.Length} stems -> {args[3]}");
                    return 0;
                }
            case "render-stems" when args.Count == 4:
                {
                    var (genre, track) = Find(args[1], args[2]);
                    Directory.CreateDirectory(args[3]);
                    var stems = TrackRenderer.Render(genre, track);
                    // Pairs rendered audio with its name by position, so the renderer must return
                    // stems in the order of track.Stems.
                    for (var s = 0; s < stems.Length; s++)
                        WriteListeningWav(Path.Combine(args[3], $"{track.Id}_{track.Stems[s]}.wav"), stems[s]);
                    output.WriteLine($"{track.Name}: {stems.Length} stems -> {args[3]}");
                    return 0;
                }
            case "render-fx" when args.Count == 4:
                {
                    var genre = ContentPlan.Genres[Index(args[1])];
                    var effect = genre.Effects[Index(args[2])];
                    var loop = EffectComposer.Render(genre, effect);
                    // Written twice in a row, so the join from the loop's end back to its start
                    // can be heard.
                    WriteListeningWav(args[3], [.. loop, .. loop]);
                    output.WriteLine($"{effect.Name}: {effect.Bars} bars -> {args[3]}");
                    return 0;
                }
            case "pictures" when args.Count == 2:
                output.WriteLine($"{Pictures.PictureDump.WriteAll(args[1])} pictures -> {args[1]}");
                return 0;
            default:
                output.WriteLine("usage: " + USAGE);
                return 2;
        }
    }

    private static void WriteListeningWav(string path, ReadOnlySpan<float> interleaved) =>
        WavWriter.Write(path, interleaved, SynthConstants.SAMPLE_RATE, SynthConstants.CHANNELS, WavSampleFormat.Pcm16, Pcm16Rule.RoundSymmetric);

    private static int RenderAll(TextWriter output)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var audioSeconds = 0.0;
        foreach (var genre in ContentPlan.Genres)
        {
            // Samples are interleaved stereo: halving gives frames, and dividing by the rate gives
            // seconds. Stems count separately, so four stems of 10 s add 40 s.
            foreach (var track in genre.Tracks)
                audioSeconds += TrackRenderer.Render(genre, track, parallel: false).Sum(s => s.Length / 2.0 / SynthConstants.SAMPLE_RATE);
            foreach (var effect in genre.Effects)
                audioSeconds += EffectComposer.Render(genre, effect).Length / 2.0 / SynthConstants.SAMPLE_RATE;
        }
        foreach (var sound in Enum.GetValues<InterfaceSound>())
            audioSeconds += InterfaceSoundRenderer.Render(sound).Length / 2.0 / SynthConstants.SAMPLE_RATE;
        var seconds = clock.Elapsed.TotalSeconds;
        // Process caches what it has read; without this the second reading could repeat the first
        // and the difference would be zero.
        process.Refresh();
        // Processor time over all threads (a stereo reverb runs its sides on two), the cost in seconds of one core.
        var cpuSeconds = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
        output.WriteLine(FormattableString.Invariant(
            $"whole catalogue: {cpuSeconds:F2} s of processor time ({seconds:F2} s elapsed) for {audioSeconds:F0} s of clips (realtime factor {audioSeconds / cpuSeconds:F0} per core)"));
        return 0;
    }

    private static (GenrePlan Genre, TrackPlan Track) Find(string genre, string track)
    {
        var plan = ContentPlan.Genres[Index(genre)];
        return (plan, plan.Tracks[Index(track)]);
    }

    /// <summary>
    /// Accepts a sign and surrounding spaces, so "-1" parses here and fails only at the list
    /// lookup; "abc" throws at once.
    /// </summary>
    private static int Index(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
