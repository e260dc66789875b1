/*
 * Tests the composite key of the localization dictionary: its text form, its equality and hash,
 * and its conversions from and to strings and lists. Comparer is the comparer under test, and a
 * key's identity is the ordered list of its parts.
 */
using DTools;

namespace Mixvelto.Tests.Localization;

public sealed class DTextSourceKeyTests
{
    private static readonly DTextSource.Key.EqualityComparer Comparer = DTextSource.Key.EqualityComparer.Default;

    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "a" }, "[a]")]
    [InlineData(new[] { "a", "b", "c" }, "[a], b, c")]
    public void Text_form_brackets_the_first_part(string[] parts, string expected) =>
        Assert.Equal(expected, new DTextSource.Key(parts).ToString());

    [Theory]
    [InlineData(new[] { "a" }, new[] { "a" }, true)]
    [InlineData(new[] { "a", "b" }, new[] { "a", "b" }, true)]
    [InlineData(new[] { "a" }, new[] { "A" }, false)]
    [InlineData(new[] { "a" }, new[] { "a", "" }, false)]
    [InlineData(new[] { "a", "b" }, new[] { "b", "a" }, false)]
    public void Keys_are_equal_part_by_part_and_case_sensitive(string[] left, string[] right, bool equal)
    {
        DTextSource.Key x = new List<string>(left), y = new List<string>(right);

        Assert.Equal(equal, Comparer.Equals(x, y));
        // Hashes are compared for equal keys only, since different keys may share a hash.
        if (equal)
            Assert.Equal(Comparer.GetHashCode(x), Comparer.GetHashCode(y));
    }

    [Fact]
    public void Hash_starts_at_19_and_folds_each_part_by_31()
    {
        unchecked
        {
            // For ["a", "b"] the steps are 19, then 19 * 31 + hash(a), then that * 31 + hash(b),
            // wrapping on overflow. String hashes differ between processes, so the expected value
            // is computed here and not written as a number.
            var expected = (19 * 31 + "a".GetHashCode(StringComparison.Ordinal)) * 31 + "b".GetHashCode(StringComparison.Ordinal);
            Assert.Equal(expected, Comparer.GetHashCode(new DTextSource.Key(["a", "b"])));
        }
    }

    [Fact]
    public void Converting_back_to_a_list_gives_a_copy()
    {
        DTextSource.Key key = "a";
        List<string> parts = key;
        // Changing the converted list must not reach into the key, whose hash depends on its
        // parts.
        parts.Add("b");

        Assert.Equal(["a"], key.Parts);
    }
}
