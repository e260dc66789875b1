using DTools;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;

namespace PolicyPopup;

/// <summary>
/// Builds the policy window's texts in the device's language and fades the view in. The main text carries the link
/// to the policy, placed where the language's sentence wants it. Main thread only.
/// </summary>
public sealed class PolicyView : Component
{
    public const string DEFAULT_LANGUAGE_CODE = "EN";
    public const string LINK_COLOR = "#0099ff";

    // The view's own table: the texts of the gate tell Korean apart (the link's place), not Chinese.
    private readonly Dictionary<SystemLanguage, string> _SystemLanguagesToCodes = new()
    {
        [SystemLanguage.English] = "EN",
        [SystemLanguage.Russian] = "RU",
        [SystemLanguage.Japanese] = "JP",
        [SystemLanguage.German] = "DE",
        [SystemLanguage.Portuguese] = "PT",
        [SystemLanguage.Korean] = "KO",
    };

    /// <summary>The device language's code; it only decides the order of the main text.</summary>
    public string language = "";

    public PolicyWindow? windowLandscape;
    public PolicyWindow? windowPortrait;

    /// <summary>Raised when OK is pressed.</summary>
    public Action? OnUserAcceptsPolicy;

    /// <summary>The layout in use.</summary>
    public PolicyWindow? window;

    public FadeGroup? transitionCanvas;

    /// <summary>Seconds of game time the fade-in lasts.</summary>
    public float transitionsDuration = 0.4f;

    protected override void Awake()
    {
        windowLandscape?.SceneObject.SetActive(false);
        windowPortrait?.SceneObject.SetActive(false);
    }

    public void Init(PolicyViewOrientation orientation, PolicyViewStyle viewStyle, string urlLink, DTextSource textSource)
    {
        window = (orientation == PolicyViewOrientation.Portrait ? windowPortrait : windowLandscape)
            ?? throw new InvalidOperationException($"the policy view has no {orientation} window");
        window.Style = viewStyle;
        var device = Host.Services.Find<ISystemLanguage>()?.Language ?? SystemLanguage.Unknown;
        language = _SystemLanguagesToCodes.TryGetValue(device, out var code) && code.Length > 0 ? code : DEFAULT_LANGUAGE_CODE;
        if (window.headerText is not null)
            window.headerText.Text = textSource.GetLocalText("header_text");
        if (window.mainText is not null)
            window.mainText.Text = MainText(language, textSource.GetLocalText("main_text_policy"), textSource.GetLocalText("main_text"), urlLink);
        if (window.okText is not null)
            window.okText.Text = textSource.GetLocalText("button_ok");
        if (window.okButton is not null)
        {
            window.okButton.OnClick.RemoveAllListeners();
            window.okButton.OnClick.AddListener(() => OnUserAcceptsPolicy?.Invoke());
        }
        window.SceneObject.SetActive(true);
    }

    /// <summary>
    /// The main text with its link: first and followed by a space in Korean, first with no space in Japanese (the
    /// sentence goes on from the link's words), last after a space in every other language.
    /// </summary>
    public static string MainText(string language, string policyWords, string mainText, string url)
    {
        var link = "<link=" + url + "><" + LINK_COLOR + ">" + policyWords + "</color></link>";
        return language switch
        {
            "KO" => link + " " + mainText,
            "JP" => link + mainText,
            _ => mainText + " " + link,
        };
    }

    protected override void Update()
    {
        if (transitionCanvas is null || transitionCanvas.Alpha >= 1f)
            return;
        var step = transitionsDuration > 0 ? Time.DeltaTime / transitionsDuration : 1f;
        transitionCanvas.Alpha = Math.Clamp(transitionCanvas.Alpha + step, 0f, 1f);
    }
}
