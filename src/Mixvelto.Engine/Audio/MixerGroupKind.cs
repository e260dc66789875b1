namespace Mixvelto.Engine.Audio;

/// <summary>What a mixer group does with the voices routed to it.</summary>
public enum MixerGroupKind
{
    /// <summary>The final sum; one per mixer.</summary>
    Master,

    /// <summary>A plain sub-mix with no parameters (interface sounds, previews).</summary>
    Bus,

    /// <summary>A deck's channel, set through the <see cref="DeckParameter"/>s.</summary>
    Deck,
}
