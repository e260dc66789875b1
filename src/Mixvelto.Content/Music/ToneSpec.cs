namespace Mixvelto.Content.Music;

/// <summary>The sound of a melodic instrument: oscillator, unison, filter with its envelope, amplitude envelope.</summary>
internal sealed record ToneSpec
{
    public Waveform Wave { get; init; } = Waveform.Saw;

    /// <summary>Oscillators per note (1 to 3), spread by <see cref="DetuneCents"/>.</summary>
    public int Unison { get; init; } = 1;

    public float DetuneCents { get; init; } = 8f;

    /// <summary>Level of a pure sine at the fundamental under the filtered wave: the weight of a bass that the filter
    /// alone would thin out.</summary>
    public float Sub { get; init; }

    public float Cutoff { get; init; } = 2000f;

    /// <summary>Cutoff added at the start of a note, decaying with <see cref="FilterDecay"/>.</summary>
    public float FilterEnvelope { get; init; }

    public float FilterDecay { get; init; } = 0.2f;

    public float Resonance { get; init; } = 0.2f;

    public float Attack { get; init; } = 0.003f;

    public float Decay { get; init; } = 0.3f;

    public float Sustain { get; init; } = 0.7f;

    public float Release { get; init; } = 0.08f;

    /// <summary>Soft saturation amount; 0 is clean.</summary>
    public float Drive { get; init; }

    /// <summary>Vibrato depth in semitones, at about 5 Hz, fading in.</summary>
    public float Vibrato { get; init; }

    /// <summary>Semitones the pitch starts below the note and glides up from, in the first few milliseconds.</summary>
    public float Scoop { get; init; }
}
