using Mixvelto.Engine;
using Mixvelto.Engine.Input;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Ui;

/// <summary>
/// Gives the back key (Escape on the desktop) one meaning across the app: it closes the window opened last that asked
/// for it. Popups push themselves on the game's escape stack when they start showing and take themselves off when
/// they start hiding; a release of the key pops the top entry and runs its reaction. The key is read by the frame
/// routines of the active members themselves, so a release is only noticed while one of them is active, and handled
/// once however many are. The stack and the latch belong to the running game and survive scene changes.
/// Main thread only.
/// </summary>
public partial class EscapeBehaviour : Component
{
    /// <summary>What a release does to this member when it is on top.</summary>
    public EscapeReaction escapeReaction;

    /// <summary>The calls made for <see cref="EscapeReaction.Custom"/>.</summary>
    public UiEvent escapeCustomEvent = new();

    /// <summary>The game's stack of open members, top last pushed.</summary>
    public static Stack<EscapeBehaviour> EscapeStack => EscapeState.Of(GameHost.Current).Stack;

    /// <summary>The back key was released in this frame and the release has not been handled yet.</summary>
    public static bool escWasPressed => EscapeState.Of(GameHost.Current).Latch;

    /// <summary>
    /// Raised when a release is handled while the stack holds no live member, so that a scene can close what it shows
    /// by other means (panels that are no popups).
    /// </summary>
    public static event Action? Unhandled
    {
        add => EscapeState.Of(GameHost.Current).Unhandled += value;
        remove => EscapeState.Of(GameHost.Current).Unhandled -= value;
    }

    protected override void Update()
    {
        if (Host.Input.WasKeyReleased(Key.Back))
            EscapeState.Of(Host).Latch = true;
    }

    protected override void LateUpdate()
    {
        var state = EscapeState.Of(Host);
        if (!state.Latch)
            return;
        state.Latch = false;
        Handle();
    }

    /// <summary>Does nothing here; a member with <see cref="EscapeReaction.Virtual"/> is popped and stays on screen.</summary>
    public virtual void OnEscape() { }

    /// <summary>
    /// Pops the top entry and runs its reaction. Entries whose member was destroyed while on the stack (a scene change)
    /// are dropped on the way without being touched; with nothing live left, <see cref="Unhandled"/> is raised.
    /// </summary>
    public static void Handle()
    {
        var state = EscapeState.Of(GameHost.Current);
        var stack = state.Stack;
        while (stack.Count > 0 && stack.Peek().IsDestroyed)
            stack.Pop();
        if (stack.Count == 0)
        {
            state.RaiseUnhandled();
            return;
        }
        var top = stack.Pop();
        switch (top.escapeReaction)
        {
            case EscapeReaction.Custom:
                top.escapeCustomEvent.Invoke();
                break;
            case EscapeReaction.Virtual:
                top.OnEscape();
                break;
        }
    }
}
