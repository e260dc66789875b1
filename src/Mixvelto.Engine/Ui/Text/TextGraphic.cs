using System.Numerics;
using Mixvelto.Engine.Rendering;
using Mixvelto.Engine.Rendering.Text;

namespace Mixvelto.Engine.Ui.Text;

/// <summary>
/// Text drawn as one textured quad over the rectangle. The texture is rasterised at the screen's pixel size and kept
/// until the text, font, size, alignment, wrapping, box size in pixels or (for baked colours) the colour changes; an
/// alpha change never rasterises again, so fades stay cheap.
/// </summary>
public abstract class TextGraphic : Graphic
{
    private const int MAX_TEXTURE_SIZE = 4096;

    private readonly List<TextSpan> m_spans = [];
    private Texture? m_texture;
    private (string Text, string Family, float Size, TextAlignment Alignment, bool Wrap, bool Bold, int Width, int Height, Vector3 Color) m_key;

    public string Text { get; set; } = "";

    public string FontFamily { get; set; } = FontLibrary.FallbackFamilies[0];

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; }

    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>How often the text was rasterised (a cache that works keeps this still).</summary>
    public int RasterizeCount { get; private set; }

    /// <summary>The last layout; null before the first draw or while there is nothing to show.</summary>
    public TextLayout? Layout { get; private set; }

    public override Texture? Texture => m_texture;

    /// <summary>Whether the spans' colours are baked into the texture (else it is white and tinted by the vertex colour).</summary>
    private protected abstract bool BakesColor { get; }

    private protected abstract void BuildSpans(string text, List<TextSpan> into);

    public override void PopulateMesh(UiMesh mesh)
    {
        if (m_texture is null)
            return;
        var color = BakesColor ? new Vector4(1, 1, 1, Color.W) : Color;
        var r = Rect.Rect;
        mesh.AddQuad(r.Min, r.Max, new Vector2(0, 1), new Vector2(1, 0), color);
    }

    protected internal override void OnCopied()
    {
        m_texture = null;
        Layout = null;
        m_key = default;
    }

    /// <summary>Brings the layout and texture up to date for the canvas scale of the last layout.</summary>
    protected void EnsureRasterized() => PrepareForDraw(Rect.Canvas?.ScaleFactor ?? 1f);

    private protected override void PrepareForDraw(float canvasScale)
    {
        var size = Rect.Rect.Size * canvasScale;
        var width = (int)Math.Clamp(MathF.Ceiling(size.X), 0, MAX_TEXTURE_SIZE);
        var height = (int)Math.Clamp(MathF.Ceiling(size.Y), 0, MAX_TEXTURE_SIZE);
        var colorKey = BakesColor ? new Vector3(Color.X, Color.Y, Color.Z) : Vector3.One;
        var key = (Text ?? "", FontFamily, FontSize * canvasScale, Alignment, Wrap, Bold, width, height, colorKey);
        if (key == m_key)
            return;
        m_key = key;
        if (width == 0 || height == 0 || key.Item1.Length == 0 || key.Item3 <= 0)
        {
            m_texture = null;
            Layout = null;
            return;
        }
        m_spans.Clear();
        BuildSpans(key.Item1, m_spans);
        if (Bold)
        {
            for (var i = 0; i < m_spans.Count; i++)
                m_spans[i] = m_spans[i] with { Bold = true };
        }
        var style = new TextStyle(FontFamily, key.Item3, new Vector4(colorKey, 1f), Alignment, Wrap, width, height);
        Layout = TextLayout.Build(m_spans, style, FontLibrary.Shared);
        m_texture = TextRasterizer.Rasterize(Layout, width, height, key.Item3, m_texture);
        RasterizeCount++;
    }
}
