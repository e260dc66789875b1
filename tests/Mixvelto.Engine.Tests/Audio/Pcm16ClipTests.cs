/*
 * Checks that 16-bit clips sound like float clips and take less memory. The playback test turns
 * one block of noise into a float clip, a clip over a short array and a clip over unmanaged
 * memory, renders each through the same voice settings and compares the outputs. The memory test
 * checks what a clip reports, and which sample counts it refuses, as its 16-bit data is set.
 */
using Mixvelto.Engine.Audio;
using System.Runtime.InteropServices;
using Mixvelto.Engine.Files;

namespace Mixvelto.Engine.Tests.Audio;

public sealed class Pcm16ClipTests
{
    /// <summary>Noise already on the 16-bit grid, so a float clip and a 16-bit clip hold exactly the same signal.</summary>
    private static float[] GridNoise(int samples, int seed)
    {
        var random = new Random(seed);
        // Next leaves out its upper bound, so the integers run from -32768 to 32767, exactly the
        // range of a short.
        return Enumerable.Range(0, samples).Select(_ => random.Next(-32768, 32768) / Clip.PCM16_FULL_SCALE).ToArray();
    }

    private static float[] Play(Clip clip, float pitch, bool loop, double start, bool withOneShot)
    {
        // A new rig for each call, so nothing from one render carries into the next that it is
        // compared with.
        var rig = new AudioRig();
        var voice = rig.AddVoice(clip, loop);
        voice.Pitch = pitch;
        voice.Volume = 0.8f;
        voice.SamplePosition = (int)start;
        voice.Play();
        if (withOneShot)
            voice.PlayOneShot(clip, 0.5f);
        return rig.Render(3000);
    }

    [Theory]
    // channels, pitch, loop, start frame, one-shot in flight: the vector and the scalar reads, both directions,
    // across the loop's seam, off a one-shot's end, and mixed with one-shots.
    [InlineData(2, 1.0f, true, 100, false)]
    [InlineData(2, 1.37f, true, 3500, false)]
    [InlineData(2, -2.3f, true, 200, false)]
    [InlineData(2, 0.5f, false, 3500, true)]
    [InlineData(1, 1.0f, true, 3900, false)]
    [InlineData(1, -0.8f, false, 600, true)]
    public void A_16_bit_clip_plays_as_its_float_twin_and_a_native_block_as_its_array(int channels, float pitch, bool loop, int start, bool withOneShot)
    {
        var samples = GridNoise(4000 * channels, seed: channels * 10 + start);
        var asFloat = Clip.FromSamples("float", channels, AudioRig.Rate, samples);
        var as16 = new Clip("pcm16", channels, AudioRig.Rate, 4000);
        var pcm = Pcm16Conversion.Convert(samples, Pcm16Rule.Round);
        as16.SetPcm16(pcm);
        // Freed only when the test ends, after the last Play that reads from it.
        using var block = new NativeBlock(pcm);
        var inPlace = new Clip("native", channels, AudioRig.Rate, 4000);
        inPlace.SetPcm16(block);

        // Starting at frame 3500 of 4000 at pitch 1.37, a looping voice meets the seam after about
        // 365 of the 3000 rendered frames.
        var expected = Play(asFloat, pitch, loop, start, withOneShot);
        var heard = Play(as16, pitch, loop, start, withOneShot);

        // Without this, silent renders would match each other and pass.
        Assert.True(AudioRig.Rms(expected) > 0.05);
        for (var i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(expected[i] - heard[i]) < 1e-5f, $"sample {i}: {heard[i]} instead of {expected[i]}");
        // Exact equality here, as both clips hold the same shorts; only the float comparison above
        // needs a tolerance.
        Assert.Equal(heard, Play(inPlace, pitch, loop, start, withOneShot));
    }

    /// <summary>16-bit samples copied into unmanaged memory, as a mapped file holds them.</summary>
    private sealed unsafe class NativeBlock(short[] samples) : NativeSamples(Copy(samples), samples.Length), IDisposable
    {
        /// <summary>
        /// Static because it runs in the base constructor's argument list, before the instance
        /// exists.
        /// </summary>
        private static short* Copy(short[] samples)
        {
            var memory = (short*)NativeMemory.Alloc((nuint)samples.Length, sizeof(short));
            samples.CopyTo(new Span<short>(memory, samples.Length));
            return memory;
        }

        public void Dispose() => NativeMemory.Free(Pointer);
    }

    [Fact]
    public void A_16_bit_clip_takes_half_the_memory_and_has_no_float_samples()
    {
        var clip = new Clip("pcm16", 2, AudioRig.Rate, 1000);
        // 1000 frames of 2 channels need 2000 samples, so 1999 are refused.
        Assert.Throws<ArgumentException>(() => clip.SetPcm16(new short[1999]));
        clip.SetPcm16(new short[2000]);

        Assert.True(clip.HasData);
        Assert.Null(clip.Data);
        // 2000 samples at 2 bytes each, against 4 bytes each for the float clip.
        Assert.Equal(4000, clip.BytesInMemory);
        Assert.Equal(8000, Clip.FromSamples("float", 2, AudioRig.Rate, new float[2000]).BytesInMemory);
        using var block = new NativeBlock(new short[2000]);
        clip.SetPcm16(block);
        // The block takes the array's place, and its unmanaged memory counts as 0 bytes.
        Assert.Equal((true, 0L, (NativeSamples?)block), (clip.HasData, clip.BytesInMemory, clip.Native));
        // 1001 stereo frames need 2002 samples; the block has 2000.
        Assert.Throws<ArgumentException>(() => new Clip("short", 2, AudioRig.Rate, 1001).SetPcm16(block));
    }
}
