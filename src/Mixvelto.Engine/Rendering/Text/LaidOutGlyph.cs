using System.Numerics;

namespace Mixvelto.Engine.Rendering.Text;

/// <summary>
/// One character of a layout: where it came from in the text, its face and atlas glyph, its colour (its own when
/// <see cref="OwnColor"/>, else the label's) and link, and its pen position in whole pixels from the box's top left.
/// </summary>
public struct LaidOutGlyph(int charStart, int charLength, GlyphFace? face, bool bold, Vector4 color, string? link, AtlasGlyph glyph, LaidOutGlyph.Kind kind)
{
    public enum Kind : byte { Letter, Space, Newline, Cjk }

    public readonly int CharStart = charStart;
    public readonly int CharLength = charLength;
    public readonly GlyphFace? Face = face;
    public readonly bool Bold = bold;
    public readonly Vector4 Color = color;
    public readonly string? Link = link;
    public readonly AtlasGlyph Glyph = glyph;
    public readonly Kind Type = kind;
    public bool OwnColor;
    public float X;
    public float Baseline;
    public bool Drawn;

    public readonly bool IsSpace => Type == Kind.Space;

    public readonly bool IsNewline => Type == Kind.Newline;

    public readonly bool IsCjk => Type == Kind.Cjk;

    internal readonly bool SameRunAs(in LaidOutGlyph other) =>
        Face?.Typeface == other.Face?.Typeface && Bold == other.Bold && Color == other.Color && Link == other.Link;
}
