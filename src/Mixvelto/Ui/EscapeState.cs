using Mixvelto.Engine;

namespace Mixvelto.Ui;

/// <summary>The escape stack and latch of one running game, kept in its services so they outlive every scene.</summary>
internal sealed class EscapeState
{
    public Stack<EscapeBehaviour> Stack { get; } = new();

    public bool Latch { get; set; }

    public event Action? Unhandled;

    public static EscapeState Of(GameHost host)
    {
        if (host.Services.Find<EscapeState>() is { } existing)
            return existing;
        var state = new EscapeState();
        host.Services.Add(state);
        return state;
    }

    public void RaiseUnhandled() => Unhandled?.Invoke();
}
