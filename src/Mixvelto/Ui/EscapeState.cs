using Mixvelto.Engine;

namespace Mixvelto.Ui;

/// <summary>The escape stack and latch of one running game, kept in its services so they outlive every scene.</summary>
internal sealed class EscapeState
{
    public Stack<EscapeBehaviour> Stack { get; } = new();

    public bool Latch { get; set; }

    public event Action? Unhandled;

    public static EscapeState Of(GameHost host) => host.Services.GetOrAdd<EscapeState>();

    public void RaiseUnhandled() => Unhandled?.Invoke();
}
