using Mixvelto.Content.Music;

namespace Mixvelto.Content.Sounds;

/// <summary>
/// The render workspaces of a sound bank's workers: one per job running, so there are never more than there are
/// workers; one is kept for the next job (the cache fill renders the catalogue in it)
/// until <see cref="Release"/>, and the others go when their jobs end. Any thread.
/// </summary>
internal sealed class RenderWorkspaces
{
    private const int KEPT = 1;

    private readonly Lock m_lock = new();
    private readonly Stack<RenderWorkspace> m_free = new();
    private int m_generation;

    /// <summary>A free workspace or a new one; <paramref name="generation"/> goes back with it to <see cref="Give"/>.</summary>
    public RenderWorkspace Take(out int generation)
    {
        lock (m_lock)
        {
            generation = m_generation;
            return m_free.TryPop(out var free) ? free : new RenderWorkspace();
        }
    }

    /// <summary>Keeps a workspace for the next job, unless one is kept already or everything was let go since it was taken.</summary>
    public void Give(RenderWorkspace workspace, int generation)
    {
        lock (m_lock)
        {
            if (generation == m_generation && m_free.Count < KEPT)
                m_free.Push(workspace);
        }
    }

    /// <summary>Lets every workspace go, those in use once their jobs end; a later job makes a new one.</summary>
    public void Release()
    {
        lock (m_lock)
        {
            m_generation++;
            m_free.Clear();
        }
    }
}
