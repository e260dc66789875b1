using System.Numerics;
using Mixvelto.Desktop.Input;

namespace Mixvelto.Desktop.Scripting;

/// <summary>
/// Plays a script into the input before each frame. A tap goes down in the first frame at or after its time and up in
/// the next frame; a drag goes down, moves every frame along its line or path and goes up when its time is over. Each
/// gesture is its own finger. Main thread only.
/// </summary>
public sealed class ScriptPlayer(InputScript script, PointerTranslator pointer)
{
    private const int FIRST_FINGER_ID = 1;

    private readonly List<(ScriptAction Action, int Finger)> m_active = [];
    private readonly List<(ScriptAction Action, int Finger)> m_finished = [];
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
        while (m_next < script.Actions.Count && script.Actions[m_next].Time <= now)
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
        if (action.Kind == ScriptActionKind.Key)
            pointer.Key(action.Key, down: true);
        else
            pointer.FingerDown(finger, action.From);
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
            default:
                var progress = action.Duration <= 0 ? 1 : Math.Clamp((now - action.Time) / action.Duration, 0, 1);
                var at = action.PointAt(progress);
                pointer.FingerMove(finger, at);
                if (progress < 1)
                    return false;
                pointer.FingerUp(finger, action.To);
                return true;
        }
    }
}
