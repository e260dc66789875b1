/*
 * Checks that a wrapped line does not begin with a closing mark, by laying text out directly with
 * TextLayout and no UI around it.
 */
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
        // Measured on a line too wide to wrap; the other kana are taken to be equally wide.
        var one = Lay("あ", 10000).Width;
        // Room for five and a half characters: the sixth, a mark, would start the second line on its own.
        var layout = Lay("あいうえお" + mark + "かきくけ", (int)(one * 5.5f));

        // Runs on one baseline make up one line, even if a line is split into several runs.
        var lines = layout.Runs.GroupBy(r => r.Baseline).Select(g => string.Concat(g.Select(r => r.Text))).ToList();
        // The fifth character moves down together with the mark, leaving four on the first line.
        Assert.Equal(["あいうえ", "お" + mark + "かきく", "け"], lines);
    }

    private TextLayout Lay(string text, int width)
    {
        var styled = new StyledText();
        styled.Append(text);
        var layout = new TextLayout();
        layout.Build(styled, new TextStyle(FontLibrary.FallbackFamilies[0], 32, Vector4.One, TextAlignment.TopLeft, true, width, 400), m_atlas);
        return layout;
    }
}
