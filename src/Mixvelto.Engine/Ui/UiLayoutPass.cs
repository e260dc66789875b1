/*
 * Recurses from a canvas root through active children; one without a LayoutRect is skipped along
 * with its whole subtree.
 */
namespace Mixvelto.Engine.Ui;

/// <summary>Computes every rectangle below a laid-out one, parents before children; layout groups arrange first.</summary>
internal static class UiLayoutPass
{
    public static void LayOutChildren(LayoutRect parent)
    {
        // Arrange writes the children's anchors, sizes and positions, so it has to precede their
        // LayOut calls below.
        if (parent.Layout is { IsActiveAndEnabled: true } layout)
            layout.Arrange();
        var children = parent.SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
                continue;
            var rect = child.GetComponent<LayoutRect>();
            if (rect is null)
                continue;
            rect.LayOut(parent);
            LayOutChildren(rect);
        }
    }
}
