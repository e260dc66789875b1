/*
 * Checks how typed preferences are read from and written to a game's store, by value and by the
 * exact error raised. Each test first creates a TestGame, even where it discards the result,
 * because PlayerPrefsUtility is static and works on that game's store. Values are planted either
 * directly through game.Store or through the utility's own Set. The store's Writes list then shows
 * what reached it, which is how the refusal tests prove that an error came before any write.
 */
using Mixvelto.Prefs;

namespace Mixvelto.Tests.Prefs;

public class PlayerPrefsUtilityTests
{
    private const string UNSUPPORTED = " are NOT SUPPORTED. Feel free to fix this issue by improving the PlayerPrefsUtility.";

    private enum Side
    {
        Left = 1,
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_the_integer_1_reads_as_true(int stored, bool expected)
    {
        var game = new TestGame();
        game.Store.SetInt("flag", stored);

        // The default passed is the opposite of the expected answer, so a result taken from the
        // default instead of the stored integer would fail. A stored 2, for example, must give
        // false although the default is true.
        Assert.Equal(expected, PlayerPrefsUtility.Get("flag", !expected));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_missing_bool_reads_as_its_default(bool defaultValue)
    {
        _ = new TestGame();
        Assert.Equal(defaultValue, PlayerPrefsUtility.Get("missing", defaultValue));
    }

    [Fact]
    public void A_bool_and_an_int_share_the_integer_slot()
    {
        var game = new TestGame();
        PlayerPrefsUtility.Set("flag", true);
        PlayerPrefsUtility.Set("off", false);

        // Reading with an int default finds the 1 that Set(true) left behind. False is written as
        // an explicit 0, not by removing the key.
        Assert.Equal(1, PlayerPrefsUtility.Get("flag", 0));
        Assert.Equal(["flag=1", "off=0"], game.Store.Writes);
    }

    [Fact]
    public void Every_kind_round_trips_also_through_a_strict_key()
    {
        _ = new TestGame();
        PlayerPrefsUtility.StrictKey<int> coins = "coin";
        PlayerPrefsUtility.Set(coins, 12);
        PlayerPrefsUtility.Set("volume", 0.75f);
        PlayerPrefsUtility.Set("name", "DJ");

        Assert.Equal(12, PlayerPrefsUtility.Get(coins, 0));
        // The strict key made from "coin" and the plain string address the same entry, so a value
        // set through one is found through the other.
        Assert.Equal(12, PlayerPrefsUtility.Get("coin", 0));
        Assert.Equal(0.75f, PlayerPrefsUtility.Get("volume", 0f));
        Assert.Equal("DJ", PlayerPrefsUtility.Get("name", ""));
        Assert.Equal(5, PlayerPrefsUtility.Get("absent", 5));
    }

    [Fact]
    public void The_kind_read_is_the_default_value_s_run_time_type()
    {
        var game = new TestGame();
        game.Store.SetInt("coin", 7);

        // T is object here, but the boxed 0 is an int, so the integer slot is read. With a null
        // default there is no run-time type to go by and T itself decides: string is accepted,
        // object is refused.
        Assert.Equal(7, PlayerPrefsUtility.Get<object>("coin", 0));
        Assert.Null(PlayerPrefsUtility.Get<string>("absent", null!));
        var e = Assert.Throws<NotSupportedException>(() => PlayerPrefsUtility.Get<object>("coin", null!));
        Assert.Equal("PlayerPrefs for type System.Object" + UNSUPPORTED, e.Message);
    }

    /// <summary>
    /// Side.Left is refused under its own type name although an int lies beneath it, so enums are
    /// not quietly stored as integers.
    /// </summary>
    public static TheoryData<object, string> UnsupportedValues => new()
    {
        { Side.Left, typeof(Side).FullName! },
        { 5L, "System.Int64" },
        { 0.5, "System.Double" },
        { (short)1, "System.Int16" },
    };

    [Theory]
    [MemberData(nameof(UnsupportedValues))]
    public void Other_types_are_refused_and_nothing_is_written(object value, string typeName)
    {
        var game = new TestGame();

        // T is inferred as object, so the type named in the message can only come from the value
        // itself.
        var e = Assert.Throws<NotSupportedException>(() => PlayerPrefsUtility.Set("k", value));
        Assert.Equal("PlayerPrefs for type " + typeName + UNSUPPORTED, e.Message);
        Assert.Throws<NotSupportedException>(() => PlayerPrefsUtility.Get("k", value));
        Assert.Empty(game.Store.Writes);
    }

    [Fact]
    public void A_null_value_or_key_is_refused_before_any_write()
    {
        var game = new TestGame();

        Assert.Throws<ArgumentNullException>(() => PlayerPrefsUtility.Set<string>("k", null!));
        // The cast gives the null a type, which selects the strict key form of the call.
        Assert.Throws<ArgumentNullException>(() => PlayerPrefsUtility.Set((PlayerPrefsUtility.StrictKey<int>)null!, 1));
        Assert.Throws<ArgumentNullException>(() => PlayerPrefsUtility.Get((PlayerPrefsUtility.StrictKey<int>)null!, 1));
        Assert.Empty(game.Store.Writes);
    }
}
