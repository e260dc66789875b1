namespace Mixvelto.Deck.Keys;

/// <summary>
/// How far a held fader key moves its fader in one frame: one step when it goes down, then, after a short wait, a
/// steady glide proportional to the frame's duration. The system's own key repeat plays no part, so holding a key
/// never moves in jumps whatever the repeat rate. Main thread only.
/// </summary>
public sealed class FaderKeyRepeat
{
    /// <summary>How long a key is held before it glides.</summary>
    public const float GLIDE_DELAY_SECONDS = 0.3f;

    /// <summary>Glide speed in steps per second.</summary>
    public const float STEPS_PER_SECOND = 20f;

    private float m_heldSeconds;

    /// <summary>The share of travel to move this frame for a key that is held (<paramref name="pressed"/> in its first frame).</summary>
    public float Advance(bool pressed, float deltaTime, float step)
    {
        if (pressed)
        {
            m_heldSeconds = 0f;
            return step;
        }
        if (!(deltaTime > 0) || !float.IsFinite(deltaTime))
            return 0f;
        var before = m_heldSeconds;
        m_heldSeconds += deltaTime;
        var gliding = Math.Max(0f, m_heldSeconds - Math.Max(before, GLIDE_DELAY_SECONDS));
        return gliding * STEPS_PER_SECOND * step;
    }
}
