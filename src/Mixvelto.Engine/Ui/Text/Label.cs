using Mixvelto.Engine.Rendering.Text;

namespace Mixvelto.Engine.Ui.Text;

/// <summary>Plain text in one colour; markup is shown as written, escaped characters as themselves.</summary>
public sealed class Label : TextGraphic
{
    private protected override bool BakesColor => false;

    private protected override void BuildSpans(string text, List<TextSpan> into) => into.Add(new TextSpan(TextEntities.Decode(text)));
}
