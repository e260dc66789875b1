/*
 * Rich-text counterpart of LocalizedText; GUILocalizationTool runs these entries after the plain
 * ones, so an exception there leaves these labels unchanged.
 */
using Mixvelto.Engine.Ui.Text;
namespace DTools;

[Serializable]
public sealed class LocalizedTextMP : Localized
{
    public RichLabel? text;

    public override void Localize()
    {
        var label = text ?? throw new InvalidOperationException($"the rich-text label for \"{key}\" is not set");
        label.Text = DLocalizationManager.Instance.GetLocalText(key);
    }
}
