using Mixvelto.Content.Music;

namespace Mixvelto.Content.Sounds;

/// <summary>
/// Where a sound bank's workers render: one render at a time, in one workspace kept from render to render until
/// <see cref="Release"/>. Renders side by side would each need a loop's work memory of their own: one at a time,
/// the workspace holds one render's worth, whatever the workers. Its loop-long arrays are made as long as the longest loop to come, so that
/// rendering the catalogue in any order allocates them once. Any thread.
/// </summary>
/// <param name="longestLoopFrames">Frames of the longest loop any render may ask for.</param>
internal sealed class RenderWorkspaces(int longestLoopFrames)
{
    private readonly Lock m_lock = new();
    private readonly Lock m_render = new();
    private RenderWorkspace? m_shared;

    /// <summary>Renders once no other render runs (a workspace let go meanwhile goes once the render ends).</summary>
    public void Render(Action<RenderWorkspace> render)
    {
        lock (m_render)
        {
            RenderWorkspace workspace;
            lock (m_lock)
                workspace = m_shared ??= new RenderWorkspace(longestLoopFrames);
            render(workspace);
        }
    }

    /// <summary>Lets the workspace go, once the render using it ends; a later render makes a new one.</summary>
    public void Release()
    {
        lock (m_lock)
            m_shared = null;
    }
}
