namespace Mixvelto.Engine.Audio;

/// <summary>
/// The shape of the sound the mixer makes: its rate, its channels (interleaved) and the largest block it renders at a
/// time. Everything that makes, processes or writes the game's sound reads it from the mixer, or the rate from
/// <see cref="StandardSampleRate"/> where there is no mixer yet (the content generator, the warm-up's clips), so no two
/// parts of the game can disagree about it.
/// </summary>
public readonly record struct AudioFormat(int SampleRate, int Channels, int BlockFrames)
{
    /// <summary>The rate the game's content is made at and its mix is rendered at.</summary>
    public const int StandardSampleRate = 48000;

    /// <summary>The mixer's format: the standard rate, stereo, in blocks of <see cref="Mixer.BlockFrames"/>.</summary>
    public static readonly AudioFormat Default = new(StandardSampleRate, 2, Mixer.BlockFrames);

    /// <summary>Samples in one full block, all channels.</summary>
    public int BlockSamples => BlockFrames * Channels;
}
