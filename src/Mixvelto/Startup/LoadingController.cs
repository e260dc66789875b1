using Mixvelto.Engine;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Rendering;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Startup;

/// <summary>
/// The deck scene's loader: spreads start-up over frames, one counted unit per frame (sprites, sub-tree creations,
/// sprite bindings, data assets), and reports the weighted progress every frame from its second frame on — strictly
/// below 1.0 until the last unit, then exactly 1.0 once.
/// </summary>
public sealed partial class LoadingController : Component
{

    public readonly Dictionary<string, object?> resourcesMap = new(StringComparer.Ordinal);
    public int weightLoaded;
    public int iUnits;
    public int jUnits;
    public float weightTotal;

    public SceneTemplateInfo? indicatorTemplate;
    public List<SpriteInfo> spriteInfos = [];
    public List<SceneTemplateInfo> sceneTemplates = [];
    public List<DataAssetInfo> dataAssetInfos = [];

    /// <summary>Multicast, in subscription order.</summary>
    public event Action<float>? OnProgress;

    public event Action? OnLoadingFinished;

    /// <summary>The scene's loader; looked up in the scene when none is remembered. Never created.</summary>
    public static LoadingController? Instance
    {
        get => GameHost.CurrentOrNull?.Modules.Find<LoadingController>();
    }

    /// <summary>What the loader did and how long it took; the frame-time check reads it.</summary>
    public LoadingState State { get; private set; } = LoadingState.Created;

    protected override void Start()
    {
        if (Host.Services.Find<Engine.Device.IScreenSaver>() is { } screen)
            screen.KeepAwake = true;
        indicatorTemplate?.Load();
        weightLoaded = iUnits = jUnits = 0;
        weightTotal = 0;
        State = LoadingState.Started;
    }

    protected override void Update()
    {
        if (weightTotal < 1)
        {
            weightTotal = CountTotalWeight();
            State = LoadingState.Counting;
            return;
        }
        State = LoadingState.Loading;
        var count = 0;
        LoadSprites(ref count);
        CreateTemplates(ref count);
        BindTemplates(ref count);
        LoadDataAssets(ref count);
        if (weightTotal > weightLoaded)
        {
            OnProgress?.Invoke(weightLoaded / weightTotal);
        }
        else
        {
            OnProgress?.Invoke(1.0f);
            Enabled = false;
            State = LoadingState.Loaded;
        }
    }

    /// <summary>The resource loaded under <paramref name="resourceId"/>; a path no step loaded is a key-not-found error.</summary>
    public object? GetResource(string resourceId) =>
        resourcesMap.TryGetValue(resourceId, out var resource)
            ? resource
            : throw new KeyNotFoundException($"no resource was loaded under '{resourceId}'");

    /// <summary>Called by the loading indicator once its bar is full.</summary>
    public void IndicatorIsFull()
    {
        Log.Info("LOADING: FINISHED");
        State = LoadingState.Finished;
        DeckLoading.Of(Host).MarkFinished();
        OnLoadingFinished?.Invoke();
    }

    private float CountTotalWeight()
    {
        var total = 0;
        foreach (var info in spriteInfos)
            total += info.names.Count * SpriteInfo.WEIGHT;
        total += 2 * SceneTemplateInfo.WEIGHT * SceneTemplateInfo.TOTAL;
        foreach (var info in dataAssetInfos)
            total += info.names.Count * DataAssetInfo.WEIGHT;
        return total;
    }

    private static int SpriteTotal => SpriteInfo.TOTAL;

    private static int TemplateTotal => SceneTemplateInfo.TOTAL;

    private static int DataAssetTotal => DataAssetInfo.TOTAL;

    private void LoadSprites(ref int count) =>
        LoadResourceEntries<Sprite>(ref count, spriteInfos, 0, SpriteTotal, SpriteInfo.RATE, SpriteInfo.WEIGHT);

    private void LoadDataAssets(ref int count) =>
        LoadResourceEntries<object>(ref count, dataAssetInfos, SpriteTotal + 2 * TemplateTotal, DataAssetTotal, DataAssetInfo.RATE, DataAssetInfo.WEIGHT);

    private void LoadResourceEntries<T>(ref int count, IReadOnlyList<ResourceInfo<T>> entries, int offset, int total, int rate, int weight)
        where T : class
    {
        while (count < rate && iUnits - offset >= 0 && iUnits - offset < total)
        {
            var entry = entries[iUnits - offset];
            while (count < rate && jUnits < entry.names.Count)
            {
                RunUnit(() => entry.Load(jUnits), () => entry.PathOf(jUnits));
                jUnits++;
                weightLoaded += weight;
                count++;
            }
            if (jUnits == entry.names.Count)
            {
                iUnits++;
                jUnits = 0;
            }
        }
    }

    private void CreateTemplates(ref int count)
    {
        while (count < SceneTemplateInfo.RATE && iUnits - SpriteTotal >= 0 && iUnits - SpriteTotal < TemplateTotal)
        {
            var info = sceneTemplates[iUnits - SpriteTotal];
            RunUnit(info.Load, () => "template " + info.template?.Name);
            weightLoaded += SceneTemplateInfo.WEIGHT;
            iUnits++;
            count++;
        }
    }

    private void BindTemplates(ref int count)
    {
        var offset = SpriteTotal + TemplateTotal;
        while (count < SceneTemplateInfo.RATE && iUnits - offset >= 0 && iUnits - offset < TemplateTotal)
        {
            var copy = sceneTemplates[iUnits - offset].sceneObject;
            var provider = copy is { IsDestroyed: false } ? copy.GetComponent<ResourceProvider>() : null;
            if (provider is not null)
            {
                RunUnit(() => provider.Provide(GetResource), () => "binding of " + copy!.Path);
                count++;
            }
            weightLoaded += SceneTemplateInfo.WEIGHT;
            iUnits++;
        }
    }

    /// <summary>
    /// A failing unit (a repeated path, a link to a path that was not loaded or to something that is not a picture) is
    /// logged with what it was loading and passed, so a faulty configuration costs one log line, not a stuck loader.
    /// </summary>
    private static void RunUnit(Action unit, Func<string> describe)
    {
        try
        {
            unit();
        }
        catch (Exception e) when (e is ArgumentException or KeyNotFoundException or InvalidCastException)
        {
            Log.Error($"LOADING: unit '{describe()}' failed: {e.Message}");
        }
    }
}
