/*
 * Checks that DataFolderLock.TryTake returns null while an earlier lock on the folder is held,
 * even within one process, and succeeds again once that lock is disposed.
 */
using Mixvelto.Engine.Prefs;

namespace Mixvelto.Engine.Tests.Prefs;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TemporaryFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    [Fact]
    public void A_folder_is_held_by_one_game_at_a_time_and_free_again_once_released()
    {
        var first = DataFolderLock.TryTake(m_folder.Path);
        Assert.NotNull(first);

        Assert.Null(DataFolderLock.TryTake(m_folder.Path));

        first.Dispose();
        using var again = DataFolderLock.TryTake(m_folder.Path);
        Assert.NotNull(again);
    }
}
