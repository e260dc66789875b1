using System.Numerics;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Deck;

/// <summary>
/// A thin bar beside the track list's rows whose thumb shows which part of a longer list the rows show; hidden while
/// the whole list fits. Main thread only.
/// </summary>
public sealed class TrackListScrollBar : Component
{
    /// <summary>The thumb: anchored at the bar's top, as wide as the bar.</summary>
    public LayoutRect? thumb;

    /// <summary>The bar's full height, the thumb's travel included.</summary>
    public float height;

    public void Show(int firstShown, int rows, int tracks)
    {
        SceneObject.SetActive(tracks > rows);
        if (thumb is null || tracks <= rows)
            return;
        var length = height * rows / tracks;
        thumb.SizeDelta = new Vector2(thumb.SizeDelta.X, length);
        thumb.AnchoredPosition = new Vector2(thumb.AnchoredPosition.X, -height * firstShown / tracks - length / 2);
        thumb.RefreshFromParent();
    }
}
