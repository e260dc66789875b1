namespace Mixvelto.Engine.Audio;

/// <summary>What a deck's mixer group lets the game set; <see cref="DeckParameters"/> holds each one's range and mapping.</summary>
public enum DeckParameter
{
    /// <summary>Rate factor for the deck's voices.</summary>
    Tempo,

    /// <summary>Pitch ratio at constant tempo, applied by the voices as they read their clips.</summary>
    Pitch,

    /// <summary>Wet level of the deck's reverb, in millibels.</summary>
    Reverb,

    /// <summary>Cut-off of the deck's high-pass filter, in Hz.</summary>
    HighPass,

    /// <summary>Cut-off of the deck's low-pass filter, in Hz.</summary>
    LowPass,
}
