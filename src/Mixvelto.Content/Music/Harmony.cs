namespace Mixvelto.Content.Music;

/// <summary>
/// A key and a chord progression: which chord sounds in which bar, and the notes of chords and scale degrees.
/// Chords are stacked thirds of the scale, so every part written against them stays in key.
/// </summary>
internal sealed class Harmony
{
    private static readonly int[] s_major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] s_minor = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] s_dorian = [0, 2, 3, 5, 7, 9, 10];

    private readonly int[] m_scale;
    private readonly int[] m_progression;
    private readonly int m_barsPerChord;

    public Harmony(MusicStyle style, int root, int bars, ref SeededRandom random)
    {
        Root = root;
        (m_scale, var progressions) = style switch
        {
            MusicStyle.House => (s_major, new[] { new[] { 0, 4, 5, 3 }, new[] { 5, 3, 0, 4 }, new[] { 0, 5, 3, 4 }, new[] { 1, 4, 0, 5 } }),
            MusicStyle.HipHop => (s_dorian, new[] { new[] { 0, 3, 0, 4 }, new[] { 1, 4, 0, 0 }, new[] { 0, 6, 5, 4 } }),
            MusicStyle.Techno => (s_minor, new[] { new[] { 0, 0, 5, 6 }, new[] { 0, 6, 0, 5 }, new[] { 0, 0, 0, 3 } }),
            MusicStyle.DrumAndBass => (s_minor, new[] { new[] { 0, 5, 2, 6 }, new[] { 0, 3, 5, 4 }, new[] { 5, 6, 0, 0 } }),
            _ => (s_dorian, new[] { new[] { 0, 3, 0, 3 }, new[] { 0, 6, 5, 3 }, new[] { 1, 4, 0, 3 } }),
        };
        m_progression = random.Pick(progressions);
        m_barsPerChord = bars >= 16 ? 2 : bars >= 8 ? 1 : 1;
    }

    public int Root { get; }

    /// <summary>Scale degree (0-based) of the chord in a bar.</summary>
    public int ChordDegree(int bar) => m_progression[bar / m_barsPerChord % m_progression.Length];

    /// <summary>MIDI note of a scale degree (any integer; degrees past 6 climb octaves) above the root plus an octave shift.</summary>
    public int Note(int degree, int octave)
    {
        var wrapped = ((degree % 7) + 7) % 7;
        var octaves = (degree - wrapped) / 7;
        return Root + 12 * (octave + octaves) + m_scale[wrapped];
    }

    /// <summary>The chord of a bar as notes: stacked thirds from its degree, <paramref name="voices"/> notes.</summary>
    public int[] Chord(int bar, int voices, int octave)
    {
        var degree = ChordDegree(bar);
        var notes = new int[voices];
        for (var v = 0; v < voices; v++)
            notes[v] = Note(degree + 2 * v, octave);
        // Keep chords near the root so progressions move by small steps.
        if (degree >= 4)
        {
            for (var v = 0; v < voices; v++)
                notes[v] -= 12;
        }
        return notes;
    }

    public int BassNote(int bar, int octave)
    {
        var note = Note(ChordDegree(bar), octave);
        return ChordDegree(bar) >= 4 ? note - 12 : note;
    }
}
