/*
 * Tests a pad panel on its own: a panel is built in a bare scene with a set of playing indices
 * standing in for the deck. Taps go through the panel's toggle callback into that set, and the
 * tests compare the set, the pad images and the rendered click level. Init must bind a genre
 * before pads are tapped, because names and locks come from it.
 */
using Mixvelto.Audio;
using Mixvelto.Deck;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Testing;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Tests.Deck;

namespace Mixvelto.Tests.Pads;

public sealed class FxHandlerTests
{
    /// <summary>
    /// Clicks are a steady level, so the mixed output divided by this value gives the number of
    /// clicks sounding together.
    /// </summary>
    private const float CLICK = 0.1f;

    private readonly TestGame m_game = new();
    private readonly GameSoundsInfo m_catalogue = TestCatalogue.Build();
    private readonly FxHandler m_panel;
    private readonly OfflineRenderer m_output;
    private readonly HashSet<int> m_playing = [];

    public FxHandlerTests()
    {
        var root = m_game.Host.Scenes.ActiveScene.CreateObject("deck");
        m_panel = TestModules.Pads(root, Side.Left, TestModules.Sound(root, "click", CLICK));
        // Add returns true for a new index, which answers "now playing". For an index already
        // present it returns false, Remove then takes it out, and the negation answers "stopped".
        m_panel.ToggleEffect = i => m_playing.Add(i) || !m_playing.Remove(i);
        m_output = new OfflineRenderer(Mixer.For(m_game.Host));
        m_output.Start();
    }

    [Fact]
    public void Init_binds_names_and_locks_of_the_genre_in_pad_order_and_keeps_the_lit_pads()
    {
        m_catalogue.allGenres[1].fxList[5].lockedByDefault = true;
        m_panel.Init(m_catalogue.allGenres[0]);
        // Pad 2 is lit under the first genre; binding the second one must replace names and locks
        // without putting it out.
        m_panel.allFx[2].OnClick();

        m_panel.Init(m_catalogue.allGenres[1]);

        Assert.Equal(Enumerable.Range(0, 8).Select(i => $"FX 1.{i}"), m_panel.allFx.Select(p => p.labelText!.Text));
        Assert.Equal([5], Indices(p => TestModules.Shown(p.imageLock)));
        Assert.Equal([2], Indices(p => TestModules.Shown(p.imageOn)));
        Assert.Equal(Enumerable.Range(0, 8).Where(i => i != 2), Indices(p => TestModules.Shown(p.imageOff)));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(7, true)]
    public void Every_tap_of_an_unlocked_pad_clicks_and_the_pad_follows_the_answer(int taps, bool lit)
    {
        m_panel.Init(m_catalogue.allGenres[0]);

        for (var i = 0; i < taps; i++)
            m_panel.allFx[3].OnClick();

        // Taps come without a render in between, so their clicks overlap and add up: 7 taps give
        // 0.7. An odd number of taps leaves the pad lit.
        Assert.Equal(CLICK * taps, TestModules.NextLevel(m_output), 3);
        Assert.Equal(lit, m_playing.Contains(3));
        Assert.Equal((lit, !lit), (TestModules.Shown(m_panel.allFx[3].imageOn), TestModules.Shown(m_panel.allFx[3].imageOff)));
    }

    [Fact]
    public void A_locked_pad_only_clicks_until_its_effect_is_unlocked_in_the_catalogue()
    {
        var effect = m_catalogue.allGenres[0].fxList[4];
        effect.lockedByDefault = true;
        m_panel.Init(m_catalogue.allGenres[0]);

        m_panel.allFx[4].OnClick();
        // A level of exactly one click shows that the tap was heard, while the empty set shows
        // that the toggle callback had no lasting effect.
        Assert.Equal(CLICK, TestModules.NextLevel(m_output), 3);
        Assert.Empty(m_playing);
        Assert.False(TestModules.Shown(m_panel.allFx[4].imageOn));

        // The overlay goes at once; the pad still goes by the stored lock until the offer stores the unlock.
        m_panel.UnlockEffect(4);
        Assert.False(TestModules.Shown(m_panel.allFx[4].imageLock));
        m_panel.allFx[4].OnClick();
        Assert.Empty(m_playing);

        // Storing the unlock on the catalogue entry is enough; the panel is not bound again before
        // the next tap works.
        effect.LockStatus = false;
        m_panel.allFx[4].OnClick();
        Assert.Equal([4], m_playing);
    }

    [Fact]
    public void MuteAll_switches_every_pad_off()
    {
        m_panel.Init(m_catalogue.allGenres[0]);
        m_panel.allFx[0].OnClick();
        m_panel.allFx[6].OnClick();

        // The panel's images alone are checked here; what the callback's set holds afterwards is
        // not asserted.
        m_panel.MuteAll();

        Assert.Empty(Indices(p => TestModules.Shown(p.imageOn)));
        Assert.Equal(8, Indices(p => TestModules.Shown(p.imageOff)).Count);
    }

    private List<int> Indices(Func<EffectView, bool> predicate) =>
        Enumerable.Range(0, m_panel.allFx.Count).Where(i => predicate(m_panel.allFx[i])).ToList();
}
