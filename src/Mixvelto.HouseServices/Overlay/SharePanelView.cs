/*
 * Mirrors the share panel's state on the overlay canvas by polling it rather than through events.
 * Build creates every widget once under a hidden root, and LateUpdate then compares the panel's
 * current request with the last one drawn, filling or hiding the widgets only when it differs.
 * Taps go the other way: the buttons call the panel directly, and closing clears its request,
 * which the next LateUpdate turns into a hidden root. Build has to run first, since it sets the
 * fields that LateUpdate reads.
 */
using System.Globalization;
using System.Numerics;
using DTools;
using Mixvelto.Content.Dictionary;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.HouseServices.Share;
using Mixvelto.Ui;

namespace Mixvelto.HouseServices.Overlay;

/// <summary>
/// Draws the share panel while a request is on show: the file's title and size, the text, "open folder" (only with a
/// file), "copy text" and a close button, on a dimmed screen that keeps taps from reaching the game beneath, all in
/// the player's language. It follows <see cref="DesktopSharePanel.Current"/> after the frame's updates. Main thread only.
/// </summary>
public sealed class SharePanelView : Component
{
    private const float BUTTON_WIDTH = 450;
    private const float BUTTON_HEIGHT = 96;
    private const string SIZE_CODE = "{size}";

    private DesktopSharePanel m_panel = null!;
    private SceneObject m_root = null!;
    /// <summary>
    /// The request last drawn, compared by reference. The panel's Show stores a fresh copy each
    /// time, so sharing the same request twice still redraws.
    /// </summary>
    private object? m_shown;
    private readonly TextMeasure m_measure = new();

    public Label NameLabel { get; private set; } = null!;

    public Label SizeLabel { get; private set; } = null!;

    public Label TextLabel { get; private set; } = null!;

    public Button OpenFolderButton { get; private set; } = null!;

    public Button CopyTextButton { get; private set; } = null!;

    public Button CloseButton { get; private set; } = null!;

    public bool IsShowing => m_root.ActiveSelf;

    /// <summary>The panel's object on the overlay canvas.</summary>
    public const string OBJECT_NAME = "SharePanel";

    public static SharePanelView Build(SceneObject canvas, DesktopSharePanel panel)
    {
        // The component sits on the canvas object, not on the root it hides, so hiding the root
        // does not deactivate the object whose LateUpdate must show it again.
        var view = canvas.AddComponent<SharePanelView>();
        view.m_panel = panel;
        var screen = UiSystem.CreateObject(OBJECT_NAME, canvas);
        screen.Stretch();
        screen.SceneObject.AddComponent<Image>().Sprite = Image.WhiteSprite;
        screen.SceneObject.GetComponent<Image>()!.Color = Palette.ShareDim;
        view.m_root = screen.SceneObject;

        var box = WidgetKit.Rect("Box", view.m_root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 560));
        RoundedBox.Add(box, Palette.CardShade with { W = 0.97f });
        var top = new Vector2(0.5f, 1);
        view.NameLabel = WidgetKit.Text(WidgetKit.Rect("Name", box.SceneObject, top, new Vector2(0, -80), new Vector2(900, 60)), "", 40, Palette.CardInk, bold: true, shrinks: false);
        view.SizeLabel = WidgetKit.Text(WidgetKit.Rect("Size", box.SceneObject, top, new Vector2(0, -138), new Vector2(900, 44)), "", 30, Palette.CardDimInk, shrinks: false);
        view.TextLabel = WidgetKit.Text(WidgetKit.Rect("Text", box.SceneObject, top, new Vector2(0, -270), new Vector2(980, 170)), "", 32, Palette.CardInk, wrap: true, shrinks: false);
        var bottom = new Vector2(0.5f, 0);
        // The lambda drops the bool OpenFolder returns; the panel stays up either way. Centres 490
        // units apart and widths of 450 leave a gap of 40 between the two lower buttons.
        view.OpenFolderButton = OverlayKit.Button("OpenFolder", box.SceneObject, bottom, new Vector2(-245, 90), new Vector2(BUTTON_WIDTH, BUTTON_HEIGHT), "", Palette.CardNeutral, () => panel.OpenFolder());
        view.CopyTextButton = OverlayKit.Button("CopyText", box.SceneObject, bottom, new Vector2(245, 90), new Vector2(BUTTON_WIDTH, BUTTON_HEIGHT), "", Palette.CardAccent, panel.CopyText);
        view.CloseButton = OverlayKit.Button("Close", box.SceneObject, new Vector2(1, 1), new Vector2(-56, -56), new Vector2(72, 72), "×", Palette.CardNeutral, panel.Close);
        // Must agree with m_shown starting as null: the first LateUpdate without a request returns
        // early and would leave a visible root on screen.
        view.m_root.SetActive(false);
        return view;
    }

    /// <summary>A file size for people, in the player's language: bytes below a kilobyte, else kilobytes or megabytes
    /// with one decimal.</summary>
    public static string DescribeSize(long bytes)
    {
        // Dividing by a double keeps the fraction: 1023 gives "1023" bytes, 1536 gives "1.5"
        // kilobytes and 1048576 gives "1.0" megabytes. The invariant culture keeps the decimal
        // point the same in every language.
        var (key, size) = bytes switch
        {
            < 1024 => (TextKeys.SIZE_BYTES, string.Create(CultureInfo.InvariantCulture, $"{bytes}")),
            < 1024 * 1024 => (TextKeys.SIZE_KILOBYTES, string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024.0:0.0}")),
            _ => (TextKeys.SIZE_MEGABYTES, string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024.0):0.0}")),
        };
        return DLocalizationManager.Instance.Format(key, (SIZE_CODE, size));
    }

    /// <summary>
    /// Fitting restarts from the full 40.32 units (96 × 0.42) each time, so a short caption regains
    /// its size after a long one; 410 units of width leave 20 free at each side.
    /// </summary>
    private void Caption(Button button, string text)
    {
        var caption = OverlayKit.CaptionOf(button);
        caption.Text = text;
        m_measure.Fit(caption, BUTTON_HEIGHT * 0.42f, BUTTON_WIDTH - 40);
    }

    protected override void LateUpdate()
    {
        var request = m_panel.Current;
        if (ReferenceEquals(request, m_shown))
            return;
        // Stored before the null check, so a close is remembered too and the root is switched off
        // once.
        m_shown = request;
        m_root.SetActive(request is not null);
        if (request is null)
            return;
        var texts = DLocalizationManager.Instance;
        Caption(OpenFolderButton, texts.GetLocalText(TextKeys.SHARE_OPEN_FOLDER));
        Caption(CopyTextButton, texts.GetLocalText(TextKeys.SHARE_COPY_TEXT));
        NameLabel.Text = m_panel.Title ?? "";
        // An empty file has size 0, not null, so it still gets a size line.
        SizeLabel.Text = m_panel.FileSize is { } size ? DescribeSize(size) : "";
        TextLabel.Text = request.Text;
        OpenFolderButton.SceneObject.SetActive(m_panel.FileName is not null);
    }
}
