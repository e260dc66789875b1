/*
 * Writes the text found under the inherited key into a plain label; an unset label throws before
 * the lookup.
 */
using Mixvelto.Engine.Ui.Text;
namespace DTools;

[Serializable]
public sealed class LocalizedText : Localized
{
    public Label? text;

    public override void Localize()
    {
        var label = text ?? throw new InvalidOperationException($"the plain label for \"{key}\" is not set");
        label.Text = DLocalizationManager.Instance.GetLocalText(key);
    }
}
