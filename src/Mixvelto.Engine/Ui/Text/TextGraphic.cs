using System.Numerics;
using Mixvelto.Engine.Rendering;
using Mixvelto.Engine.Rendering.Text;

namespace Mixvelto.Engine.Ui.Text;

/// <summary>
/// Text drawn as one quad per glyph from the host's glyph atlas, laid out at the pixel size it is drawn at (the font
/// size times the canvas scale) with every glyph on a whole window pixel while the text is not rotated or scaled, so
/// small text keeps its hinted strokes. The layout is kept until the text, font, size, alignment, wrapping or box
/// size in pixels changes; colour and alpha changes only recolour the quads. Given a <see cref="MinFontSize"/>, text
/// too long for its box is set smaller, down to that size, so it never spills onto its neighbours.
/// </summary>
public abstract class TextGraphic : Graphic
{
    private const int MAX_BOX_SIZE = 4096;

    private StyledText m_styled = new();
    private TextLayout m_layout = new();
    private GlyphAtlas? m_atlas;
    private UiSystem? m_system;
    private string m_text = "";
    private char[] m_chars = [];
    private int m_charCount;
    private bool m_textInChars;
    private int m_textVersion;
    private bool m_hasLayout;
    private float m_layoutScale = 1f;
    private GlyphQuad[] m_quads = [];
    private int m_quadCount;
    private int m_layoutVersion;
    private (int Layout, float Left, float Top, Vector2 AtlasSize) m_quadsFor;
    private (int Text, string Family, float Size, float MinSize, TextAlignment Alignment, bool Wrap, bool Bold, int Width, int Height, int Generation) m_key;

    /// <summary>The text; reading it after <see cref="SetText"/> makes its string once.</summary>
    public string Text
    {
        get
        {
            if (m_textInChars)
            {
                m_text = new string(m_chars, 0, m_charCount);
                m_textInChars = false;
            }
            return m_text;
        }
        set
        {
            value ??= "";
            if (CurrentText.SequenceEqual(value))
                return;
            m_text = value;
            m_textInChars = false;
            m_textVersion++;
        }
    }

    public string FontFamily { get; set; } = FontLibrary.FallbackFamilies[0];

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>
    /// The smallest size, canvas units, the text may shrink to where it is wider (or, wrapped, taller) than its box
    /// at <see cref="FontSize"/>; 0, or a size not under <see cref="FontSize"/>, keeps the text at its size.
    /// </summary>
    public float MinFontSize { get; set; }

    /// <summary>The size, window pixels, the last layout set the text at (0 while there is nothing to show).</summary>
    public float PixelSize => m_hasLayout ? m_layout.PixelSize : 0;

    public TextAlignment Alignment { get; set; }

    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>How often the text was laid out (a cache that works keeps this still).</summary>
    public int LayoutCount { get; private set; }

    /// <summary>The last layout; null before the first draw or while there is nothing to show.</summary>
    public TextLayout? Layout => m_hasLayout ? m_layout : null;

    /// <summary>The atlas the glyphs are in while there is something to show.</summary>
    public override Texture? Texture => m_hasLayout ? m_atlas?.Texture : null;

    private ReadOnlySpan<char> CurrentText => m_textInChars ? m_chars.AsSpan(0, m_charCount) : m_text.AsSpan();

    /// <summary>Sets the text from characters without making a string: a read-out that changes every frame stays free of garbage.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (CurrentText.SequenceEqual(text))
            return;
        if (m_chars.Length < text.Length)
            m_chars = new char[Math.Max(text.Length, m_chars.Length * 2)];
        text.CopyTo(m_chars);
        m_charCount = text.Length;
        m_textInChars = true;
        m_textVersion++;
    }

    private protected override bool SnapsToPixels => true;

    private protected abstract void BuildSpans(ReadOnlySpan<char> text, StyledText into);

    public override void PopulateMesh(UiMesh mesh)
    {
        if (!m_hasLayout || m_atlas is null)
            return;
        var r = Rect.Rect;
        var atlasSize = new Vector2(m_atlas.Texture.Width, m_atlas.Texture.Height);
        if (m_quadsFor != (m_layoutVersion, r.XMin, r.YMax, atlasSize))
            PlaceQuads(r, atlasSize);
        for (var i = 0; i < m_quadCount; i++)
        {
            ref readonly var q = ref m_quads[i];
            mesh.AddQuad(q.Min, q.Max, q.UvMin, q.UvMax, q.OwnColor ? q.Color with { W = q.Color.W * Color.W } : Color);
        }
    }

    /// <summary>The glyphs' quads in local units, kept while the layout, the box's corner and the atlas size stay.</summary>
    private void PlaceQuads(UiRect r, Vector2 atlasSize)
    {
        m_quadsFor = (m_layoutVersion, r.XMin, r.YMax, atlasSize);
        m_quadCount = 0;
        var scale = m_layoutScale;
        foreach (ref readonly var g in m_layout.Glyphs)
        {
            if (!g.Drawn || g.Glyph.IsEmpty)
                continue;
            if (m_quadCount == m_quads.Length)
                Array.Resize(ref m_quads, Math.Max(8, m_quads.Length * 2));
            // Pixels from the box's top left (y down) to local units (y up); drawing moves the corners onto whole pixels.
            var left = g.X + g.Glyph.Left;
            var top = g.Baseline + g.Glyph.Top;
            m_quads[m_quadCount++] = new GlyphQuad(
                new Vector2(r.XMin + left / scale, r.YMax - (top + g.Glyph.Height) / scale),
                new Vector2(r.XMin + (left + g.Glyph.Width) / scale, r.YMax - top / scale),
                new Vector2(g.Glyph.X, g.Glyph.Y + g.Glyph.Height) / atlasSize,
                new Vector2(g.Glyph.X + g.Glyph.Width, g.Glyph.Y) / atlasSize,
                g.OwnColor,
                g.Color);
        }
    }

    protected internal override void OnCopied()
    {
        // The copy shares the original's buffers until here: it keeps its text as a string and gets buffers of its own.
        m_text = Text;
        m_chars = [];
        m_styled = new StyledText();
        m_layout = new TextLayout();
        m_quads = [];
        m_quadCount = 0;
        m_hasLayout = false;
        m_key = default;
    }

    /// <summary>The id of the link under a point of the box, in pixels from its top left at the last layout's scale.</summary>
    private protected string? LinkAtLocal(Vector2 local)
    {
        var r = Rect.Rect;
        if (!m_hasLayout || !r.Contains(local))
            return null;
        return m_layout.LinkAt((local.X - r.XMin) * m_layoutScale, (r.YMax - local.Y) * m_layoutScale);
    }

    /// <summary>Brings the layout up to date for the canvas scale of the last layout.</summary>
    protected void EnsureLaidOut()
    {
        var scale = Rect.Canvas?.ScaleFactor ?? 1f;
        PrepareForDraw(Matrix3x2.CreateScale(scale, -scale), scale);
    }

    private protected override void PrepareForDraw(in Matrix3x2 toWindow, float canvasScale)
    {
        var r = Rect.Rect;
        var size = r.Size * canvasScale;
        var width = (int)Math.Clamp(MathF.Ceiling(size.X - 0.01f), 0, MAX_BOX_SIZE);
        var height = (int)Math.Clamp(MathF.Ceiling(size.Y - 0.01f), 0, MAX_BOX_SIZE);
        // Looked up once: this runs for every label in every drawn frame.
        var system = m_system ??= UiSystem.For(Host);
        m_atlas ??= system.Glyphs;
        var pixels = FontSize * canvasScale;
        var floor = MinFontSize * canvasScale;
        // A small window scales its canvas down, but its text stays readable: never set under the host's floor,
        // neither at its size nor when it shrinks to fit.
        if (pixels > 0)
        {
            pixels = MathF.Max(pixels, system.MinTextPixels);
            floor = MathF.Min(pixels, MathF.Max(floor, system.MinTextPixels));
        }
        var key = (m_textVersion, FontFamily, pixels, floor, Alignment, Wrap, Bold, width, height, m_atlas.Generation);
        if (key == m_key)
            return;
        m_key = key;
        m_layoutScale = canvasScale;
        var text = CurrentText;
        m_hasLayout = width > 0 && height > 0 && text.Length > 0 && key.Item3 > 0;
        if (!m_hasLayout)
            return;
        m_styled.Clear();
        BuildSpans(text, m_styled);
        if (Bold)
            m_styled.MakeBold();
        var style = new TextStyle(FontFamily, key.Item3, Vector4.One, Alignment, Wrap, width, height);
        m_layout.Build(m_styled, style, m_atlas);
        ShrinkToFit(style, key.Item4);
        // Glyphs added to the atlas may have made it start again; the layout then fetches them next frame.
        if (m_atlas.Generation != key.Generation)
            m_key = default;
        LayoutCount++;
        m_layoutVersion++;
    }

    /// <summary>
    /// Sets the text smaller until it fits its box or reaches <paramref name="floor"/> pixels. The first guess scales
    /// by how much too wide or tall it is, which is about right for one line; wrapped text may need a few more steps.
    /// </summary>
    private void ShrinkToFit(TextStyle style, float floor)
    {
        floor = MathF.Ceiling(floor);
        while (floor > 0 && style.PixelSize > floor && !m_layout.FitsIn(style.BoxWidth, style.BoxHeight))
        {
            var share = MathF.Min(style.BoxWidth / MathF.Max(1, m_layout.Width), style.BoxHeight / MathF.Max(1, m_layout.Height));
            var size = MathF.Max(floor, MathF.Min(MathF.Ceiling(style.PixelSize) - 1, MathF.Floor(style.PixelSize * MathF.Min(share, 0.97f))));
            style = style with { PixelSize = size };
            m_layout.Build(m_styled, style, m_atlas!);
        }
    }

    private readonly record struct GlyphQuad(Vector2 Min, Vector2 Max, Vector2 UvMin, Vector2 UvMax, bool OwnColor, Vector4 Color);
}
