namespace Mixvelto.Engine.Audio;

/// <summary>
/// The audio-thread half of a <see cref="Voice"/>. At the top of each block it takes the voice's latest consistent
/// <see cref="VoiceState"/> (sequence lock) and drains the one-shot requests (bounded queue); it then renders the clip
/// and the one-shots, ramping rate and gain from the previous block's values so no change clicks, and publishes its
/// position, the end of a non-looping clip and its output history back to the main thread with volatile writes.
/// A jump of a running voice crossfades: what it played fades out (<see cref="VoiceTail"/>) while the new position
/// fades in over the same frames; a stop or a change of clip fades what it played out the same way, a start fades in
/// over them when the voice asks for it, and key lock (or the pitch fader) taking over or letting go crossfades between the plain and the shifted read.
/// </summary>
internal sealed class VoiceRenderer
{
    private const int MaxOneShots = 8;

    /// <summary>Fades that can overlap when changes come faster than a fade lasts; a fifth replaces the oldest.</summary>
    private const int MaxTails = 4;

    /// <summary>
    /// Below this playback speed the output fades with the speed, as a pickup's does with the stylus speed: a held
    /// position (a paused deck keeps its voices running at speed 0) is silent instead of a constant offset, and a slow
    /// scratch is quiet.
    /// </summary>
    public const float FullLevelSpeed = 0.05f;

    private readonly OneShot[] m_oneShots = new OneShot[MaxOneShots];
    private VoiceState m_state;
    private double m_position;
    private double m_publishedPosition;
    private int m_appliedPositionSerial;
    private int m_endedPlaySerial = -1;
    private int m_seenStopSerial;
    private bool m_wasRunning;
    private float m_lastPitch;
    private float m_lastGain;
    private double m_lastRate;
    private Clip? m_lastClip;
    private bool m_lastLoop;
    private readonly VoiceTail[] m_tails = new VoiceTail[MaxTails];
    private int m_fadeInFrames;
    private readonly GrainShifter m_grains = new();
    private float m_lastRatio = 1f;
    private double m_goodSpeed = 1.0;
    private int m_heldRates;

    public VoiceRenderer(in VoiceState initial)
    {
        m_state = initial;
        Settings = new VoiceSettings(initial);
    }

    public VoiceSettings Settings { get; }

    public SpscRing<OneShotRequest> OneShotRequests { get; } = new(32);

    public VoiceOutputHistory History { get; } = new();

    /// <summary>Main thread: the position the audio thread reached.</summary>
    public double PublishedPosition => Volatile.Read(ref m_publishedPosition);

    /// <summary>Main thread: the last position write the audio thread has applied.</summary>
    public int AppliedPositionSerial => Volatile.Read(ref m_appliedPositionSerial);

    /// <summary>Main thread: the play serial whose non-looping clip ran out.</summary>
    public int EndedPlaySerial => Volatile.Read(ref m_endedPlaySerial);

    /// <summary>
    /// Main thread: blocks in which the rate reaching the clip (pitch times tempo times the clip's share of the mixer's
    /// sample rate) was not a number, infinite or beyond ±<see cref="SincBands.MaxRate"/>, and the last good speed was
    /// held instead.
    /// </summary>
    public int HeldRates => Volatile.Read(ref m_heldRates);

    /// <summary>Where a position write lands in a clip: wrapped when looping, clamped to its first and last frame otherwise.</summary>
    public static double Place(double position, Clip? clip, bool loop)
    {
        var frames = clip?.SamplesPerChannel ?? 0;
        if (frames == 0)
            return 0;
        return loop ? ClipReader.Wrap(position, frames) : Math.Clamp(position, 0, frames - 1);
    }

    /// <summary>
    /// Renders one block into its output history and its group's sum (the master when it has no group of this mixer);
    /// audio thread. A clip alone is stored and summed in one pass; one-shots are summed into the block first.
    /// </summary>
    public void Render(Mixer mixer, bool paused, int frames)
    {
        Settings.TryRead(ref m_state);
        var group = m_state.Group is { } routed && routed.Mixer == mixer ? routed : mixer.Master;
        var tempoStart = group.TempoStart;
        var tempoEnd = group.TempoEnd;
        var ended = m_endedPlaySerial == m_state.PlaySerial;
        var running = m_state.Playing && m_state.Clip is not null && !ended;
        var jumped = TakeEvents(running);
        if (m_wasRunning && !running && !ended && !jumped)
            FadeOutWhatIsHeard();
        if (paused && !m_state.IgnorePause)
        {
            for (var i = 0; i < MaxTails; i++)
                m_tails[i].Cut();
        }
        var audible = running || HasOneShots() || IsFading();
        if ((paused && !m_state.IgnorePause) || !audible)
        {
            m_wasRunning = running && m_wasRunning;
            History.AppendSilence(frames);
            return;
        }
        if (running && !m_wasRunning && m_state.FadeIn)
            m_fadeInFrames = VoiceTail.FadeFrames;
        var scale = m_state.Clip is { } playing ? (double)playing.SampleRate / mixer.SampleRate : 1.0;
        var pitch = m_state.Pitch;
        var pitchStart = m_wasRunning ? m_lastPitch : pitch;
        var speedStart = Held(pitchStart * tempoStart, scale);
        var speedEnd = Held(pitch * tempoEnd, scale);
        m_goodSpeed = speedEnd;
        var gain = m_state.Volume * SpeedGain((float)speedEnd);
        var gainStart = m_wasRunning ? m_lastGain : gain;
        var shifting = group.IsShifting;
        var ratio = group.ShiftEnd;
        if (m_grains.IsActive && (!shifting || !running))
        {
            FadeOutWhatIsHeard();
            m_fadeInFrames = running ? VoiceTail.FadeFrames : 0;
        }
        else if (!m_grains.IsActive && shifting && running && m_wasRunning && !jumped)
        {
            // The grains do not pick up the plain read's waveform exactly (a grain reads between other samples than
            // the plain read did), so the shift comes in as a crossfade, as it goes out.
            FadeOutWhatIsHeard();
            m_fadeInFrames = VoiceTail.FadeFrames;
        }
        var block = History.NextBlock(frames);
        var shots = HasOneShots();
        var layered = shots || IsFading() || m_fadeInFrames > 0 || shifting;
        if (layered)
            block.Clear();
        var rateEnd = 0.0;
        if (running)
        {
            var clip = m_state.Clip!;
            var rateStart = speedStart * scale;
            rateEnd = speedEnd * scale;
            var more = shifting ? RenderShifted(clip, rateStart, rateEnd, gainStart, gain, ratio, block)
                : layered ? RenderFadingIn(clip, rateStart, rateEnd, gainStart, gain, block)
                : ClipReader.Render<StoreAndSum>(clip, m_state.Loop, ref m_position, rateStart, (rateEnd - rateStart) / frames, gainStart, (gain - gainStart) / frames, block, group.Buffer);
            if (!more)
            {
                m_position = 0;
                Volatile.Write(ref m_endedPlaySerial, m_state.PlaySerial);
            }
        }
        for (var i = 0; i < MaxTails; i++)
            m_tails[i].Render(block);
        if (shots)
            RenderOneShots(mixer, (float)speedStart, (float)speedEnd, gainStart, gain, block);
        if (layered)
            SampleMath.Add(block, group.Buffer);
        m_wasRunning = running;
        m_lastPitch = pitch;
        m_lastGain = gain;
        m_lastRate = rateEnd;
        m_lastRatio = shifting ? ratio : 1f;
        m_lastClip = m_state.Clip;
        m_lastLoop = m_state.Loop;
        History.Commit(frames);
        Volatile.Write(ref m_publishedPosition, m_position);
    }

    /// <summary>
    /// Adds the clip shifted by <paramref name="ratio"/> (the group's pitch) to the block, the grains starting from the
    /// voice's position when shifting begins; while a jump's crossfade runs, the first frames rise from silence.
    /// </summary>
    private bool RenderShifted(Clip clip, double rateStart, double rateEnd, float gainStart, float gainEnd, float ratio, Span<float> block)
    {
        var frames = block.Length / 2;
        if (!m_grains.IsActive)
            m_grains.Begin(m_position);
        var more = m_grains.Render(clip, m_state.Loop, ref m_position, rateStart, (rateEnd - rateStart) / frames, gainStart, (gainEnd - gainStart) / frames, ratio, block);
        var fading = Math.Min(frames, m_fadeInFrames);
        for (var i = 0; i < fading; i++)
        {
            var level = (float)(VoiceTail.FadeFrames - m_fadeInFrames + i) / VoiceTail.FadeFrames;
            block[2 * i] *= level;
            block[2 * i + 1] *= level;
        }
        m_fadeInFrames -= fading;
        return more;
    }

    /// <summary>
    /// Adds the clip to the block; while a jump's crossfade runs, its first frames rise from silence to the voice's
    /// gain along the fade.
    /// </summary>
    private bool RenderFadingIn(Clip clip, double rateStart, double rateEnd, float gainStart, float gainEnd, Span<float> block)
    {
        var frames = block.Length / 2;
        var rateStep = (rateEnd - rateStart) / frames;
        var gainStep = (gainEnd - gainStart) / frames;
        var fading = Math.Min(frames, m_fadeInFrames);
        if (fading > 0)
        {
            var done = (float)(VoiceTail.FadeFrames - m_fadeInFrames) / VoiceTail.FadeFrames;
            var reached = (float)(VoiceTail.FadeFrames - m_fadeInFrames + fading) / VoiceTail.FadeFrames;
            var from = gainStart * done;
            var to = (gainStart + gainStep * fading) * reached;
            m_fadeInFrames -= fading;
            if (!ClipReader.Render(clip, m_state.Loop, ref m_position, rateStart, rateStep, from, (to - from) / fading, block[..(2 * fading)]))
                return false;
        }
        if (fading == frames)
            return true;
        return ClipReader.Render(clip, m_state.Loop, ref m_position, rateStart + rateStep * fading, rateStep, gainStart + gainStep * fading, gainStep, block[(2 * fading)..]);
    }

    /// <summary>Fades out what is heard: the two grains at their weights while shifting, else the plain read.</summary>
    private void FadeOutWhatIsHeard()
    {
        if (m_lastClip is null)
            return;
        if (!m_grains.IsActive)
        {
            StartTail(m_position, m_lastRate, 1f);
            return;
        }
        for (var i = 0; i < 2; i++)
        {
            var (position, weight) = m_grains.Grain(i);
            if (weight > 0f)
                StartTail(position, m_lastRate * m_lastRatio, weight);
        }
        m_grains.End();
    }

    /// <summary>
    /// Fades out a read of the last clip from <paramref name="position"/> (at the level it was heard, part-way up if it
    /// was still fading in, times <paramref name="weight"/>) in a free slot, else in place of the fade nearest its end.
    /// </summary>
    private void StartTail(double position, double rate, float weight)
    {
        var slot = 0;
        for (var i = 0; i < MaxTails; i++)
        {
            if (!m_tails[i].IsFading)
            {
                slot = i;
                break;
            }
            if (m_tails[i].FramesLeft < m_tails[slot].FramesLeft)
                slot = i;
        }
        var heard = (float)(VoiceTail.FadeFrames - m_fadeInFrames) / VoiceTail.FadeFrames;
        m_tails[slot].Start(m_lastClip!, m_lastLoop, position, rate, m_lastGain * heard * weight);
    }

    private bool IsFading()
    {
        for (var i = 0; i < MaxTails; i++)
        {
            if (m_tails[i].IsFading)
                return true;
        }
        return false;
    }

    /// <summary>
    /// <paramref name="speed"/>, or the last good speed when it would read the clip at a rate that is not a number,
    /// infinite or beyond the filters' reach (counted for the main thread to report).
    /// </summary>
    private double Held(double speed, double scale)
    {
        var rate = speed * scale;
        if (double.IsFinite(rate) && Math.Abs(rate) <= SincBands.MaxRate)
            return speed;
        Volatile.Write(ref m_heldRates, m_heldRates + 1);
        return m_goodSpeed;
    }

    private static float SpeedGain(float speed) => Math.Min(Math.Abs(speed) / FullLevelSpeed, 1f);

    /// <summary>Takes the stops, one-shots and position writes of the block; true when the position jumped.</summary>
    private bool TakeEvents(bool running)
    {
        var jumped = false;
        if (m_state.StopSerial != m_seenStopSerial)
        {
            m_seenStopSerial = m_state.StopSerial;
            for (var i = 0; i < MaxOneShots; i++)
            {
                if (m_oneShots[i].StopSerial < m_seenStopSerial)
                    m_oneShots[i] = default;
            }
        }
        while (OneShotRequests.TryDequeue(out var request))
        {
            if (request.StopSerial >= m_seenStopSerial)
                StartOneShot(request);
        }
        if (m_state.PositionSerial != m_appliedPositionSerial)
        {
            if (m_wasRunning && m_lastClip is not null)
            {
                FadeOutWhatIsHeard();
                m_fadeInFrames = running ? VoiceTail.FadeFrames : 0;
                jumped = true;
            }
            m_position = Place(m_state.PositionValue, m_state.Clip, m_state.Loop);
            Volatile.Write(ref m_publishedPosition, m_position);
            Volatile.Write(ref m_appliedPositionSerial, m_state.PositionSerial);
        }
        return jumped;
    }

    private void StartOneShot(in OneShotRequest request)
    {
        var slot = 0;
        for (var i = 0; i < MaxOneShots; i++)
        {
            if (m_oneShots[i].Clip is null)
            {
                slot = i;
                break;
            }
            if (m_oneShots[i].Position > m_oneShots[slot].Position)
                slot = i;
        }
        var backwards = m_state.Pitch < 0;
        m_oneShots[slot] = new OneShot
        {
            Clip = request.Clip,
            Position = backwards ? request.Clip.SamplesPerChannel - 1 : 0,
            Volume = request.Volume,
            StopSerial = request.StopSerial,
        };
    }

    private bool HasOneShots()
    {
        for (var i = 0; i < MaxOneShots; i++)
        {
            if (m_oneShots[i].Clip is not null)
                return true;
        }
        return false;
    }

    private void RenderOneShots(Mixer mixer, float speedStart, float speedEnd, float gainStart, float gainEnd, Span<float> scratch)
    {
        var frames = scratch.Length / 2;
        for (var i = 0; i < MaxOneShots; i++)
        {
            ref var shot = ref m_oneShots[i];
            if (shot.Clip is null)
                continue;
            var scale = (double)shot.Clip.SampleRate / mixer.SampleRate;
            var rateStart = speedStart * scale;
            var rateEnd = speedEnd * scale;
            var g0 = gainStart * shot.Volume;
            var g1 = gainEnd * shot.Volume;
            if (!ClipReader.Render(shot.Clip, false, ref shot.Position, rateStart, (rateEnd - rateStart) / frames, g0, (g1 - g0) / frames, scratch))
                shot = default;
        }
    }
}
