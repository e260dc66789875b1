using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui.Text;

namespace DTools;

/// <summary>Lets the localized components write the engine label on the same object.</summary>
public sealed class PlainLabelTarget : Component, IPlainTextTarget
{
    public string Text
    {
        get => Label.Text;
        set => Label.Text = value;
    }

    private Label Label => GetComponent<Label>() ?? throw new InvalidOperationException($"'{Name}' has no label to localize");
}
