using System.Numerics;
using Mixvelto.Desktop.Input;

namespace Mixvelto.Desktop.Scripting;

/// <summary>
/// Plays a script into the input before each frame. A tap goes down in the first frame at or after its time and up in
/// the next frame; a drag goes down, moves every frame along its line or path, reaches its end when its time is over
/// and goes up in the frame after, as a finger rests at the end of a stroke before it lifts. Each gesture is its own
/// finger. At most <see cref="MAX_NEW_GESTURES_PER_FRAME"/> gestures begin in one frame. Main thread only.
/// </summary>
public sealed partial class ScriptPlayer(InputScript script, PointerTranslator pointer, IScriptGamepad? gamepad = null)
{
    private const int FIRST_FINGER_ID = 1;

    /// <summary>
    /// More gestures than this due at once (far more than hands make) begin over the following frames, in order, so a
    /// storm of them cannot stall one frame for seconds.
    /// </summary>
    public const int MAX_NEW_GESTURES_PER_FRAME = 32;

    private readonly List<(ScriptAction Action, int Finger)> m_active = [];
    private readonly List<(ScriptAction Action, int Finger)> m_finished = [];
    private readonly HashSet<int> m_arrived = [];
    private int m_next;

    public bool IsFinished => m_next >= script.Actions.Count && m_active.Count == 0;

    /// <summary>Called before the frame whose time is <paramref name="now"/> seconds since the start.</summary>
    public void BeforeFrame(double now)
    {
        foreach (var gesture in m_active)
        {
            if (Continue(gesture.Action, gesture.Finger, now))
                m_finished.Add(gesture);
        }
        foreach (var done in m_finished)
            m_active.Remove(done);
        m_finished.Clear();
        var begun = 0;
        while (m_next < script.Actions.Count && script.Actions[m_next].Time <= now && begun++ < MAX_NEW_GESTURES_PER_FRAME)
        {
            var action = script.Actions[m_next];
            var finger = FIRST_FINGER_ID + m_next;
            Begin(action, finger);
            m_active.Add((action, finger));
            m_next++;
        }
    }

    private void Begin(ScriptAction action, int finger)
    {
        switch (action.Kind)
        {
            case ScriptActionKind.Key or ScriptActionKind.KeyHold:
                pointer.Key(action.Key, down: true);
                break;
            case ScriptActionKind.Tap or ScriptActionKind.Drag:
                pointer.FingerDown(finger, action.From);
                break;
            default:
                BeginOther(action);
                break;
        }
    }

    // True when the gesture ended in this frame.
    private bool Continue(ScriptAction action, int finger, double now)
    {
        switch (action.Kind)
        {
            case ScriptActionKind.Key:
                pointer.Key(action.Key, down: false);
                return true;
            case ScriptActionKind.Tap:
                pointer.FingerUp(finger, action.To);
                return true;
            case ScriptActionKind.Drag:
                if (m_arrived.Remove(finger))
                {
                    pointer.FingerUp(finger, action.To);
                    return true;
                }
                var progress = action.Duration <= 0 ? 1 : Math.Clamp((now - action.Time) / action.Duration, 0, 1);
                pointer.FingerMove(finger, action.PointAt(progress));
                if (progress >= 1)
                    m_arrived.Add(finger);
                return false;
            default:
                return ContinueOther(action, finger, now);
        }
    }
}
