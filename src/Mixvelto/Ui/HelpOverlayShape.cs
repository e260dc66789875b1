using System.Numerics;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Scenes.Deck;

namespace Mixvelto.Ui;

/// <summary>
/// Shows the help overlay's landscape table or, in an upright window, its stacked list, and sizes the window to
/// the sheet shown: the table shrunk onto an upright stage would be too small to read. Main thread only.
/// </summary>
public sealed class HelpOverlayShape : Component
{
    public LayoutRect? window;
    public SceneObject? table;
    public SceneObject? list;
    public Vector2 tableSize;
    public Vector2 listSize;

    protected override void Update()
    {
        if (window is null || table is null || list is null)
            return;
        var upright = StageArrangement.StageFor(UiSystem.For(Host).ScreenSize).Shape == StageShape.Portrait;
        if (list.ActiveSelf == upright && table.ActiveSelf != upright)
            return;
        table.SetActive(!upright);
        list.SetActive(upright);
        window.SizeDelta = upright ? listSize : tableSize;
    }
}
