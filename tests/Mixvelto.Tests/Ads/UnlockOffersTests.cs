/*
 * Follows a reward into what it unlocks: track rows in the browser and effect pads on the decks.
 * Every test shares one catalogue, registered with the rig's game, in which the same track and
 * effect index is locked in each genre. A tap on a locked item opens the offer, AnswerYes accepts
 * it, and the raised notifications decide the rest at the next step. The checks compare the lock
 * images with the lock state in the catalogue, since the two can differ.
 */
using Mixvelto.Deck;
using Mixvelto.Engine.Audio;
using Mixvelto.Tests.Deck;
using static Mixvelto.Engine.Ads.RewardedNotification;

namespace Mixvelto.Tests.Ads;

public sealed class UnlockOffersTests : IDisposable
{
    private readonly OffersRig m_rig = new();
    private readonly GameSoundsInfo m_catalogue = TestCatalogue.Build();
    private readonly List<(int Genre, int Track)> m_selected = [];

    public UnlockOffersTests()
    {
        // The catalogue instance is static, so it is dropped here and again in Dispose to keep one
        // test's locks out of the next.
        GameSoundsInfo.ForgetInstance();
        m_rig.Game.Host.Resources.Register(GameSoundsInfo.RESOURCE_PATH, m_catalogue);
        foreach (var genre in m_catalogue.allGenres)
        {
            // Index 4 for tracks and index 6 for effects are the locked ones that the tests below
            // tap.
            genre.trackList[4].lockedByDefault = true;
            genre.fxList[6].lockedByDefault = true;
        }
    }

    public void Dispose()
    {
        GameSoundsInfo.ForgetInstance();
        m_rig.Dispose();
    }

    private CollectionHandler Browser()
    {
        var browser = TestModules.Browser(m_rig.Game.Host.Scenes.ActiveScene.CreateObject("deck"), Side.Left);
        // Records each selection, which lets a test tell a row that was merely unlocked from one
        // that was also chosen.
        browser.SelectTrack = (g, t) => m_selected.Add((g, t));
        browser.OnGenreSelect(0);
        return browser;
    }

    private void AnswerYes()
    {
        // The popup has to finish opening before its button is pressed.
        m_rig.Settle();
        m_rig.Question.btnYes!.OnClick.Invoke();
    }

    [Fact]
    public void A_locked_row_shows_unlocked_in_the_frame_of_the_reward_and_stays_so_unselected()
    {
        var browser = Browser();
        browser.OnTrackSelect(4);
        Assert.True(m_rig.QuestionShowing);
        Assert.Empty(m_selected);
        AnswerYes();
        // Closed is held back on purpose: the row unlocks in the first frame after Rewarded,
        // without waiting for the video to close.
        m_rig.Video.Raise(Started, Rewarded);
        Assert.True(TestModules.Shown(browser.trackMenuItems[4].lockedImage));
        m_rig.Game.Step();
        Assert.False(TestModules.Shown(browser.trackMenuItems[4].lockedImage));
        Assert.False(TestModules.Shown(browser.trackMenuItems[4].selectedImage));
        // A stored 0 means unlocked. The fallback of 1 would be returned if nothing had been saved
        // under the key, which is built from genre 0 and row 4.
        Assert.Equal(0, m_rig.Game.Store.GetInt("track_0_4", 1));
        // A new track with the same key reads the saved value, which outweighs its locked default.
        Assert.False(new GameSoundsInfo.Track { prefsKey = "track_0_4", lockedByDefault = true }.LockStatus);
        m_rig.Video.Raise(Closed);
        m_rig.Game.Step(2);
        Assert.Empty(m_selected);

        browser.OnTrackSelect(4);
        Assert.Equal([(0, 4)], m_selected);
    }

    [Fact]
    public void The_unlock_goes_to_the_same_row_of_the_genre_shown_when_the_reward_arrives()
    {
        var browser = Browser();
        browser.OnTrackSelect(4);
        AnswerYes();
        // The row is fixed by the tap but the genre is read when the reward arrives, so the unlock
        // lands on genre 2, row 4, and genre 0, row 4 stays locked.
        browser.OnGenreSelect(2);
        m_rig.Video.Raise(Started, Rewarded, Closed);
        m_rig.Game.Step(2);
        Assert.False(m_catalogue.GetTrack(2, 4).LockStatus);
        Assert.True(m_catalogue.GetTrack(0, 4).LockStatus);
        Assert.False(TestModules.Shown(browser.trackMenuItems[4].lockedImage));
    }

    [Fact]
    public void A_video_closed_early_leaves_the_track_locked()
    {
        var browser = Browser();
        browser.OnTrackSelect(4);
        AnswerYes();
        m_rig.Video.Raise(Started, Closed);
        m_rig.Game.Step(2);
        Assert.True(m_catalogue.GetTrack(0, 4).LockStatus);
        Assert.True(TestModules.Shown(browser.trackMenuItems[4].lockedImage));
        Assert.Equal("Watch the video to the end to unlock.", m_rig.Toasts.Current);
    }

    [Fact]
    public void An_effect_unlock_clears_pad_locks_on_both_decks_and_restarts_time_and_sound()
    {
        var root = m_rig.Game.Host.Scenes.ActiveScene.CreateObject("decks");
        var left = TestModules.Pads(root, Side.Left);
        var right = TestModules.Pads(root, Side.Right);
        left.Init(m_catalogue.allGenres[0]);
        // The decks get different genres, so that a pad's image can be told apart from the lock of
        // the effect behind it.
        right.Init(m_catalogue.allGenres[1]);
        var toggled = 0;
        foreach (var panel in new[] { left, right })
        {
            // Counts the toggles and returns true for each one.
            panel.ToggleEffect = _ => ++toggled > 0;
            // A panel passes on only the pad index, and the unlock is then applied to both decks.
            panel.UnlockEffectsWithIndex = i =>
            {
                left.UnlockEffect(i);
                right.UnlockEffect(i);
            };
        }
        // Time and sound are stopped by hand, so only the reward can account for their running
        // again at the end.
        m_rig.Game.Host.Time.TimeScale = 0;
        Mixer.For(m_rig.Game.Host).Paused = true;

        left.allFx[6].OnClick();
        Assert.Equal(0, toggled);
        AnswerYes();
        m_rig.Video.Raise(Started, Rewarded, Closed);
        m_rig.Game.Step(2);

        // Only the effect of the tapped deck's genre is unlocked in the catalogue. The other
        // deck's pad loses its lock image although effect 6 of genre 1 is still locked.
        Assert.False(m_catalogue.allGenres[0].fxList[6].LockStatus);
        Assert.True(m_catalogue.allGenres[1].fxList[6].LockStatus);
        Assert.All([left, right], p => Assert.False(TestModules.Shown(p.allFx[6].imageLock)));
        Assert.All([left, right], p => Assert.False(TestModules.Shown(p.allFx[6].imageOn)));
        Assert.Equal((1f, false, 0), (m_rig.Game.Host.Time.TimeScale, Mixer.For(m_rig.Game.Host).Paused, toggled));
        // The first tap only opened the offer, and the reward did not switch the effect on; this
        // second tap is the first to toggle it.
        left.allFx[6].OnClick();
        Assert.Equal(1, toggled);
    }

    [Fact]
    public void A_pad_whose_video_was_closed_early_stays_locked_and_time_is_left_alone()
    {
        var panel = TestModules.Pads(m_rig.Game.Host.Scenes.ActiveScene.CreateObject("deck"), Side.Left);
        panel.Init(m_catalogue.allGenres[0]);
        // Half speed is neither stopped nor normal, so a reset to 0 or 1 after the skipped video
        // would show.
        m_rig.Game.Host.Time.TimeScale = 0.5f;
        panel.allFx[6].OnClick();
        AnswerYes();
        m_rig.Video.Raise(Started, Closed);
        m_rig.Game.Step(2);
        Assert.True(TestModules.Shown(panel.allFx[6].imageLock));
        Assert.Equal(0.5f, m_rig.Game.Host.Time.TimeScale);
    }
}
