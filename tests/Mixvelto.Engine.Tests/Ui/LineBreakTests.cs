using System.Numerics;
using Mixvelto.Engine.Rendering.Text;

namespace Mixvelto.Engine.Tests.Ui;

public class LineBreakTests
{
    [Theory]
    [InlineData("。")]
    [InlineData("、")]
    [InlineData("ー")]
    public void Closing_punctuation_is_never_the_first_character_of_a_line(string mark)
    {
        var fonts = FontLibrary.Shared;
        var one = TextLayout.Build([new TextSpan("あ")], Style(10000), fonts).Runs[0].Width;
        // Room for exactly five characters: the sixth, a mark, would start the second line on its own.
        var text = "あいうえお" + mark + "かきくけ";
        var layout = TextLayout.Build([new TextSpan(text)], Style((int)(one * 5.5f)), fonts);

        var lines = layout.Runs.GroupBy(r => r.Baseline).Select(g => string.Concat(g.Select(r => r.Text))).ToList();
        Assert.Equal(["あいうえ", "お" + mark + "かきく", "け"], lines);
    }

    private static TextStyle Style(int width) => new(FontLibrary.FallbackFamilies[0], 32, Vector4.One, TextAlignment.TopLeft, true, width, 400);
}
