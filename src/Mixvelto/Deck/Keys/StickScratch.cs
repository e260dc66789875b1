using System.Numerics;

namespace Mixvelto.Deck.Keys;

/// <summary>
/// One stick on one disc: the angle of a stick pushed out is the finger's angle on the platter, so turning the stick
/// one full round turns the disc one full round. Main thread only.
/// </summary>
public sealed class StickScratch
{
    private float m_lastAngle;

    /// <summary>The pad whose stick holds the disc, or null.</summary>
    public int? Holder { get; private set; }

    /// <summary>Takes the disc when the stick is pushed out far enough and the disc may be touched.</summary>
    public bool TryTake(DiscHandler disc, int pad, Vector2 stick)
    {
        if (!IsFinite(stick) || stick.Length() < DeckGamepad.TAKE_RADIUS || !disc.BeginRemoteScratch())
            return false;
        Holder = pad;
        m_lastAngle = ClockwiseDegrees(stick);
        return true;
    }

    /// <summary>Turns the disc by the stick's turn since the last frame, or lets go when the stick is back near the centre.</summary>
    public void Follow(DiscHandler disc, Vector2 stick)
    {
        if (!IsFinite(stick) || stick.Length() < DeckGamepad.LET_GO_RADIUS)
        {
            LetGo(disc);
            return;
        }
        var angle = ClockwiseDegrees(stick);
        var turn = angle - m_lastAngle;
        // The short way round: a stick cannot turn half a round in one frame.
        if (turn > 180f)
            turn -= 360f;
        else if (turn < -180f)
            turn += 360f;
        m_lastAngle = angle;
        disc.TurnRemotely(turn);
    }

    public void LetGo(DiscHandler disc)
    {
        if (Holder is null)
            return;
        Holder = null;
        disc.EndRemoteScratch();
    }

    // Stick axes grow rightwards and downwards; clockwise on screen is the growing compass bearing.
    private static float ClockwiseDegrees(Vector2 stick) => MathF.Atan2(stick.X, -stick.Y) * 180f / MathF.PI;

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
