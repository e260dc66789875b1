/*
 * Checks how a voice turns a clip into output: speed and position, loops and endings, one-shots,
 * pause, group tempo and the output history. Most tests add a voice to an AudioRig, set it up,
 * call Play, render a chosen number of frames and compare samples or positions with figures worked
 * out beforehand. The clip is picked to make the answer visible: a constant shows the level, a
 * ramp suits position checks and a sine shows breaks. Several tests render in more than one step,
 * because a change has to meet a voice that is already running.
 */
using Mixvelto.Engine.Audio;

namespace Mixvelto.Engine.Tests.Audio;

public sealed class VoicePlaybackTests
{
    [Theory]
    [InlineData(1.0)]
    [InlineData(2.0)]
    [InlineData(0.5)]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    public void Pitch_advances_the_position_by_exactly_that_many_samples_per_output_sample(double pitch)
    {
        var rig = new AudioRig();
        var voice = rig.AddVoice(AudioRig.Ramp(48000), loop: true);
        voice.Pitch = (float)pitch;
        voice.SamplePosition = 24000;
        voice.Play();

        rig.Render(4800);
        // Compared without tolerance, so the position may not drift. Pitch 0.5 goes from 24000 to
        // 26400 and then 26900; even pitch 2 ends at 35600, before the loop's end, so no wrap
        // enters the sum.
        Assert.Equal(24000 + 4800 * pitch, voice.ExactPosition);
        rig.Render(1000);
        Assert.Equal(24000 + 5800 * pitch, voice.ExactPosition);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.025f, 0.5f)]
    [InlineData(-0.025f, 0.5f)]
    [InlineData(0.05f, 1f)]
    [InlineData(-1f, 1f)]
    public void The_output_level_follows_the_speed_below_a_twentieth_so_a_held_voice_is_silent(float pitch, float level)
    {
        var rig = new AudioRig();
        var voice = rig.AddVoice(AudioRig.Constant(0.5f, 48000), loop: true);
        voice.Pitch = pitch;
        voice.SamplePosition = 24000;
        voice.Play();

        // The level is the absolute pitch divided by 0.05, at most 1. Pitch 0.025 gives 0.5, so
        // the 0.5 constant is heard at 0.25, and the sign makes no difference.
        Assert.All(AudioRig.Left(rig.Render(1000)), s => Assert.Equal(0.5f * level, s, 1e-6f));
    }

    [Fact]
    public void Stopping_the_tempo_fades_the_held_sample_out_without_a_click()
    {
        var rig = new AudioRig();
        var group = rig.Mixer.CreateGroup("deck", MixerGroupKind.Deck);
        var voice = rig.AddVoice(AudioRig.Constant(0.5f, 48000), loop: true, group: group);
        voice.Play();
        rig.Render(512);

        group.SetFloat("Tempo", 0f);
        var stopping = AudioRig.Left(rig.Render(14400));

        // The clip is constant, so any movement in the output comes from the level. It must start
        // near 0.5, fall in steps below 0.01 and be exactly 0 for the last 256 of the 14400
        // frames.
        Assert.Equal(0.5f, stopping[0], 0.01f);
        Assert.True(AudioRig.MaxStep(stopping) < 0.01, $"step {AudioRig.MaxStep(stopping)}");
        Assert.All(stopping[^256..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Reverse_playback_reproduces_the_clip_reversed()
    {
        var rig = new AudioRig();
        var clip = AudioRig.Sine(997, 6000);
        var voice = rig.AddVoice(clip);
        voice.Pitch = -1f;
        // Reverse play has to start on the last frame; from position 0 there would be nothing
        // behind it to read.
        voice.SamplePosition = 5999;
        voice.Play();

        var left = AudioRig.Left(rig.Render(6000));

        for (var k = 0; k < 6000; k++)
            Assert.Equal(clip.Data![5999 - k], left[k]);
        // The 6000 frames use up the clip exactly, so one more render goes by before the end is
        // checked.
        rig.Render(256);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Pitch_one_plays_the_samples_unchanged_and_a_clip_without_loop_ends()
    {
        var rig = new AudioRig();
        var clip = AudioRig.Sine(440, 3000);
        var voice = rig.AddVoice(clip);
        voice.Play();

        var left = AudioRig.Left(rig.Render(4000));

        Assert.Equal(clip.Data!, left[..3000]);
        Assert.All(left[3000..], s => Assert.Equal(0f, s));
        Assert.False(voice.IsPlaying);
        // Running off the end rewinds the voice, so the position reads 0 and not 3000.
        Assert.Equal(0, voice.SamplePosition);
    }

    [Theory]
    [InlineData(true, 4900, 100)]
    [InlineData(true, -300, 4500)]
    [InlineData(false, 4900, 4799)]
    [InlineData(false, -300, 0)]
    public void A_position_write_lands_on_the_next_block_wrapped_or_clamped(bool loop, int written, int landed)
    {
        var rig = new AudioRig();
        var voice = rig.AddVoice(AudioRig.Ramp(4800), loop);
        // Pitch 0 keeps the voice playing but still, so the later render cannot move it away from
        // where the write landed.
        voice.Pitch = 0f;
        voice.Play();
        rig.Render(256);

        voice.SamplePosition = written;
        // The getter already gives the landed value before the next render. A loop wraps by the
        // length of 4800, so 4900 becomes 100 and -300 becomes 4500; without a loop the position
        // is held within 0 to 4799.
        Assert.Equal(landed, voice.SamplePosition);
        rig.Render(256);

        Assert.Equal(landed, voice.SamplePosition);
    }

    [Theory]
    [InlineData(1.37)]
    [InlineData(-1.37)]
    [InlineData(3.0)]
    public void A_loop_wraps_without_a_discontinuity_in_both_directions(double pitch)
    {
        var rig = new AudioRig();
        // 48 whole periods, so the loop itself is seamless and any jump would come from the wrap.
        var voice = rig.AddVoice(AudioRig.Sine(480, 4800, amplitude: 0.5f), loop: true);
        voice.Pitch = (float)pitch;
        voice.SamplePosition = 4000;
        voice.Play();

        var left = AudioRig.Left(rig.Render(20000));

        var worst = 0.0;
        for (var k = 0; k < left.Length; k++)
        {
            // Left unwrapped on purpose, since the sine has the same value one loop length later.
            // At pitch 3 the position runs to nearly 64000, which crosses the loop's seam 13
            // times.
            var position = 4000 + k * pitch;
            worst = Math.Max(worst, Math.Abs(left[k] - 0.5 * Math.Sin(2 * Math.PI * 480 * position / 48000)));
        }
        Assert.True(worst < 2e-4, $"largest deviation from the continuous sine {worst}");
    }

    [Fact]
    public void One_shots_overlap_and_scale_with_their_volume()
    {
        var rig = new AudioRig();
        var voice = rig.AddVoice(null);
        var shot = AudioRig.Constant(0.25f, 1024);
        voice.Volume = 0.8f;
        voice.PlayOneShot(shot, 1f);
        rig.Render(512);
        // The first shot has 512 of its 1024 frames left here. Both sound for frames 0 to 511 at
        // 0.25 * 0.8 * 1.5 = 0.3, then the second alone at 0.1 up to frame 1023, then silence.
        voice.PlayOneShot(shot, 0.5f);

        var left = AudioRig.Left(rig.Render(2048));

        Assert.Equal(0.25f * 0.8f * 1.5f, left[0], 6);
        Assert.Equal(0.25f * 0.8f * 1.5f, left[511], 6);
        Assert.Equal(0.25f * 0.8f * 0.5f, left[512], 6);
        Assert.Equal(0f, left[1024]);
    }

    [Fact]
    public void Stop_cuts_the_one_shots_in_flight()
    {
        var rig = new AudioRig();
        var voice = rig.AddVoice(null);
        voice.PlayOneShot(AudioRig.Constant(0.5f, 4800));
        rig.Render(256);

        voice.Stop();

        // The shot had 4544 frames left, yet the first sample after Stop is already 0: one-shots
        // are cut without a fade.
        Assert.All(rig.Render(512), s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(3000, 3000, false)]
    [InlineData(9000, 480, false)]
    [InlineData(9000, 480, true)]
    [InlineData(20000, 333, true)]
    public void The_latest_output_samples_are_what_the_voice_put_into_the_mix(int frames, int requestFrames, bool withOneShot)
    {
        var rig = new AudioRig();
        var voice = rig.AddVoice(AudioRig.Sine(330, 48000, channels: 2), loop: true);
        voice.Volume = 0.5f;
        voice.Pitch = 1.21f;
        voice.Play();
        var output = new List<float>();
        for (var done = 0; done < frames; done += requestFrames)
        {
            // Shots start only near the end, one per render, so several overlap in the stretch
            // read back. Each lasts 4000 frames, so none has ended by then.
            if (withOneShot && done + requestFrames >= frames - 1500)
                voice.PlayOneShot(AudioRig.Sine(1000, 4000, amplitude: 0.2f), 0.7f);
            output.AddRange(rig.Render(Math.Min(requestFrames, frames - done)));
        }

        // One read gives at most MaxRead samples, and the test asks for no more than it has
        // rendered.
        var latest = new float[Math.Min(frames, VoiceOutputHistory.MaxRead)];
        for (var channel = 0; channel < 2; channel++)
        {
            voice.GetOutputData(latest, channel);
            // The output is interleaved, so an index's parity picks the channel. With a single
            // voice in the mix, the output's tail must equal that voice's history, oldest sample
            // first.
            var heard = output.Where((_, i) => i % 2 == channel).TakeLast(latest.Length);
            Assert.Equal(heard, latest);
        }
    }

    [Fact]
    public void A_clip_that_ends_mid_block_leaves_silence_in_the_output_history_after_the_ring_has_wrapped()
    {
        var rig = new AudioRig();
        var voice = rig.AddVoice(AudioRig.Constant(0.5f, 10000));
        voice.Play();
        rig.Render(10100);

        var latest = new float[200];
        voice.GetOutputData(latest, 0);

        // The last 200 of 10100 frames begin at 9900, giving 100 frames of clip and 100 of
        // silence. The silence has to be written into the history too, or older 0.5 samples would
        // still be there.
        Assert.All(latest[..100], s => Assert.Equal(0.5f, s));
        Assert.All(latest[100..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Global_pause_holds_the_position_and_resumes_in_place()
    {
        var rig = new AudioRig();
        var clip = AudioRig.Ramp(48000);
        var paused = rig.AddVoice(clip, loop: true);
        var ignoring = rig.AddVoice(clip, loop: true);
        ignoring.IgnorePause = true;
        // Muted, so that any sound during the pause could only come from the paused voice, while
        // the position still shows this one running on.
        ignoring.Volume = 0f;
        paused.Play();
        ignoring.Play();
        rig.Render(1024);

        rig.Mixer.Paused = true;
        var whilePaused = rig.Render(2048);
        Assert.All(whilePaused, s => Assert.Equal(0f, s));
        Assert.Equal(1024, paused.SamplePosition);
        Assert.Equal(3072, ignoring.SamplePosition);

        rig.Mixer.Paused = false;
        var resumed = AudioRig.Left(rig.Render(256));
        Assert.Equal(clip.Data![1024], resumed[0]);
        Assert.Equal(1280, paused.SamplePosition);
    }

    [Fact]
    public void A_tap_receives_exactly_the_samples_sent_to_the_output()
    {
        var rig = new AudioRig();
        var tap = new RecordingTap();
        rig.Mixer.AddTap(tap);
        var voice = rig.AddVoice(AudioRig.Sine(1234, 48000, channels: 2), loop: true);
        voice.Pitch = 0.9f;
        voice.Play();

        var sent = new List<float>();
        // Uneven sizes check that the way requests are split neither drops nor repeats samples for
        // the tap.
        foreach (var size in new[] { 100, 512, 7, 2000, 256 })
            sent.AddRange(rig.Render(size));

        Assert.Equal(sent, tap.Samples);
        Assert.Equal(2, tap.Channels);
    }

    [Theory]
    [InlineData(1.37f)]
    [InlineData(-0.8f)]
    [InlineData(2.5f)]
    public void A_stereo_clip_reads_each_channel_as_its_mono_clip_would_across_loop_wraps(float pitch)
    {
        var leftClip = AudioRig.Sine(313, 3000);
        var rightClip = AudioRig.Sine(1201, 3000, amplitude: 0.3f);
        var stereo = new float[6000];
        for (var i = 0; i < 3000; i++)
            (stereo[2 * i], stereo[2 * i + 1]) = (leftClip.Data![i], rightClip.Data![i]);
        // All three voices play in one mix, so the comparison reads each voice's own output
        // history and not the summed output.
        var rig = new AudioRig();
        var voices = new[] { Clip.FromSamples("stereo", 2, 48000, stereo), leftClip, rightClip }
            .Select(clip => rig.AddVoice(clip, loop: true))
            .ToArray();
        foreach (var voice in voices)
        {
            voice.Pitch = pitch;
            voice.Volume = 0.5f;
            voice.SamplePosition = 1234;
            voice.Play();
        }
        rig.Render(5000);

        var expected = new float[4096];
        var actual = new float[4096];
        for (var channel = 0; channel < 2; channel++)
        {
            // The mono clip is read from output channel 0 in both passes, while the stereo clip is
            // read from the channel under test.
            voices[1 + channel].GetOutputData(expected, 0);
            voices[0].GetOutputData(actual, channel);
            for (var i = 0; i < expected.Length; i++)
                Assert.Equal(expected[i], actual[i], 5e-6f);
        }
    }

    [Fact]
    public void Stems_whose_samples_arrive_late_stay_in_step()
    {
        var rig = new AudioRig();
        var source = AudioRig.Sine(500, 48000);
        var late = new Clip("late", 1, 48000, 48000);
        var voice = rig.AddVoice(late, loop: true);
        voice.Play();

        Assert.All(rig.Render(1024), s => Assert.Equal(0f, s));
        // A clip without samples plays as silence but still moves the position, so the late data
        // is joined at frame 1024 and not at its start. That keeps it level with stems that had
        // their samples from the beginning.
        Assert.Equal(1024, voice.SamplePosition);

        late.SetData(source.Data!);
        var left = AudioRig.Left(rig.Render(512));
        Assert.Equal(source.Data!.AsSpan(1024, 512).ToArray(), left);
    }

    [Fact]
    public void The_group_tempo_multiplies_the_voice_pitch()
    {
        var rig = new AudioRig();
        var deck = rig.Mixer.CreateGroup("deck", MixerGroupKind.Deck);
        deck.SetFloat("Tempo", 1.5f);
        var voice = rig.AddVoice(AudioRig.Ramp(48000), loop: true, group: deck);
        voice.Pitch = 2f;
        voice.Play();
        rig.Render(24000);

        // A tempo change is not instant, so speed is measured from here, after 24000 frames. The
        // next 2560 frames must add 2560 * 1.5 * 2 = 7680, wrapped at 48000.
        var before = voice.ExactPosition;
        rig.Render(2560);

        Assert.Equal(ClipWrap(before + 2560 * 3.0, 48000), voice.ExactPosition, 6);
    }

    /// <summary>
    /// Fits forward play only: the remainder of a negative position would stay negative.
    /// </summary>
    private static double ClipWrap(double position, int frames) => position % frames;

    private sealed class RecordingTap : IAudioTap
    {
        public List<float> Samples { get; } = [];

        public int Channels { get; private set; }

        public void OnAudio(ReadOnlySpan<float> interleaved, int channels)
        {
            // Copied here because a span cannot be stored in a field for use after the call.
            Samples.AddRange(interleaved);
            Channels = channels;
        }
    }
}
