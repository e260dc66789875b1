/*
 * Adds the working components to a centre panel whose widgets already exist. Attach reads the
 * sliders, buttons, meters and lamps from the CenterView, so the view has to be filled before the
 * call.
 */
using Mixvelto.Deck;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Scenes.Deck;

/// <summary>Puts the volume panel and the level meters on the centre panel's widgets.</summary>
internal static class CenterModules
{
    /// <summary>Steps of the stepped level meters.</summary>
    private const int METER_STEPS = 24;

    public static void Attach(CenterView view)
    {
        var volume = view.Root.AddComponent<VolumeHandler>();
        volume.balanceSlider = view.BalanceSlider;
        volume.leftVolumeSlider = view.LeftVolumeSlider;
        volume.rightVolumeSlider = view.RightVolumeSlider;
        var keyTargets = view.Root.AddComponent<Mixvelto.Deck.Keys.CentreKeyTargets>();
        keyTargets.recordButton = view.RecordButton;
        keyTargets.shareButton = view.ShareButton;
        AttachMeter(view, Side.Left, view.LeftMeter, view.LeftClipLamp);
        AttachMeter(view, Side.Right, view.RightMeter, view.RightClipLamp);
    }

    /// <summary>
    /// The visualiser sits on the meter's own object and drives that image and its lamp. The one
    /// side argument also picks the mixer group, so the caller must pass widgets of the same side
    /// or a meter would show the other deck's level.
    /// </summary>
    private static void AttachMeter(CenterView view, Side side, Image meter, Image clipLamp)
    {
        var visualiser = meter.SceneObject.AddComponent<DiscreteVisualiser>();
        visualiser.side = side;
        visualiser.levelImage = meter;
        visualiser.discreteness = METER_STEPS;
        visualiser.clipLamp = clipLamp;
        visualiser.deckMixer = DeckAudioRouting.GroupFor(view.Root.Host, side);
    }
}
