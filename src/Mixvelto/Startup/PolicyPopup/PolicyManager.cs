using DTools;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Input;
using Mixvelto.Engine.Scenes;

namespace PolicyPopup;

/// <summary>
/// The controller of the privacy-policy gate, the app's first scene. A user who accepted the policy before goes on to
/// the next scene at once; otherwise the policy window shows, and OK stores the acceptance and goes on. The back key
/// quits the app, also while the window fades in. Main thread only.
/// </summary>
public sealed class PolicyManager : Component
{
    public const string PREFS_KEY = "PrivacyPolicyAccepted";

    public DTextSource? textSource;
    public PolicyView? view;
    public PolicyViewOrientation viewOrientation;

    /// <summary>The address of the privacy policy, put into the link.</summary>
    public string urlLink = "";

    public PolicyTypeStyleEnum typeStyle;

    /// <summary>Kept with the scene's configuration; nothing reads it on the desktop.</summary>
    public bool showOnIos;

    /// <summary>The available styles; the first one stands in when none has <see cref="typeStyle"/>.</summary>
    public List<PolicyViewStyle> styles = [];

    private bool? m_isPolicyAccepted;

    private PolicyViewStyle ChosenStyle => styles.FirstOrDefault(s => s.typeStyle == typeStyle) ?? styles[0];

    /// <summary>Whether the stored preference is exactly 1; read once, then cached. Setting it writes 1 or 0.</summary>
    public bool IsPolicyAccepted
    {
        get => m_isPolicyAccepted ??= Host.Preferences.GetInt(PREFS_KEY, 0) == 1;
        set
        {
            Host.Preferences.SetInt(PREFS_KEY, value ? 1 : 0);
            m_isPolicyAccepted = value;
        }
    }

    /// <summary>With the policy accepted, loads the scene after this one in the build list.</summary>
    public void TryLoadNextScene()
    {
        if (IsPolicyAccepted)
            Host.Scenes.LoadScene(Host.Scenes.ActiveSceneIndex + 1);
    }

    public void AcceptPolicy()
    {
        IsPolicyAccepted = true;
        TryLoadNextScene();
    }

    public void QuitApplication()
    {
        Host.Log.Info("policy gate: the back key quits");
        Host.Services.Find<IAppQuit>()?.RequestQuit();
    }

    protected override void Awake() => TryLoadNextScene();

    protected override void Start()
    {
        // Accepted before: the next scene is already on its way, so the window is not shown for its one frame.
        if (IsPolicyAccepted)
            return;
        if (styles.Count == 0)
            throw new InvalidOperationException("the policy gate has no style");
        var shownView = view ?? throw new InvalidOperationException("the policy gate has no view");
        if (!WebAddress.IsWebAddress(urlLink))
            Host.Log.Info($"policy gate: the policy address '{urlLink}' is not an http(s) address; its link opens nothing");
        shownView.Init(viewOrientation, ChosenStyle, urlLink, textSource ?? DLocalizationManager.Instance);
        shownView.OnUserAcceptsPolicy = AcceptPolicy;
    }

    protected override void Update()
    {
        if (Host.Input.WasKeyReleased(Key.Back))
            QuitApplication();
        FollowTheWindowsShape();
    }

    /// <summary>A window turned from landscape to portrait (or back) while the gate shows gets the other layout.</summary>
    private void FollowTheWindowsShape()
    {
        if (IsPolicyAccepted || view?.window is not { } shown || !shown.SceneObject.ActiveSelf)
            return;
        var screen = (Width: Host.Input.ScreenWidth, Height: Host.Input.ScreenHeight);
        if (screen.Width <= 0 || screen.Height <= 0)
            return;
        var fitting = screen.Height > screen.Width ? PolicyViewOrientation.Portrait : PolicyViewOrientation.Landscape;
        if (fitting == viewOrientation)
            return;
        viewOrientation = fitting;
        shown.SceneObject.SetActive(false);
        view.Init(viewOrientation, ChosenStyle, urlLink, textSource ?? DLocalizationManager.Instance);
    }
}
