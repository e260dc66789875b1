using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;

namespace Mixvelto.Deck;

/// <summary>One effect pad: off and on faces, a lock overlay and the effect's name. Main thread only.</summary>
public sealed class EffectView : Component
{
    public SceneObject? imageOff;
    public SceneObject? imageOn;
    public Label? labelText;
    public SceneObject? imageLock;

    /// <summary>Shows the effect's pictogram; optional.</summary>
    public Image? pictogramImage;

    public Action<int>? onClickAction;
    public int thisIndex;

    public bool IsLocked
    {
        set => imageLock?.SetActive(value);
    }

    public bool IsActive
    {
        set
        {
            imageOn?.SetActive(value);
            imageOff?.SetActive(!value);
        }
    }

    /// <summary>Binds the pad to an effect; its on/off face stays as it was.</summary>
    public void Init(GameSoundsInfo.SoundEffect effectInfo, int index, Action<int> onClickAction)
    {
        ArgumentNullException.ThrowIfNull(effectInfo);
        this.onClickAction = onClickAction;
        thisIndex = index;
        IsLocked = effectInfo.LockStatus;
        if (labelText is not null)
            labelText.Text = LabelOf(effectInfo);
        if (pictogramImage is not null && effectInfo.pictogram is not null)
            pictogramImage.Sprite = effectInfo.pictogram;
    }

    /// <summary>The effect's name in the player's language; the catalogue name when the effect has no key or the dictionary no text.</summary>
    public static string LabelOf(GameSoundsInfo.SoundEffect effect)
    {
        if (effect.nameKey.Length == 0)
            return effect.name;
        var text = DTools.DLocalizationManager.Instance.GetLocalText(effect.nameKey);
        return text.Length > 0 ? text : effect.name;
    }

    /// <summary>The pad's tap handler.</summary>
    public void OnClick() => onClickAction?.Invoke(thisIndex);
}
