using Mixvelto.Deck;

namespace Mixvelto.Scenes.Deck;

/// <summary>Puts the volume panel and the two level meters on the built mixer strip.</summary>
internal static class CenterModules
{
    public static void Attach(CenterView view)
    {
        var volume = view.Root.AddComponent<VolumeHandler>();
        volume.balanceSlider = view.BalanceSlider;
        volume.leftVolumeSlider = view.LeftVolumeSlider;
        volume.rightVolumeSlider = view.RightVolumeSlider;

        var left = view.LeftMeter.SceneObject.AddComponent<DiscreteVisualiser>();
        left.side = Side.Left;
        left.levelImage = view.LeftMeter;
        var right = view.RightMeter.SceneObject.AddComponent<DiscreteVisualiser>();
        right.side = Side.Right;
        right.levelImage = view.RightMeter;
    }
}
