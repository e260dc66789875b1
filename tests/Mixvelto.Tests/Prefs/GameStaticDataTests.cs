/*
 * Checks a typed key and value store that is reached through static calls, so its values are
 * shared by the tests and each test uses keys of its own.
 */
using Mixvelto.Prefs;

namespace Mixvelto.Tests.Prefs;

public class GameStaticDataTests
{
    [Fact]
    public void A_value_of_another_type_or_null_reads_as_the_default()
    {
        GameStaticData.Set("static.int", 3);
        GameStaticData.Set<string?>("static.null", null);

        // The stored 3 is not a string, so the default comes back without a conversion or an
        // exception.
        Assert.Equal("d", GameStaticData.Get("static.int", "d"));
        Assert.Equal("d", GameStaticData.Get("static.null", "d"));
        Assert.Equal("d", GameStaticData.Get("static.absent", "d"));
        Assert.Equal(3, GameStaticData.Get("static.int", 0));
    }

    [Fact]
    public void Setting_a_key_again_keeps_only_the_second_value()
    {
        GameStaticData.Set("static.twice", 1);
        GameStaticData.Set("static.twice", "two");

        Assert.Equal("two", GameStaticData.Get("static.twice", ""));
        // The int 1 is gone: the key holds one value, whatever its type.
        Assert.Equal(-1, GameStaticData.Get("static.twice", -1));
    }
}
