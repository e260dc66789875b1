/*
 * Dispatches on the first argument together with the exact argument count, and reports through the
 * given writer and the returned code: 0 after the output is written, 2 after the usage line.
 * Genre, track and effect arguments are zero-based positions in the content plan, not names.
 * Nothing is caught here, so a bad number, a position out of range or a failed write leaves Run as
 * an exception rather than as a code.
 */
using System.Globalization;
using Mixvelto.Content.Music;

namespace Mixvelto.Content;

/// <summary>
/// Content at the command line, for listening and looking outside the game:
/// "render GENRE TRACK OUT.wav" mixes a track's stems (repeated twice) to a WAV file,
/// "render-stems GENRE TRACK DIR" writes each stem, "render-fx GENRE EFFECT OUT.wav" an effect loop,
/// "pictures DIR" writes every picture as PNG.
/// </summary>
public static class ContentCommand
{
    public const string USAGE = "content render GENRE TRACK OUT.wav | content render-stems GENRE TRACK DIR | content render-fx GENRE EFFECT OUT.wav | content pictures DIR";

    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        // Covers the empty list too, so reading the command word below cannot fail.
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
                    // The first stem sets the length, so a track without stems throws here.
                    var mix = new float[stems[0].Length * 2];
                    // Each stem wraps at its own length: with stems of 4 samples the mix has 8,
                    // and i = 5 reads sample 1 again. The sum is neither scaled nor clamped here.
                    for (var i = 0; i < mix.Length; i++)
                        mix[i] = stems.Sum(s => s[i % s.Length]);
                    WavWriter.Write(args[3], mix, 2, SynthConstants.SAMPLE_RATE);
                    output.WriteLine($"{track.Name}: {track.Bpm} BPM, {track.Bars} bars, {stems.Length} stems -> {args[3]}");
                    return 0;
                }
            case "render-stems" when args.Count == 4:
                {
                    var (genre, track) = Find(args[1], args[2]);
                    // Must precede the writes; an existing directory is accepted and same-named
                    // files in it are the writer's concern.
                    Directory.CreateDirectory(args[3]);
                    var stems = TrackRenderer.Render(genre, track);
                    for (var s = 0; s < stems.Length; s++)
                        WavWriter.Write(Path.Combine(args[3], $"{track.Id}_{track.Stems[s]}.wav"), stems[s], 2, SynthConstants.SAMPLE_RATE);
                    output.WriteLine($"{track.Name}: {stems.Length} stems -> {args[3]}");
                    return 0;
                }
            case "render-fx" when args.Count == 4:
                {
                    var genre = ContentPlan.Genres[Index(args[1])];
                    var effect = genre.Effects[Index(args[2])];
                    var loop = EffectComposer.Render(genre, effect);
                    // Two copies back to back make the loop's seam audible.
                    WavWriter.Write(args[3], [.. loop, .. loop], 2, SynthConstants.SAMPLE_RATE);
                    output.WriteLine($"{effect.Name}: {effect.Bars} bars -> {args[3]}");
                    return 0;
                }
            case "pictures" when args.Count == 2:
                output.WriteLine($"{Pictures.PictureDump.WriteAll(args[1])} pictures -> {args[1]}");
                return 0;
            // Also reached by a known command with the wrong number of arguments.
            default:
                output.WriteLine("usage: " + USAGE);
                return 2;
        }
    }

    private static (GenrePlan Genre, TrackPlan Track) Find(string genre, string track)
    {
        var plan = ContentPlan.Genres[Index(genre)];
        return (plan, plan.Tracks[Index(track)]);
    }

    /// <summary>
    /// "0" picks the first entry; "-1" parses and fails only at the lookup, while "1.5" throws
    /// here.
    /// </summary>
    private static int Index(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
