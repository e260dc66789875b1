using Mixvelto.Engine.Rendering.Text;

namespace Mixvelto.Engine.Tests.Ui;

/// <summary>Which typeface draws a character the text fonts lack, when other characters of its block were looked up first.</summary>
public sealed class FontLibraryTests
{
    [Theory]
    [InlineData(0x0930, 0x0931)]   // Devanagari, which no font here has
    [InlineData(0x1D400, 0x1D401)] // bold mathematical capitals, in a math font only
    [InlineData(0x1D400, 0x1D41A)]
    [InlineData(0x27C0, 0x2780)]   // a block no font has the first of, and a dingbat the text font has
    [InlineData(0x1F3A7, 0x1F319)] // emoji
    [InlineData(0xAC00, 0xAC01)]   // Hangul, in the fallbacks
    public void A_character_is_drawn_by_the_same_font_whatever_was_looked_up_before(int before, int codepoint)
    {
        var fresh = new FontLibrary();
        var used = new FontLibrary();
        _ = used.ForCharacter("DejaVu Sans", false, before);

        var expected = fresh.ForCharacter("DejaVu Sans", false, codepoint);
        var found = used.ForCharacter("DejaVu Sans", false, codepoint);

        Assert.Equal(expected?.FamilyName, found?.FamilyName);
        Assert.True(found is null || found.GetGlyph(codepoint) != 0, $"{found?.FamilyName} has no U+{codepoint:X4}");
    }
}
