/*
 * Checks the in-memory preference store: a key holds one value of one kind at a time, reads of
 * another kind give the caller's default, and deleting a missing key leaves the store clean.
 */
using Mixvelto.Engine.Prefs;

namespace Mixvelto.Engine.Tests.Prefs;

public class MemoryPreferenceStoreTests
{
    [Fact]
    public void Each_kind_is_read_back_only_as_the_kind_it_was_written()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("k", 3);

        Assert.Equal(3, store.GetInt("k", -1));
        Assert.Equal(-1f, store.GetFloat("k", -1f));
        Assert.Equal("d", store.GetString("k", "d"));

        store.SetString("k", "now text");
        // The text took the integer's place under the same key, so the integer read falls back to
        // -1.
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("now text", store.GetString("k"));
    }

    [Fact]
    public void Delete_and_has_key_track_the_dirty_flag()
    {
        var store = new MemoryPreferenceStore();
        Assert.False(store.HasKey("k"));
        store.DeleteKey("k");
        Assert.False(store.IsDirty);

        store.SetFloat("k", 1.5f);
        Assert.True(store.HasKey("k") && store.IsDirty);
        store.Save();
        store.DeleteKey("k");
        Assert.True(store.IsDirty);
        Assert.False(store.HasKey("k"));
    }
}
