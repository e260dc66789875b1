using System.Runtime.CompilerServices;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Engine.Audio;

/// <summary>
/// Plays one clip through the host's <see cref="Mixer"/>, plus overlapping one-shots of any clip. All members are for
/// the main thread. Every change is copied whole to the audio thread (see <see cref="VoiceSettings"/>) and takes
/// effect from the next block; one-shots travel through a bounded queue. Bad input is handled here, before it
/// reaches the audio thread: a NaN or infinite volume or pitch is ignored (the previous value stays), the volume is
/// clamped to 0..1 and the pitch to ±<see cref="MaxPitch"/>.
/// </summary>
public sealed class Voice : Component
{
    public const float MaxPitch = 16f;

    /// <summary>
    /// The fastest a voice reads its clip, either direction: pitch times its group's tempo times the clip's share of
    /// the mixer's sample rate, in source frames per output frame. Beyond it the voice holds its last good speed and
    /// says so once in the log, so callers that drive the pitch (a scratch) keep within it.
    /// </summary>
    public const double MaxRate = SincBands.MaxRate;

    private VoiceState m_state = new() { Volume = 1f, Pitch = 1f };
    private VoiceRenderer m_renderer;
    private Mixer? m_mixer;
    private bool m_heldRateReported;

    public Voice() => m_renderer = new VoiceRenderer(m_state);

    /// <summary>The clip; assigning another one (or none) stops the voice and rewinds it.</summary>
    public Clip? Clip
    {
        get => m_state.Clip;
        set
        {
            if (ReferenceEquals(value, m_state.Clip))
                return;
            m_state.Clip = value;
            m_state.Playing = false;
            m_state.PositionSerial++;
            m_state.PositionValue = 0;
            Publish();
            value?.Want();
        }
    }

    public float Volume
    {
        get => m_state.Volume;
        set
        {
            if (float.IsFinite(value))
                Change(ref m_state.Volume, Math.Clamp(value, 0f, 1f));
        }
    }

    /// <summary>
    /// Playback-rate factor: 1 normal, 0 holds the position, negative plays backwards. Below a speed of
    /// <see cref="VoiceRenderer.FullLevelSpeed"/> (this pitch times the group's <see cref="DeckParameter.Tempo"/>) the
    /// output level falls with the speed, so a held voice is silent rather than a constant offset.
    /// </summary>
    public float Pitch
    {
        get => m_state.Pitch;
        set
        {
            if (float.IsFinite(value))
                Change(ref m_state.Pitch, Math.Clamp(value, -MaxPitch, MaxPitch));
        }
    }

    public bool Loop
    {
        get => m_state.Loop;
        set
        {
            m_state.Loop = value;
            Publish();
        }
    }

    /// <summary>Whether the voice plays on through the mixer's global pause.</summary>
    public bool IgnorePause
    {
        get => m_state.IgnorePause;
        set
        {
            m_state.IgnorePause = value;
            Publish();
        }
    }

    /// <summary>
    /// Whether a start rises from silence over the frames a jump fades in: for music, which may start anywhere in its
    /// waveform, far from a zero crossing. Off, the first sample plays as it is, as a sound effect's attack should.
    /// </summary>
    public bool FadeIn
    {
        get => m_state.FadeIn;
        set
        {
            m_state.FadeIn = value;
            Publish();
        }
    }

    /// <summary>The group the voice plays into; none for the master.</summary>
    public MixerGroup? OutputGroup
    {
        get => m_state.Group;
        set
        {
            m_state.Group = value;
            Publish();
        }
    }

    /// <summary>Started and not yet stopped, and (unless looping) its clip has not run out.</summary>
    public bool IsPlaying => m_state.Playing && m_state.Clip is not null && m_renderer.EndedPlaySerial != m_state.PlaySerial;

    /// <summary>
    /// Sample frame of the clip being played. A write lands on the next block: wrapped into the clip when looping,
    /// clamped to the clip otherwise. Reads give a write not yet landed, else the position the audio reached.
    /// </summary>
    public int SamplePosition
    {
        get => (int)Math.Floor(ExactPosition);
        set
        {
            m_state.PositionSerial++;
            m_state.PositionValue = value;
            m_state.Clip?.WillRead(value);
            Publish();
        }
    }

    /// <summary>The position with its fraction.</summary>
    public double ExactPosition => m_renderer.AppliedPositionSerial == m_state.PositionSerial
        ? m_renderer.PublishedPosition
        : VoiceRenderer.Place(m_state.PositionValue, m_state.Clip, m_state.Loop);

    /// <summary>Starts from the current position; a voice already playing goes on undisturbed.</summary>
    public void Play()
    {
        if (IsPlaying)
            return;
        m_state.Playing = true;
        m_state.PlaySerial++;
        Publish();
    }

    /// <summary>Stops the clip (keeping its position) and cuts the one-shots in flight.</summary>
    public void Stop()
    {
        m_state.Playing = false;
        m_state.StopSerial++;
        Publish();
    }

    /// <summary>
    /// Plays a clip once over whatever this voice plays, at <paramref name="volume"/> times the voice's volume and at
    /// the voice's pitch. A NaN volume is ignored (the shot plays at 1); more than eight at once replace the oldest.
    /// </summary>
    public void PlayOneShot(Clip clip, float volume = 1f)
    {
        Host.MainThread.Assert(nameof(Voice));
        ArgumentNullException.ThrowIfNull(clip);
        var v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        m_renderer.OneShotRequests.TryEnqueue(new OneShotRequest(clip, v, m_state.StopSerial));
        clip.Want();
    }

    /// <summary>Fills <paramref name="buffer"/> with the latest output samples of one channel (after volume), oldest first.</summary>
    public void GetOutputData(float[] buffer, int channel)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channel, 1);
        m_renderer.History.Read(buffer, channel);
    }

    protected internal override void OnEnable()
    {
        m_mixer = Mixer.For(Host);
        m_mixer.AddVoice(m_renderer);
    }

    /// <summary>Reports, once, that the audio thread held this voice's speed against a rate it cannot read at.</summary>
    protected internal override void Update()
    {
        if (m_heldRateReported || m_renderer.HeldRates == 0)
            return;
        m_heldRateReported = true;
        Host.Log.Info($"audio: voice '{Name}' asked for a playback rate beyond ±{MaxRate} source frames per frame (or not a number); it holds its last good speed");
    }

    protected internal override void OnDisable()
    {
        if (m_state.Playing)
            Stop();
        m_mixer?.RemoveVoice(m_renderer);
    }

    protected internal override void OnCopied() => m_renderer = new VoiceRenderer(m_state);

    private void Change(ref float field, float value, [CallerMemberName] string member = "")
    {
        if (field == value)
            return;
        field = value;
        Publish(member);
    }

    // Every change to the voice goes through here, so this one check covers all of them.
    private void Publish([CallerMemberName] string member = "")
    {
        Host.MainThread.Assert(nameof(Voice), member);
        m_renderer.Settings.Publish(m_state);
    }
}
