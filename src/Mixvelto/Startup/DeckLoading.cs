using Mixvelto.Engine;

namespace Mixvelto.Startup;

/// <summary>
/// Completes when the deck scene's loader has first finished (its cover's bar is full): the moment the start is over,
/// which the desktop waits for before it compacts the heap. The loader completes it on the main thread; any thread
/// may wait for it.
/// </summary>
public sealed class DeckLoading
{
    private readonly TaskCompletionSource m_finished = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task Finished => m_finished.Task;

    /// <summary>The host's one instance, made on first use.</summary>
    public static DeckLoading Of(GameHost host) => host.Services.GetOrAdd<DeckLoading>();

    internal void MarkFinished() => m_finished.TrySetResult();
}
