/*
 * Checks a weighted picker that avoids repeats: elements start at weight 1, and a draw hands the
 * drawn element's weight evenly to the others, so the total stays the same. Reading NextIndex or
 * NextElement is itself a draw and changes the weights, so the order of reads matters. The tests
 * supply the random source, either as scripted fractions of the total or from a seeded generator.
 * The picker follows the list it was given, and a draw first adapts the weights to a changed
 * length.
 */
using Mixvelto.Util;

namespace Mixvelto.Tests.Util;

public class PseudoRandomTests
{
    /// <summary>A picker whose draws are the given fractions of the total weight.</summary>
    private static PseudoRandom<List<string>, string> Scripted(List<string> items, params float[] fractions)
    {
        // Needs one fraction per draw, since dequeuing from an empty queue throws; a test that
        // never draws may pass none.
        var queue = new Queue<float>(fractions);
        return new PseudoRandom<List<string>, string>(items, total => queue.Dequeue() * total);
    }

    private static PseudoRandom<List<string>, string> Seeded(List<string> items, int seed)
    {
        var random = new Random(seed);
        return new PseudoRandom<List<string>, string>(items, total => (float)random.NextDouble() * total);
    }

    [Fact]
    public void The_drawn_element_s_weight_goes_evenly_to_the_others_and_a_zero_weight_is_skipped()
    {
        // The first draw of 0 takes a, whose weight of 1 gives 0.5 to each of the others. The
        // second passes over a, now at 0, and takes b, whose 1.5 gives 0.75 to each.
        var picker = Scripted(["a", "b", "c"], 0f, 0f);

        Assert.Equal(0, picker.NextIndex);
        Assert.Equal([0f, 1.5f, 1.5f], picker.Weights);
        Assert.Equal(1, picker.NextIndex);
        Assert.Equal([0.75f, 0f, 2.25f], picker.Weights);
    }

    /// <summary>
    /// The second draw repeats the last index although its weight has just become 0, the one case
    /// in which a list of several elements repeats.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b", "c" }, 2)]
    [InlineData(new[] { "a", "b" }, 1)]
    public void A_draw_of_exactly_the_total_takes_the_last_index_whatever_its_weight(string[] items, int last)
    {
        var picker = Scripted([.. items], 1f, 1f);

        Assert.Equal(last, picker.NextIndex);
        Assert.Equal(last, picker.NextIndex);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    public void Below_the_total_a_draw_never_repeats_the_previous_one(int size)
    {
        var picker = Seeded([.. Enumerable.Range(0, size).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))], seed: size);
        var previous = picker.NextIndex;
        for (var i = 0; i < 500; i++)
        {
            var next = picker.NextIndex;
            Assert.NotEqual(previous, next);
            if (size == 2)
                Assert.Equal(1 - previous, next);
            previous = next;
        }
        // Handing weights around keeps their sum at the number of elements; three decimals leave
        // room for float rounding over 501 draws.
        Assert.Equal(size, picker.Weights.Sum(), 3);
    }

    /// <summary>
    /// With no other element to receive it, the weight stays where it is.
    /// </summary>
    [Fact]
    public void One_element_is_always_drawn_and_keeps_its_weight()
    {
        var picker = Seeded(["only"], 1);

        for (var i = 0; i < 5; i++)
            Assert.Equal("only", picker.NextElement);
        Assert.Equal([1f], picker.Weights);
    }

    [Fact]
    public void New_elements_start_at_weight_zero_and_join_once_a_draw_spreads_weight_to_them()
    {
        List<string> items = ["a", "b", "c"];
        // 0.99 * 3 = 2.97 takes index 2, whose weight of 1 gives 0.25 to each of the four others.
        // The total is still 3, and 2.97 now lies beyond 1.25 + 1.25 + 0 + 0.25 = 2.75, so index 4
        // is drawn.
        var picker = Scripted(items, 0.99f, 0.99f);
        items.AddRange(["d", "e"]);

        Assert.Equal(2, picker.NextIndex);
        Assert.Equal(5, picker.Count);
        Assert.Equal([1.25f, 1.25f, 0f, 0.25f, 0.25f], picker.Weights);
        Assert.Equal(4, picker.NextIndex);
    }

    [Fact]
    public void A_shrinking_collection_spreads_the_dropped_tail_over_the_rest()
    {
        List<string> items = ["a", "b", "c", "d"];
        var picker = Scripted(items, 0.6f, 0f);
        Assert.Equal(2, picker.NextIndex); // weights [4/3, 4/3, 0, 4/3]
        // The dropped weight of 4/3 is shared three ways, 4/9 each, and the element at 0 gets its
        // share too.
        items.RemoveAt(3);

        // Resized to [16/9, 16/9, 4/9]; then drawing index 0 hands its 16/9 to the other two.
        Assert.Equal(0, picker.NextIndex);
        Assert.Equal([0f, 24f / 9f, 12f / 9f], picker.Weights, new RoundedComparer());
        Assert.Equal(4f, picker.Weights.Sum(), 4);
    }

    /// <summary>
    /// In the first row the missing 1 costs each positive weight 1/3. In the second the missing 3
    /// costs each 1, which turns 0.5 into -0.5, and a further pass takes 0.25 from each of the two
    /// left.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1f, 0.5f, 3.5f, 1f }, new[] { 0f, 0.16667f, 3.16667f, 0.66667f })]
    [InlineData(new[] { -3f, 0.5f, 4.5f, 2f }, new[] { 0f, 0f, 3.25f, 0.75f })]
    [InlineData(new[] { 1f, 1f, 1f, 1f }, new[] { 1f, 1f, 1f, 1f })]
    public void Negative_weights_are_taken_evenly_from_the_positive_ones_until_none_is_left(float[] weights, float[] expected)
    {
        var picker = Scripted(["a", "b", "c", "d"]);
        // Writes into the picker's own array, which its Weights property exposes, because draws
        // alone would not produce such values.
        weights.CopyTo((float[])picker.Weights, 0);

        picker.RemoveNegatives();

        Assert.Equal(expected, picker.Weights, new RoundedComparer());
    }

    [Fact]
    public void An_empty_collection_is_refused()
    {
        List<string> items = ["a"];
        // Built with one element and emptied afterwards, because the constructor refuses an empty
        // list. The refused calls must leave the count at 1.
        var picker = Scripted(items, 0f);
        items.Clear();

        Assert.Equal(PseudoRandom<List<string>, string>.EMPTY_MESSAGE,
            Assert.Throws<InvalidOperationException>(() => new PseudoRandom<List<string>, string>([])).Message);
        Assert.Throws<InvalidOperationException>(() => picker.Count = 0);
        Assert.Throws<InvalidOperationException>(() => picker.NextIndex);
        Assert.Equal(1, picker.Count);
    }

    private sealed class RoundedComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;

        /// <summary>
        /// A constant, because values that count as equal within the tolerance must not have
        /// different hash codes.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
