using System.Numerics;

namespace Mixvelto.Engine.Rendering.Text;

/// <summary>
/// Text ready to lay out: its characters in one buffer and the styled ranges over them. Reused from one layout to
/// the next, so setting text again does not allocate once the buffer has grown. Main thread only.
/// </summary>
public sealed class StyledText
{
    private readonly List<StyledRange> m_ranges = [];
    private char[] m_chars = new char[32];

    public int Length { get; private set; }

    public ReadOnlySpan<char> Chars => m_chars.AsSpan(0, Length);

    internal IReadOnlyList<StyledRange> Ranges => m_ranges;

    public void Clear()
    {
        Length = 0;
        m_ranges.Clear();
    }

    /// <summary>Adds a run of text; with <paramref name="decodeEntities"/> escaped characters become themselves.</summary>
    public void Append(ReadOnlySpan<char> text, Vector4? color = null, bool bold = false, string? link = null, bool decodeEntities = false)
    {
        if (Length + text.Length > m_chars.Length)
            Array.Resize(ref m_chars, Math.Max(m_chars.Length * 2, Length + text.Length));
        var into = m_chars.AsSpan(Length);
        var written = decodeEntities ? Ui.Text.TextEntities.Decode(text, into) : Copy(text, into);
        m_ranges.Add(new StyledRange(Length, written, color, bold, link));
        Length += written;
    }

    /// <summary>Every range bold (a label set bold as a whole).</summary>
    public void MakeBold()
    {
        for (var i = 0; i < m_ranges.Count; i++)
            m_ranges[i] = m_ranges[i] with { Bold = true };
    }

    private static int Copy(ReadOnlySpan<char> text, Span<char> into)
    {
        text.CopyTo(into);
        return text.Length;
    }
}
