namespace Mixvelto.Engine.Audio;

/// <summary>
/// Interleaved 16-bit samples (full scale 32768) in memory outside the managed heap, such as a mapped file, that a
/// <see cref="Clip"/> reads in place instead of an array. Its owner keeps the memory valid for as long as the mixer can
/// still see it: after <see cref="Clip.ReleaseData"/>, until the mixer has finished the block in progress (see
/// <see cref="Mixer.BlocksRendered"/>).
/// </summary>
public abstract unsafe class NativeSamples
{
    protected NativeSamples(short* samples, int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (samples is null && length > 0)
            throw new ArgumentNullException(nameof(samples));
        Pointer = samples;
        Length = length;
    }

    /// <summary>The first sample.</summary>
    public short* Pointer { get; }

    /// <summary>Samples (not frames) from <see cref="Pointer"/>.</summary>
    public int Length { get; }

    /// <summary>The samples in place; valid while the owner keeps the block.</summary>
    public ReadOnlySpan<short> Span => new(Pointer, Length);

    /// <summary>
    /// Said on the main thread when a voice is about to read from <paramref name="frame"/> after a jump, so that memory
    /// which is slow to reach (a mapped file's pages) can be made ready before the audio thread gets there.
    /// </summary>
    public virtual void WillRead(long frame)
    {
    }
}
