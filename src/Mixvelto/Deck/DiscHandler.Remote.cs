using System.Numerics;

namespace Mixvelto.Deck;

/// <summary>
/// The disc driven without a finger: a held key with the wheel or the arrows, or a gamepad stick, takes the disc as a
/// finger put down on it, turns it by angles, and lets go as a lifted finger does; the same smoothing and rate rules
/// apply. A nudge runs a playing deck a little faster or slower while it is held and eases back when let go.
/// </summary>
public sealed partial class DiscHandler
{
    /// <summary>How far a nudge moves the rate.</summary>
    public const float NUDGE_SHARE = 0.04f;
    private const float NUDGE_EASE_SECONDS = 0.15f;

    private bool m_remoteScratch;
    private float m_pendingTurn;
    private int m_nudgeDirection;
    private float m_nudge;

    /// <summary>A finger, a key or a stick holds the disc.</summary>
    public bool IsScratching => touched;

    /// <summary>Held nudge: −1 slower, +1 faster, 0 none. Written every frame by the key or pad module.</summary>
    public int NudgeDirection
    {
        get => m_nudgeDirection;
        set => m_nudgeDirection = Math.Sign(value);
    }

    /// <summary>Takes the disc as a finger put down on it would; false when the disc may not be touched now.</summary>
    public bool BeginRemoteScratch()
    {
        if (touched || CanTouchThis is null || !CanTouchThis())
            return false;
        m_remoteScratch = true;
        m_pendingTurn = 0f;
        EndNudge(ConnectedDiscAudio);
        StartScratch(ConnectedDiscAudio);
        return true;
    }

    /// <summary>Turns the held disc by some degrees this frame, clockwise positive (forwards).</summary>
    public void TurnRemotely(float degrees)
    {
        if (m_remoteScratch && float.IsFinite(degrees))
            m_pendingTurn += Math.Clamp(degrees, -170f, 170f);
    }

    /// <summary>Lets go of a disc taken by <see cref="BeginRemoteScratch"/>, as a lifted finger does.</summary>
    public void EndRemoteScratch()
    {
        if (!m_remoteScratch)
            return;
        m_remoteScratch = false;
        m_pendingTurn = 0f;
        Release(ConnectedDiscAudio);
    }

    protected override void LateUpdate()
    {
        if (m_remoteScratch)
            UpdateRemote(ConnectedDiscAudio);
    }

    private void UpdateRemote(DiscAudio deck)
    {
        if (disc is not null)
            MeasureDisc();
        var turn = m_pendingTurn * MathF.PI / 180f;
        m_pendingTurn = 0f;
        // From twelve o'clock to the turned point: a clockwise turn on screen, in the canvas' y-up frame.
        RotationStep(Vector2.UnitY, new Vector2(MathF.Sin(turn), MathF.Cos(turn)));
        SmoothAndApply(deck);
    }

    private void UpdateNudge(DiscAudio deck)
    {
        if (touched || !deck.IsPlaying)
        {
            EndNudge(deck);
            return;
        }
        if (m_nudgeDirection == 0 && m_nudge == 0f)
            return;
        var target = m_nudgeDirection * NUDGE_SHARE;
        var step = NUDGE_SHARE / NUDGE_EASE_SECONDS * Time.DeltaTime;
        m_nudge = m_nudge < target ? Math.Min(target, m_nudge + step) : Math.Max(target, m_nudge - step);
        // An untouched playing deck runs at rate 1; back at rest the nudge leaves exactly that.
        deck.Pitch = 1f + m_nudge;
    }

    private void EndNudge(DiscAudio deck)
    {
        if (m_nudge == 0f)
            return;
        m_nudge = 0f;
        if (!touched && deck.IsPlaying)
            deck.Pitch = 1f;
    }
}
