namespace Mixvelto.Content.Music;

/// <summary>Per-style sound design: swing, instrument tones and the relative level of each stem in the mix.</summary>
internal static class StyleBook
{
    public static double Swing(MusicStyle style) => style switch
    {
        MusicStyle.HipHop => 0.3,
        MusicStyle.DiscoFunk => 0.14,
        MusicStyle.House => 0.06,
        _ => 0.0,
    };

    /// <summary>Loudness of a stem (LUFS) before the track is normalised; drums lead, harmony sits back.</summary>
    public static double StemLevel(StemKind stem) => stem switch
    {
        StemKind.Drums => -14,
        StemKind.Bass => -16.5,
        StemKind.Harmony => -21,
        _ => -20,
    };

    public static ToneSpec Bass(MusicStyle style, int variant) => style switch
    {
        MusicStyle.House => new ToneSpec { Wave = Waveform.Saw, Sub = 0.8f, Cutoff = 260, FilterEnvelope = 1400, FilterDecay = 0.09f, Resonance = 0.35f, Decay = 0.2f, Sustain = 0.6f, Release = 0.03f, Drive = 0.5f },
        MusicStyle.HipHop => new ToneSpec { Wave = Waveform.Sine, Cutoff = 400, Decay = 0.6f, Sustain = 0.7f, Release = 0.08f, Drive = 1.4f, Scoop = variant == 1 ? 3f : 0f },
        MusicStyle.Techno => new ToneSpec { Wave = Waveform.Saw, Sub = 0.4f, Cutoff = 180 + 60 * variant, FilterEnvelope = 1900, FilterDecay = 0.07f, Resonance = 0.72f, Decay = 0.12f, Sustain = 0.4f, Release = 0.02f, Drive = 0.8f },
        MusicStyle.DrumAndBass => new ToneSpec { Wave = Waveform.Saw, Unison = 3, DetuneCents = 22, Sub = 1.0f, Cutoff = 420, FilterEnvelope = 600, FilterDecay = 0.3f, Resonance = 0.3f, Attack = 0.01f, Decay = 0.5f, Sustain = 0.85f, Release = 0.06f, Drive = 1.0f },
        _ => new ToneSpec { Wave = Waveform.Square, Sub = 0.5f, Cutoff = 520, FilterEnvelope = 1900, FilterDecay = 0.08f, Resonance = 0.25f, Decay = 0.15f, Sustain = 0.5f, Release = 0.03f, Drive = 0.3f },
    };

    /// <summary>
    /// The bass of one track: the style's bass made over per track in oscillator (three kinds across a genre's six),
    /// brightness, filter sweep and its peak, body, length and grit, so each track of a genre has a bass of its own.
    /// </summary>
    public static ToneSpec Bass(MusicStyle style, int variant, int character)
    {
        ReadOnlySpan<float> cutoff = [1f, 0.45f, 2.6f, 1.5f, 0.35f, 3.2f];
        ReadOnlySpan<float> decay = [1f, 1.6f, 0.5f, 1.3f, 2.2f, 0.7f];
        ReadOnlySpan<float> envelope = [1f, 0.4f, 1.8f, 0.6f, 0.2f, 2.4f];
        ReadOnlySpan<float> drive = [1f, 0.3f, 2f, 0.6f, 0.4f, 2.6f];
        ReadOnlySpan<float> sub = [0f, 0.5f, -0.4f, -0.3f, 0.6f, -0.2f];
        ReadOnlySpan<float> resonance = [0.35f, 0.1f, 0.75f, 0.5f, 0.2f, 0.85f];
        var spec = Bass(style, variant);
        var wave = (character % 3) switch
        {
            0 => spec.Wave,
            1 => Alternative(spec.Wave),
            _ => Alternative(Alternative(spec.Wave)),
        };
        return spec with
        {
            Wave = wave,
            Cutoff = spec.Cutoff * cutoff[character],
            FilterEnvelope = Math.Max(spec.FilterEnvelope, 300f) * envelope[character],
            Decay = spec.Decay * decay[character],
            Drive = spec.Drive * drive[character],
            // A sine is its own sub; a sub under it would only make it the sub of every other track.
            Sub = wave == Waveform.Sine ? 0f : Math.Clamp(spec.Sub + sub[character], 0f, 1f),
            Resonance = resonance[character],
        };
    }

    /// <summary>
    /// Octaves a track's bass sits above the style's register: the second three of a genre's six play an octave up,
    /// so no two tracks share both oscillator and register.
    /// </summary>
    public static int BassOctave(int character) => character / 3;

    /// <summary>The next oscillator in the round saw, square, sine.</summary>
    private static Waveform Alternative(Waveform wave) => wave switch
    {
        Waveform.Saw => Waveform.Square,
        Waveform.Square => Waveform.Sine,
        _ => Waveform.Saw,
    };

    public static ToneSpec Harmony(MusicStyle style, int variant) => style switch
    {
        MusicStyle.House when variant == 0 => new ToneSpec { Wave = Waveform.ElectricPiano, Decay = 0.5f, Sustain = 0.35f, Release = 0.15f },
        MusicStyle.House => new ToneSpec { Wave = Waveform.Saw, Unison = 2, DetuneCents = 10, Cutoff = 900, FilterEnvelope = 2600, FilterDecay = 0.12f, Resonance = 0.2f, Decay = 0.18f, Sustain = 0.25f, Release = 0.08f },
        MusicStyle.HipHop => new ToneSpec { Wave = Waveform.ElectricPiano, Attack = 0.004f, Decay = 0.9f, Sustain = 0.3f, Release = 0.3f, Vibrato = 0.04f },
        MusicStyle.Techno => new ToneSpec { Wave = Waveform.Saw, Unison = 3, DetuneCents = 14, Cutoff = 520, FilterEnvelope = 900 + 300 * variant, FilterDecay = 0.25f, Resonance = 0.45f, Attack = 0.005f, Decay = 0.3f, Sustain = 0.3f, Release = 0.2f },
        MusicStyle.DrumAndBass => new ToneSpec { Wave = Waveform.Saw, Unison = 3, DetuneCents = 16, Cutoff = 1500, FilterEnvelope = 600, FilterDecay = 1.2f, Resonance = 0.1f, Attack = 0.35f, Decay = 1.5f, Sustain = 0.8f, Release = 0.5f },
        _ => new ToneSpec { Wave = Waveform.Saw, Unison = 3, DetuneCents = 12, Cutoff = 3200, FilterEnvelope = 800, FilterDecay = 0.5f, Resonance = 0.1f, Attack = 0.12f, Decay = 1.0f, Sustain = 0.8f, Release = 0.35f, Vibrato = 0.05f },
    };

    /// <summary>The short chords a disco track plays on top of its strings: a muted, funky guitar-like pluck.</summary>
    public static ToneSpec Chop() => new() { Wave = Waveform.Square, Cutoff = 1400, FilterEnvelope = 2600, FilterDecay = 0.04f, Resonance = 0.4f, Decay = 0.06f, Sustain = 0.0f, Release = 0.02f };

    public static ToneSpec Lead(MusicStyle style, int variant) => style switch
    {
        MusicStyle.House => new ToneSpec { Wave = Waveform.Saw, Unison = 2, DetuneCents = 7, Cutoff = 700, FilterEnvelope = 4200, FilterDecay = 0.11f, Resonance = 0.25f, Decay = 0.22f, Sustain = 0.15f, Release = 0.06f },
        MusicStyle.HipHop when variant == 2 => new ToneSpec { Wave = Waveform.Bell, Decay = 0.5f, Sustain = 0.1f, Release = 0.2f },
        MusicStyle.HipHop => new ToneSpec { Wave = Waveform.Sine, Attack = 0.04f, Decay = 0.5f, Sustain = 0.7f, Release = 0.12f, Vibrato = 0.18f, Drive = 0.4f },
        MusicStyle.Techno => new ToneSpec { Wave = Waveform.Square, Cutoff = 500, FilterEnvelope = 3000, FilterDecay = 0.06f, Resonance = 0.65f, Decay = 0.1f, Sustain = 0.1f, Release = 0.04f },
        MusicStyle.DrumAndBass => new ToneSpec { Wave = Waveform.Bell, Decay = 0.35f, Sustain = 0.05f, Release = 0.15f },
        _ => new ToneSpec { Wave = Waveform.Saw, Unison = 2, DetuneCents = 9, Cutoff = 900, FilterEnvelope = 2600, FilterDecay = 0.22f, Resonance = 0.2f, Attack = 0.025f, Decay = 0.3f, Sustain = 0.75f, Release = 0.08f, Vibrato = 0.08f, Scoop = 1f },
    };
}
