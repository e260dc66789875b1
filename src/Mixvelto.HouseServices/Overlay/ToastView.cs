using System.Numerics;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Rendering.Text;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Ui;

namespace Mixvelto.HouseServices.Overlay;

/// <summary>
/// Shows the toast on show as a label on a dark rounded box near the bottom of the window, the box fitted to the
/// text (on more lines when it is longer than the widest box) and kept clear above the banner, however tall the
/// window's shape makes it. It reads the queue after the frame's updates, so a toast asked for in a frame is drawn in that frame.
/// Main thread only.
/// </summary>
public sealed class ToastView : Component
{
    public const string OBJECT_NAME = "Toast";
    public const float FONT_SIZE = 34f;
    private const float PADDING = 28f;
    private const float BOTTOM_MARGIN = 140f;
    private const float GAP_ABOVE_BANNER = 40f;
    private const float MAX_TEXT_WIDTH = 1500f;

    private ToastQueue m_queue = null!;
    private LayoutRect m_box = null!;
    private string? m_shown;
    private HouseBannerStrip? m_banner;
    private readonly TextMeasure m_measure = new();

    public Label Label { get; private set; } = null!;

    /// <summary>Whether a toast is drawn.</summary>
    public bool IsShowing => m_box.SceneObject.ActiveSelf;

    public static ToastView Build(SceneObject canvas, ToastQueue queue)
    {
        var view = canvas.AddComponent<ToastView>();
        view.m_queue = queue;
        view.m_box = WidgetKit.Rect(OBJECT_NAME, canvas, new Vector2(0.5f, 0), new Vector2(0, BOTTOM_MARGIN), new Vector2(400, 90));
        view.m_box.Pivot = new Vector2(0.5f, 0);
        RoundedBox.Add(view.m_box, Palette.CardShade).RaycastTarget = false;
        var text = UiSystem.CreateObject("Text", view.m_box.SceneObject);
        text.Stretch();
        view.Label = WidgetKit.Text(text, "", FONT_SIZE, Palette.CardInk, shrinks: false);
        view.m_box.SceneObject.SetActive(false);
        return view;
    }

    /// <summary>Keeps the toast's box above <paramref name="banner"/>'s top edge while the banner shows.</summary>
    public void KeepAbove(HouseBannerStrip banner) => m_banner = banner;

    protected override void LateUpdate()
    {
        var message = m_queue.Current;
        // The banner's height follows the window's, so the box is placed afresh every frame.
        var bannerTop = m_banner?.CoveredHeight ?? 0f;
        m_box.AnchoredPosition = new Vector2(0, Math.Max(BOTTOM_MARGIN, bannerTop + GAP_ABOVE_BANNER));
        if (ReferenceEquals(message, m_shown))
            return;
        m_shown = message;
        m_box.SceneObject.SetActive(message is not null);
        if (message is null)
            return;
        Label.Text = message;
        // A message longer than the widest box breaks between words onto more lines.
        var (width, lines) = m_measure.Measure(UiSystem.For(Host), message, FONT_SIZE, wrapWidth: MAX_TEXT_WIDTH);
        Label.Wrap = lines > 1;
        m_box.SizeDelta = new Vector2(Math.Min(width, MAX_TEXT_WIDTH) + (2 * PADDING), FONT_SIZE * 1.4f * lines + (2 * PADDING));
    }
}
