using SDL;

namespace Mixvelto.Desktop.Sdl;

/// <summary>
/// The game's window and its renderer: resizable, high-DPI, vsync on (off headless). Headless runs use SDL's software renderer on
/// the offscreen driver. Sizes are in pixels of the drawable (what the draw list and the input use). Main thread only.
/// </summary>
public sealed unsafe class SdlWindow : IDisposable
{
    public const string TITLE = "Mixvelto";
    public const int DEFAULT_WIDTH = 1280;
    public const int DEFAULT_HEIGHT = 720;

    private SDL_Window* m_window;
    private SDL_Renderer* m_renderer;

    public SdlWindow(bool headless, int width = DEFAULT_WIDTH, int height = DEFAULT_HEIGHT)
    {
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        m_window = SDL3.SDL_CreateWindow(TITLE, width, height, flags);
        if (m_window == null)
            throw new SdlException("the window could not be created: " + SDL3.SDL_GetError());
        m_renderer = SDL3.SDL_CreateRenderer(m_window, headless ? "software" : null);
        if (m_renderer == null)
        {
            var error = SDL3.SDL_GetError();
            SDL3.SDL_DestroyWindow(m_window);
            throw new SdlException("the renderer could not be created: " + error);
        }
        // Headless there is no display to wait for (SDL would only simulate the wait), so frames run back to back.
        VsyncOn = SDL3.SDL_SetRenderVSync(m_renderer, headless ? 0 : 1) && !headless;
        RendererName = SDL3.SDL_GetRendererName(m_renderer) ?? "unknown";
    }

    internal SDL_Window* Handle => m_window;

    internal SDL_Renderer* Renderer => m_renderer;

    public string RendererName { get; }

    public bool VsyncOn { get; }

    /// <summary>Size of the drawable in pixels.</summary>
    public (int Width, int Height) PixelSize
    {
        get
        {
            int w, h;
            SDL3.SDL_GetCurrentRenderOutputSize(m_renderer, &w, &h);
            return (w, h);
        }
    }

    /// <summary>Pixels per window coordinate unit (above 1 on high-DPI displays).</summary>
    public float PixelDensity
    {
        get
        {
            var density = SDL3.SDL_GetWindowPixelDensity(m_window);
            return density > 0 ? density : 1f;
        }
    }

    public void Dispose()
    {
        if (m_renderer != null)
            SDL3.SDL_DestroyRenderer(m_renderer);
        if (m_window != null)
            SDL3.SDL_DestroyWindow(m_window);
        m_renderer = null;
        m_window = null;
    }
}
