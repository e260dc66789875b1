using Mixvelto.Engine.Rendering.Text;

namespace Mixvelto.Engine.Tests.Ui;

/// <summary>Which typeface draws a character the text fonts lack: found in memory once the installed fonts are open, as the font configuration finds it.</summary>
public sealed class FontLibraryTests
{
    [Theory]
    [InlineData(0x0930)]  // Devanagari
    [InlineData(0x0E40)]  // Thai
    [InlineData(0x1F3A7)] // an emoji
    [InlineData(0x222B)]  // an integral sign
    [InlineData(0x10348)] // Gothic
    [InlineData(0x1D400)] // a bold mathematical capital, in a math font only
    [InlineData(0xAC00)]  // Hangul, in the fallbacks
    public void The_installed_fonts_in_memory_draw_the_characters_the_font_configuration_finds(int codepoint)
    {
        var asking = new FontLibrary();
        var loaded = new FontLibrary();
        loaded.LoadInstalled();

        var asked = asking.ForCharacter("DejaVu Sans", false, codepoint);
        var found = loaded.ForCharacter("DejaVu Sans", false, codepoint);

        Assert.Equal(asked is null, found is null);
        Assert.True(found is null || found.GetGlyph(codepoint) != 0, $"{found?.FamilyName} has no U+{codepoint:X4}");
    }
}
