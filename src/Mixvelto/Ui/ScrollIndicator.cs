using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Startup;

namespace Mixvelto.Ui;

/// <summary>
/// Page dots under a horizontal scroll view, one child each: the dot at the scroll position is full, its neighbours
/// fill from the side that faces it. The dots follow the view, and are set again when loading ends.
/// </summary>
public sealed class ScrollIndicator : Component
{
    public ScrollView? scrollRect;

    /// <summary>The dot of each direct child, in child order; filled at start.</summary>
    public ScrollDot[] dots = [];

    private LoadingController? m_loader;

    protected override void Start()
    {
        dots = [.. SceneObject.Children.Select(c => c.GetComponent<ScrollDot>()
            ?? throw new InvalidOperationException($"'{c.Path}' under the scroll indicator has no dot"))];
        m_loader = LoadingController.Instance;
        if (m_loader is not null)
            m_loader.OnLoadingFinished += UpdateDots;
        scrollRect?.OnValueChanged.AddListener(OnScrolled);
        UpdateDots();
    }

    protected override void OnDestroy()
    {
        if (m_loader is not null)
            m_loader.OnLoadingFinished -= UpdateDots;
        scrollRect?.OnValueChanged.RemoveListener(OnScrolled);
    }

    public void UpdateDots()
    {
        var position = Math.Clamp(scrollRect?.HorizontalNormalizedPosition ?? 0f, 0f, 1f);
        var last = dots.Length - 1;
        for (var i = 0; i < dots.Length; i++)
            dots[i].FillByDistance(position * last - i);
    }

    private void OnScrolled(System.Numerics.Vector2 _) => UpdateDots();
}
