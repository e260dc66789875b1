/*
 * Checks the coin balance, its animated labels and the analytics events against one TestGame and
 * one recording sink. xUnit creates a new instance of the class for each test, so store and events
 * start fresh every time. The constructor registers the sink before a test body runs, and the
 * Money helper then builds the manager with one label. Tests change the balance, step frames and
 * compare the label, the store and the sink.
 */
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Testing;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Util;

namespace Mixvelto.Tests.Util;

public sealed class MoneyAndAnalyticsTests
{
    private readonly TestGame m_game = new();
    private readonly RecordingAnalyticsSink m_sink = new();

    public MoneyAndAnalyticsTests() => m_game.Host.Services.Add<IAnalyticsSink>(m_sink);

    /// <summary>
    /// Seeds the store before the manager exists. A stored value of 0 writes no key at all, which
    /// is how the tests get a fresh install.
    /// </summary>
    private (MoneyManager Money, Label Label) Money(int stored)
    {
        if (stored != 0)
            m_game.Store.SetInt(MoneyManager.PREFS_CODE, stored);
        var obj = m_game.Host.Scenes.ActiveScene.CreateObject("Money");
        // The object stays inactive until the label is in currencyTexts, so the manager is
        // activated with its list already filled.
        obj.SetActive(false);
        var money = obj.AddComponent<MoneyManager>();
        var label = new Engine.Scenes.SceneObject("Coins", obj).AddComponent<Label>();
        money.currencyTexts.Add(label);
        obj.SetActive(true);
        return (money, label);
    }

    [Fact]
    public void A_fresh_install_shows_0()
    {
        var (money, label) = Money(0);
        Assert.Equal(0, money.Currency);
        Assert.Equal("0", label.Text);
    }

    [Fact]
    public void Earning_100_saves_at_once_and_counts_up_in_base_7_steps_without_passing_it()
    {
        var (money, label) = Money(0);
        var income = new List<bool>();
        money.OnVisualIncome = income.Add;
        var changes = new List<int>();
        money.OnRegisteredChange = changes.Add;
        money.RegisterChange(100);
        // Checked before any frame is stepped: the save must not wait for the counting label.
        Assert.Equal(100, m_game.Store.GetInt("coin"));
        Assert.Equal([100], changes);
        var shown = new List<int>();
        // Seven steps of 8 reach 56 and 44 steps of 1 reach 100, so 51 frames are enough; the
        // other nine show that the label stays there.
        for (var i = 0; i < 60; i++)
        {
            m_game.Step();
            shown.Add(int.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture));
        }
        // The step shrinks with the distance left: at 48, with 52 to go, it is still 8 (7 + 1),
        // but at 56, with 44 to go, it drops to 1.
        Assert.Equal([8, 16, 24, 32, 40, 48, 56, 57, 58], shown[..9]);
        Assert.Equal(100, shown.Max());
        Assert.Equal(100, shown[^1]);
        Assert.True(income[0]);
        Assert.False(income[^1]);
        var (name, parameters) = Assert.Single(m_sink.Events);
        Assert.Equal("Earn_Coins", name);
        Assert.Equal([new("Change", (object)100), new("Total", (object)100)], parameters);
    }

    [Theory]
    [InlineData(100, -20, 20, 80)]
    [InlineData(0, 1000, 1, 57)]
    public void The_shown_number_follows_the_balance_a_step_per_frame(int stored, int change, int frames, int shownAfter)
    {
        var (money, label) = Money(stored);
        money.RegisterChange(change);
        m_game.Step(frames);
        Assert.Equal(shownAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
    }

    [Fact]
    public void Setting_the_balance_directly_counts_on_screen_but_saves_and_reports_nothing()
    {
        var (money, label) = Money(5);
        money.OnRegisteredChange = _ => Assert.Fail("no change was registered");
        money.Currency = 8;
        // The label has only 3 to count from 5 to 8, so five frames are enough.
        m_game.Step(5);
        Assert.Equal("8", label.Text);
        Assert.Equal(5, m_game.Store.GetInt("coin"));
        Assert.Empty(m_sink.Events);
    }

    [Fact]
    public void The_table_holds_every_event_and_events_carry_only_their_named_parameters()
    {
        var analytics = AnalyticsManager.Instance;
        Assert.Equal(AnalyticsManager.AUTO_OBJECT_NAME, analytics.Name);
        Assert.Equal(21, analytics.eventInfos.Count);
        // Sorted keys must be exactly 1 to 21, so a gap in the numbering or an event missing from
        // the table fails here.
        Assert.Equal(Enumerable.Range(1, 21), analytics.eventInfos.Keys.Select(e => (int)e).Order());
        Assert.Equal("Click_AdsPopup_Agree", analytics.eventInfos[AnalyticsManager.Event.ClickAdsAgree].eventName);
        Assert.Equal(4, analytics.eventInfos[AnalyticsManager.Event.AddIngredient].messageValueIntPrefsKeys!.Count);

        // Of the two values only the first has a named parameter, Context, so the 3 is dropped;
        // Drink names none and loses its only value. Undefined sends nothing, which leaves two
        // events from three calls.
        analytics.LogEvent(AnalyticsManager.Event.ClickAdsDisagree, "UnlockEffect", 3);
        analytics.LogEvent(AnalyticsManager.Event.Drink, "ignored");
        analytics.LogEvent(AnalyticsManager.Event.Undefined);
        Assert.Equal(2, m_sink.Events.Count);
        Assert.Equal([new("Context", (object)"UnlockEffect")], m_sink.Events[0].Parameters);
        Assert.Equal(("Drink", 0), (m_sink.Events[1].Name, m_sink.Events[1].Parameters.Count));
        Assert.Empty(m_game.Store.Writes);
    }
}
