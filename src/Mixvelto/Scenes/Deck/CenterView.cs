using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Scenes.Deck;

/// <summary>The widgets of the centre panel as the builder made them, for the modules that drive them.</summary>
internal sealed class CenterView(SceneObject root)
{
    public SceneObject Root { get; } = root;

    public Slider BalanceSlider { get; set; } = null!;

    public Slider LeftVolumeSlider { get; set; } = null!;

    public Slider RightVolumeSlider { get; set; } = null!;

    /// <summary>Stepped level meters (vertical fills), one per deck.</summary>
    public Image LeftMeter { get; set; } = null!;

    public Image RightMeter { get; set; } = null!;

    /// <summary>The clip lamps on top of the meters, lit while a deck alone goes past full scale.</summary>
    public Image LeftClipLamp { get; set; } = null!;

    public Image RightClipLamp { get; set; } = null!;

    public Button RecordButton { get; set; } = null!;

    public Button ShareButton { get; set; } = null!;

    public Button SettingsButton { get; set; } = null!;
}
