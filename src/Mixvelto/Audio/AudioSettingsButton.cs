using Mixvelto.Engine.Rendering;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Audio;

/// <summary>The mute toggle of one kind of app audio in the settings popup; its icon and labels show whether that audio is on.</summary>
public sealed class AudioSettingsButton : Component
{
    public AudioComponent.AudioType audioType;
    public Image? targetImage;
    public Sprite? spriteOff;
    public Sprite? spriteOn;
    public SceneObject? labelOff;
    public SceneObject? labelOn;

    private bool _status;

    /// <summary>True while that kind of audio is on (not muted).</summary>
    public bool Status
    {
        get => _status;
        set
        {
            if (targetImage is not null)
                targetImage.Sprite = value ? spriteOn : spriteOff;
            labelOn?.SetActive(value);
            labelOff?.SetActive(!value);
            _status = value;
        }
    }

    protected override void OnEnable() => SyncView();

    public void SyncView()
    {
        var manager = AudioManager.Instance;
        Status = audioType == AudioComponent.AudioType.Sound ? !manager.MuteSounds : !manager.MuteMusic;
    }

    public void OnClick()
    {
        var manager = AudioManager.Instance;
        if (audioType == AudioComponent.AudioType.Sound)
            manager.MuteSounds = !manager.MuteSounds;
        else
            manager.MuteMusic = !manager.MuteMusic;
        SyncView();
    }
}
