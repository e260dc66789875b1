using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Engine.Ui.Widgets;

namespace PolicyPopup;

/// <summary>One layout of the policy window: its picture, header, main text with the link, and the OK button.</summary>
public sealed class PolicyWindow : Component
{
    public Image? windowImage;
    public RichLabel? headerText;
    public RichLabel? mainText;
    public Button? okButton;
    public RichLabel? okText;

    /// <summary>Applies a style to every widget that is set.</summary>
    public PolicyViewStyle Style
    {
        set
        {
            if (windowImage is not null)
                windowImage.Sprite = value.windowImageSprite;
            if (headerText is not null)
                headerText.Color = value.headerTextColor;
            if (mainText is not null)
                mainText.Color = value.mainTextColor;
            if (okText is not null)
                okText.Color = value.okTextColor;
            if (okButton?.SceneObject.GetComponentInChildren<Image>(includeInactive: true) is { } buttonImage)
                buttonImage.Sprite = value.okButtonSprite;
        }
    }
}
