/*
 * Checks how a track or effect decides whether it is locked, from its default and the integer
 * stored under its preference key. With nothing stored the default decides; otherwise 0 means
 * unlocked and other values, even of the wrong kind, mean locked.
 */
using Mixvelto.Deck;

namespace Mixvelto.Tests.Content;

public sealed class LockStatusTests
{
    [Theory]
    [InlineData(true, null, true)]
    [InlineData(false, null, false)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, true)]
    [InlineData(true, 7, true)]
    [InlineData(false, -1, true)]
    public void Only_a_stored_0_unlocks(bool lockedByDefault, int? stored, bool locked)
    {
        var game = new TestGame();
        var track = new GameSoundsInfo.Track { prefsKey = "Locked_Track_x", lockedByDefault = lockedByDefault };
        // A null case stores nothing at all, which differs from storing 0: the first leaves the
        // default in force, the second unlocks.
        if (stored is { } value)
            game.Store.SetInt(track.prefsKey, value);
        Assert.Equal(locked, track.LockStatus);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("false")]
    public void A_lock_stored_as_another_kind_reads_as_locked(string text)
    {
        var game = new TestGame();
        game.Store.SetString("Locked_Fx_x", text);
        // The default is unlocked here, so a locked result shows that the text entry was noticed
        // and not treated as missing.
        Assert.True(new GameSoundsInfo.SoundEffect { prefsKey = "Locked_Fx_x", lockedByDefault = false }.LockStatus);
        var effect = new GameSoundsInfo.SoundEffect { prefsKey = "Locked_Fx_y", lockedByDefault = true };
        effect.LockStatus = false;
        Assert.False(effect.LockStatus);
    }
}
