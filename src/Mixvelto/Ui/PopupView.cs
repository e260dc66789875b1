using DTools;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui.Text;

namespace Mixvelto.Ui;

/// <summary>
/// A message popup: fills its label with a localized text in which the configured placeholder codes are replaced by
/// the values a caller passes (in code order, each on the result of the one before), and shows or hides its animation
/// with optional callbacks before and after. The view wires the animation's callbacks when it starts, so it belongs on
/// an object that is active while the popup is hidden. Main thread only.
/// </summary>
public class PopupView : Component
{
    public const string REPLACEMENT_MISMATCH = "Wrong substring replacement settings!";

    public PopupAnimation? animation;

    /// <summary>Where the message comes from; the app-wide text source when unset.</summary>
    public DTextSource? localizationSource;

    /// <summary>The message label; without one the view shows no message.</summary>
    public TextGraphic? msgText;

    public string localeKeyMsg = "";

    /// <summary>Placeholder codes in the message, in the order of the values <see cref="Show(Action?, Action?, string[])"/> receives.</summary>
    public string[] replaceCodes = [];

    private Action? m_onStartShow;
    private Action? m_onAfterShow;
    private Action? m_onStartHide;
    private Action? m_onAfterHide;

    /// <summary>True from the end of the show animation until the start of the next hide.</summary>
    public bool IsActive { get; private set; }

    private PopupAnimation Animation => animation ?? throw new InvalidOperationException($"popup view '{Name}' has no animation");

    protected override void Start()
    {
        var a = Animation;
        a.OnStartShow = StartShow;
        a.OnStartHide = StartHide;
        a.OnAfterShow = AfterShow;
        a.OnAfterHide = AfterHide;
    }

    public void Show(params string[] replacementValues) => Show(null, null, replacementValues);

    public void Show(Action? after, params string[] replacementValues) => Show(null, after, replacementValues);

    /// <exception cref="IndexOutOfRangeException">The number of values differs from the number of codes; nothing is shown.</exception>
    public void Show(Action? before, Action? after, params string[] replacementValues)
    {
        m_onAfterShow = after;
        m_onStartShow = before;
        if (msgText is not null)
            msgText.Text = Compose(replacementValues);
        Animation.Show();
    }

    /// <summary>Hides with neither hide callback.</summary>
    public void Hide() => Hide(null, null);

    public void Hide(Action? after) => Hide(null, after);

    public void Hide(Action? before, Action? after)
    {
        m_onStartHide = before;
        m_onAfterHide = after;
        Animation.Hide();
    }

    private string Compose(string[] values)
    {
        values ??= [];
        if (replaceCodes.Length != values.Length)
            throw new IndexOutOfRangeException(REPLACEMENT_MISMATCH);
        var source = localizationSource ?? DLocalizationManager.Instance;
        var text = source.GetLocalText(localeKeyMsg).Replace("\\n", "\n", StringComparison.Ordinal);
        for (var i = 0; i < replaceCodes.Length; i++)
            text = text.Replace(replaceCodes[i], values[i], StringComparison.Ordinal);
        return text;
    }

    protected virtual void StartShow() => m_onStartShow?.Invoke();

    protected virtual void AfterShow()
    {
        IsActive = true;
        m_onAfterShow?.Invoke();
    }

    protected virtual void StartHide()
    {
        IsActive = false;
        m_onStartHide?.Invoke();
    }

    protected virtual void AfterHide() => m_onAfterHide?.Invoke();
}
