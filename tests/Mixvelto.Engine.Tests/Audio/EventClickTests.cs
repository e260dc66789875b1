using Mixvelto.Engine.Audio;

namespace Mixvelto.Engine.Tests.Audio;

/// <summary>
/// Every deck event heard at the output against a twin run without it: what the event adds (the difference of the two
/// renders) must not open with a step much larger than the music's own largest step there (a reversal at
/// most doubles it), so nothing the player does clicks.
/// The music starts at a crest (a sum of cosines), the worst place for a sound to begin without a fade.
/// </summary>
public sealed class EventClickTests
{
    private const int PreRoll = 1000;
    private const int After = 4096;

    /// <summary>How far into the difference a click is looked for: well past any fade.</summary>
    private const int Onset = 512;

    public static TheoryData<string> Events =>
    [
        "pad start", "pad start in step", "pad stop", "play from stop", "pause", "resume", "stop", "sync", "scratch",
        "load", "fader", "nudge", "key lock on at 1.2", "key lock off at 1.2", "key lock on at 0.8", "key lock off at 0.8",
        "key lock on at 1.0",
    ];

    [Theory]
    [MemberData(nameof(Events))]
    public void An_event_opens_with_no_step_larger_than_the_music_around_it(string name)
    {
        var with = Render(name, happens: true);
        var without = Render(name, happens: false);

        var click = 0.0;
        var before = 0.0;
        for (var i = 0; i < Onset; i++)
        {
            var difference = with[i] - (double)without[i];
            click = Math.Max(click, Math.Abs(difference - before));
            before = difference;
        }
        var local = Math.Max(AudioRig.MaxStep(with), AudioRig.MaxStep(without));
        Assert.True(local > 0, $"{name}: nothing heard after the event");
        Assert.True(click <= 2.5 * local, $"{name}: the event opens with a step of {click:F4}, {click / local:F1}× the music's largest, {local:F4}");
    }

    /// <summary>The left channel after the event, which (when it happens) lands at the start of a block.</summary>
    private static float[] Render(string name, bool happens)
    {
        var rig = new AudioRig();
        var deck = rig.Mixer.CreateGroup("deck", MixerGroupKind.Deck);
        var music = rig.AddVoice(Crest(220, 330), loop: true, group: deck);
        var pad = rig.AddVoice(Crest(440, 660), loop: true, group: deck);
        music.FadeIn = pad.FadeIn = true;
        var tempo = name.EndsWith(" at 1.2") ? 1.2f : name.EndsWith(" at 0.8") ? 0.8f : 1f;
        deck.SetFloat("Tempo", tempo);
        deck.KeyLock = name.StartsWith("key lock off");
        if (name != "play from stop")
            music.Play();
        if (name == "resume")
            music.Pitch = 0f;
        if (name == "pad stop")
            pad.Play();
        rig.Render(PreRoll);
        if (happens)
            Happen(name, deck, music, pad);
        return AudioRig.Left(rig.Render(After));
    }

    private static void Happen(string name, MixerGroup deck, Voice music, Voice pad)
    {
        switch (name)
        {
            case "pad start":
                pad.Play();
                break;
            case "pad start in step":
                pad.Play();
                pad.SamplePosition = music.SamplePosition;
                break;
            case "pad stop":
                pad.Stop();
                break;
            case "play from stop":
                music.Play();
                break;
            case "pause":
                music.Pitch = 0f;
                break;
            case "resume":
                music.Pitch = 1f;
                break;
            case "stop":
                music.Stop();
                music.SamplePosition = 0;
                break;
            case "sync":
                music.SamplePosition = 12345;
                break;
            case "scratch":
                music.Pitch = -1f;
                break;
            case "load":
                music.Clip = Crest(275, 412);
                music.Play();
                break;
            case "fader":
                music.Volume = 0.3f;
                break;
            case "nudge":
                deck.SetFloat("Tempo", 1.04f);
                break;
            default:
                deck.KeyLock = name.StartsWith("key lock on");
                break;
        }
    }

    /// <summary>
    /// A second of two cosines (whole cycles, so it loops seamlessly) in stereo, the right channel a little lower,
    /// starting at its crest of 0.5.
    /// </summary>
    private static Clip Crest(double low, double high)
    {
        var data = new float[2 * AudioRig.Rate];
        for (var i = 0; i < AudioRig.Rate; i++)
        {
            var t = (double)i / AudioRig.Rate;
            var x = 0.3 * Math.Cos(2 * Math.PI * low * t) + 0.2 * Math.Cos(2 * Math.PI * high * t);
            data[2 * i] = (float)x;
            data[2 * i + 1] = (float)(0.8 * x);
        }
        return Clip.FromSamples($"crest {low}", 2, AudioRig.Rate, data);
    }
}
