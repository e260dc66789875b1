using Mixvelto.Engine;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Prefs;

namespace Mixvelto.Util;

/// <summary>
/// The coin balance, kept under "coin", and the labels that show it: the shown number runs towards the balance a
/// little every frame, faster when the gap is large. Main thread only.
/// </summary>
public sealed class MoneyManager : Component
{
    public const string PREFS_CODE = "coin";
    public const int DEFAULT_CURRENCY = 0;
    public const int VISUAL_LATENCY = 7;

    private bool m_shownOnce;

    public int visualCurrency;

    public List<Label> currencyTexts = [];

    /// <summary>Told the amount of each registered change.</summary>
    public Action<int>? OnRegisteredChange;

    /// <summary>Told once per frame whether the shown number is still counting up.</summary>
    public Action<bool>? OnVisualIncome;

    /// <summary>The real balance; setting it directly neither saves nor reports.</summary>
    public int Currency { get; set; }

    /// <summary>The manager in the loaded scenes (never created).</summary>
    public static MoneyManager Instance
    {
        get => GameHost.Current.Modules.Require<MoneyManager>("no MoneyManager is in the loaded scenes");
    }

    protected override void Awake() => Load();

    protected override void Update() => UpdateVisual();

    public void RegisterChange(int amount)
    {
        Currency += amount;
        Save();
        AnalyticsManager.Instance.LogEvent(AnalyticsManager.Event.EarnCoins, amount);
        OnRegisteredChange?.Invoke(amount);
    }

    public void Save() => PlayerPrefsUtility.Set(PREFS_CODE, Currency);

    public void Load()
    {
        Currency = PlayerPrefsUtility.Get(PREFS_CODE, DEFAULT_CURRENCY);
        visualCurrency = Currency;
        UpdateVisual();
    }

    /// <summary>One step of the count: 1 + 7 + 49 + … towards the balance, one term per base-7 digit of the gap beyond the last.</summary>
    public void UpdateVisual()
    {
        var before = visualCurrency;
        var d = Currency - visualCurrency;
        OnVisualIncome?.Invoke(d > 0);
        var step = 1;
        do
        {
            visualCurrency += step * Math.Sign(d);
            d /= VISUAL_LATENCY;
            step *= VISUAL_LATENCY;
        }
        while (Math.Abs(d) > VISUAL_LATENCY - 1);
        if (visualCurrency != before || !m_shownOnce)
            ShowOnLabels();
    }

    private void ShowOnLabels()
    {
        m_shownOnce = true;
        if (currencyTexts.Count == 0)
            return;
        var text = visualCurrency.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var label in currencyTexts)
            label.Text = text;
    }
}
