using Mixvelto.Engine.Rendering.Text;

namespace Mixvelto.Engine.Ui.Text;

/// <summary>Plain text in one colour; markup is shown as written, escaped characters as themselves.</summary>
public sealed class Label : TextGraphic
{
    private protected override void BuildSpans(ReadOnlySpan<char> text, StyledText into) => into.Append(text, decodeEntities: true);
}
