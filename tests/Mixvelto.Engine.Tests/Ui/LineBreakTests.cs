using System.Numerics;
using Mixvelto.Engine.Rendering.Text;

namespace Mixvelto.Engine.Tests.Ui;

public sealed class LineBreakTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so this atlas lives for one case and is
    /// disposed after it.
    /// </summary>
    private readonly GlyphAtlas m_atlas = new(FontLibrary.Shared);

    public void Dispose() => m_atlas.Dispose();

    [Theory]
    [InlineData("。")]
    [InlineData("、")]
    [InlineData("ー")]
    public void Closing_punctuation_is_never_the_first_character_of_a_line(string mark)
    {
        var one = Lay("あ", 10000).Width;
        // Room for five and a half characters: the sixth, a mark, would start the second line on its own.
        var layout = Lay("あいうえお" + mark + "かきくけこ", (int)(one * 5.5f));

        Assert.Equal(["あいうえ", "お" + mark + "かきく", "けこ"], Lines(layout));
    }

    /// <summary>
    /// Each text is laid out in a box as wide as its <c>fits</c> part: the plain breaks would leave the rest below it.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc dd", "aaa bbb ccc", new[] { "aaa bbb", "ccc dd" })]
    [InlineData("あいうえおかす。", "あいうえおか", new[] { "あいうえお", "かす。" })]
    [InlineData("aaa bbb ccc dd\nee", "aaa bbb ccc", new[] { "aaa bbb", "ccc dd", "ee" })]
    [InlineData("aaa bbb ccc dd ee", "aaa bbb ccc", new[] { "aaa bbb ccc", "dd ee" })]
    [InlineData("aa bb cccccccccc", "aa bb cccccc", new[] { "aa bb", "cccccccccc" })]
    [InlineData("aaaaaaaaaaa bb", "aaaaaaaaaaa", new[] { "aaaaaaaaaaa", "bb" })]
    public void A_wrapped_paragraph_ends_on_a_lone_word_only_when_no_word_can_join_it(string text, string fits, string[] expected)
    {
        var width = (int)MathF.Ceiling(Lay(fits, 10000).Width) + 2;
        var layout = Lay(text, width);

        Assert.Equal(expected, Lines(layout));
        Assert.True(layout.Width <= width, $"a line is {layout.Width} px wide in a box of {width} px");
    }

    private static List<string> Lines(TextLayout layout) =>
        [.. layout.Runs.GroupBy(r => r.Baseline).Select(g => string.Concat(g.Select(r => r.Text)))];

    private TextLayout Lay(string text, int width)
    {
        var styled = new StyledText();
        styled.Append(text);
        var layout = new TextLayout();
        layout.Build(styled, new TextStyle(FontLibrary.FallbackFamilies[0], 32, Vector4.One, TextAlignment.TopLeft, true, width, 400), m_atlas);
        return layout;
    }
}
