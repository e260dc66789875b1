/*
 * Renders whole mixes to check that the render path makes no managed allocation, that the load
 * built by DeckLoad gives finite sound, and that a throwing tap does not stop the mix. Each test
 * has its own AudioRig. The allocation test calls the renderer directly with one reused block,
 * because an array made inside the measured loop would count against the result.
 */
using Mixvelto.Engine.Audio;

namespace Mixvelto.Engine.Tests.Audio;

public sealed class RenderPathTests
{
    [Fact]
    public void Rendering_allocates_nothing_after_warm_up()
    {
        var rig = new AudioRig();
        var voices = DeckLoad.Build(rig);
        var sound = rig.AddVoice(null);
        var click = AudioRig.Constant(0.1f, 2000);
        rig.Mixer.AddTap(new SummingTap());
        var block = new float[Mixer.BlockFrames * 2];
        for (var i = 0; i < 50; i++)
            rig.Renderer.Render(block);

        // Allocation on the render path shows in every window; the runtime's own one-off work (a method recompiled as
        // it warms up) in one at most, so the quietest of three windows of 1,000 blocks is the render path's figure.
        var quietest = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++)
            {
                if (i % 100 == 0)
                    sound.PlayOneShot(click, 0.5f);
                // Moves through the voices block by block and sends one into reverse on every
                // seventh, so changes of pitch and direction are measured too.
                voices[i % voices.Count].Pitch = i % 7 == 0 ? -1.2f : 1.05f;
                rig.Renderer.Render(block);
            }
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
    }

    [Fact]
    public void The_full_deck_load_renders_finite_audio()
    {
        var rig = new AudioRig();
        DeckLoad.Build(rig);

        var output = rig.Render(48000);

        Assert.All(output, s => Assert.True(float.IsFinite(s)));
        // Silence would also pass as finite, so the level is checked as well.
        Assert.True(AudioRig.Rms(output) > 0.01);
    }

    [Fact]
    public void A_throwing_tap_costs_only_itself()
    {
        var rig = new AudioRig();
        var good = new SummingTap();
        rig.Mixer.AddTap(new ThrowingTap());
        rig.Mixer.AddTap(good);
        rig.AddVoice(AudioRig.Constant(0.5f, 1000)).Play();

        rig.Render(256);

        // The good tap was added after the throwing one and still receives all 256 frames; the
        // exception shows only as one fault.
        Assert.Equal(256, good.Frames);
        Assert.Equal(1, rig.Mixer.Faults);
    }

    private sealed class SummingTap : IAudioTap
    {
        public int Frames { get; private set; }

        /// <summary>
        /// The span counts samples of all channels together, so 512 floats on 2 channels are 256
        /// frames.
        /// </summary>
        public void OnAudio(ReadOnlySpan<float> interleaved, int channels) => Frames += interleaved.Length / channels;
    }

    private sealed class ThrowingTap : IAudioTap
    {
        public void OnAudio(ReadOnlySpan<float> interleaved, int channels) => throw new InvalidOperationException("broken tap");
    }
}
