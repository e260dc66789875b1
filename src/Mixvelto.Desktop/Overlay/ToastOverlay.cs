using System.Drawing;
using System.Numerics;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Rendering;
using SkiaSharp;

namespace Mixvelto.Desktop.Overlay;

/// <summary>
/// Draws the toast on show as a dark band with its text near the bottom of the window, above whatever the game drew.
/// The text is rasterised once per toast. Main thread only.
/// </summary>
public sealed class ToastOverlay(ToastQueue toasts, TextRasterizer text)
{
    private const float TEXT_SIZE = 26f;
    private const float PADDING = 16f;
    private const float BOTTOM_MARGIN = 60f;

    private string? m_shown;
    private Texture? m_texture;

    public DrawList List { get; } = new();

    /// <summary>Rebuilds <see cref="List"/> for a window of the given pixel size.</summary>
    public void Build(int width, int height)
    {
        List.Clear();
        if (toasts.Current is not { } message)
            return;
        if (!ReferenceEquals(message, m_shown))
        {
            m_texture = text.Render(message, TEXT_SIZE, SKColors.White);
            m_shown = message;
        }
        var t = m_texture!;
        var band = new RectangleF((width - t.Width) / 2f - PADDING, height - BOTTOM_MARGIN - t.Height - (2 * PADDING), t.Width + (2 * PADDING), t.Height + (2 * PADDING));
        Quads.Add(List, band, new Vector4(0.1f, 0.1f, 0.12f, 0.85f));
        Quads.Add(List, new RectangleF(band.X + PADDING, band.Y + PADDING, t.Width, t.Height), Vector4.One, t);
    }
}
