using Mixvelto.Ads;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Tweens;
using Mixvelto.Engine.Ui;
using Mixvelto.Startup;
using Mixvelto.Wiring;

namespace Mixvelto.Deck;

/// <summary>
/// The mediator of the deck scene. It owns no sound and no widget: once the loader reports exactly 1.0 it registers
/// every module by side, builds one callback per module bound to that module's side, fills the modules' callback
/// fields and starts the game. Every request a module raises is carried out here on the modules of that side and,
/// for some operations, of the opposite side. Main thread only.
/// </summary>
public sealed partial class GameController : Component
{
    private const float LOADING_COVER_FADE_SECONDS = 0.5f;

    /// <summary>The cover that hides the deck scene while it loads.</summary>
    public FadeGroup? loadingGroup;

    public Func<Side, Action<int, int, float, float>>? FuncUpdateAudioData;
    public Func<Side, Action<int, int>>? FuncSelectTrack;

    /// <summary>Raised after the start-up sequence ran; the ad controller and tests listen here.</summary>
    public event Action? GameStarted;

    /// <summary>Raised when the loading cover starts to fade.</summary>
    public event Action? LoadingCoverHidden;

    public bool IsStarted { get; private set; }

    private List<Component>? m_sceneComponents;

    /// <summary>One deck of this game, with its modules and the deck opposite.</summary>
    public DeckSide Deck(Side side) => DeckSides.Of(Host)[side];

    protected override void Awake()
    {
        var loader = LoadingController.Instance ?? throw new InvalidOperationException("the deck scene has no loader");
        loader.OnProgress += OnLoadingProgress;
        loader.OnLoadingFinished += OnLoadingFinished;
    }

    private void OnLoadingProgress(float progress)
    {
        if (progress != 1.0f)
            return;
        CacheModules();
        InitDelegates();
        SubscribeHandlers();
        StartGame();
    }

    private void OnLoadingFinished()
    {
        if (loadingGroup is not null)
        {
            loadingGroup.FadeTo(0f, LOADING_COVER_FADE_SECONDS);
            loadingGroup.Interactable = false;
            loadingGroup.BlocksInput = false;
        }
        LoadingCoverHidden?.Invoke();
        AdmobController.InstanceOrNull?.ShowEvent(AdsEvent.SceneAndPopup);
    }

    private void CacheModules()
    {
        // One walk over the scene serves every kind: the scene holds a few thousand components.
        m_sceneComponents = Host.Scenes.FindComponents<Component>();
        Cache<DiscAudio>.Define(FindModules<DiscAudio>(), m => m.side);
        CacheCollectionModules();
        Cache<DiscHandler>.Define(FindModules<DiscHandler>(), m => m.side);
        CacheControlModules();
        CacheEffectModules();
        CacheChannelAndDisplayModules();
        m_sceneComponents = null;
    }

    /// <summary>
    /// Modules whose scene object is active, in scene order; a module with its frame routine switched off still counts.
    /// </summary>
    private List<T> FindModules<T>() where T : Component =>
        [.. (m_sceneComponents ?? Host.Scenes.FindComponents<Component>()).OfType<T>()];

    private void InitDelegates()
    {
        FuncUpdateAudioData = side => (samples, total, length, data) => UpdateAudioData(samples, total, length, data, side);
        FuncSelectTrack = side => (genre, track) => SelectTrack(genre, track, side);
        InitControlDelegates();
        InitCollectionDelegates();
        InitEffectDelegates();
    }

    private void SubscribeHandlers()
    {
        foreach (var player in Cache<DiscAudio>.Instance.All)
        {
            player.UpdateAudioData = FuncUpdateAudioData!(player.side);
            if (player.side != Side.None)
                player.SongEnded = () => Deck(player.side).Controls.CurrentPlayerState = PlayerState.Stop;
        }
        SubscribeCollectionHandlers();
        SubscribeControlHandlers();
        SubscribeCollectionButtons();
        SubscribeEffectHandlers();
        SubscribeVolumeHandler();
    }

    private void StartGame()
    {
        var left = PreservableState.Of(Side.Left);
        var right = PreservableState.Of(Side.Right);
        SelectRemembered(left);
        SelectRemembered(right);
        foreach (var controls in Cache<PlayerControlsHandler>.Instance.All)
            controls.Init();
        IsStarted = true;
        GameStarted?.Invoke();
    }
}
