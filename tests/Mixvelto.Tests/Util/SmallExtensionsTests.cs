/*
 * Pins down the edge cases of the small helpers for ranges, membership, colours and vectors. The
 * tests share no state: each passes literal inputs to a helper and compares the result with a
 * value worked out by hand.
 */
using System.Numerics;
using Mixvelto.Engine.Rendering;
using Mixvelto.Util;
using static Mixvelto.Util.ComparableExtensions;

namespace Mixvelto.Tests.Util;

public class SmallExtensionsTests
{
    /// <summary>
    /// The range is 5 to 10, so 5 tests the left flag and 10 the right one. IncludeBorders accepts
    /// both ends, but 4 and 11 still fail.
    /// </summary>
    [Theory]
    [InlineData(5, CompareMode.ExcludeBorders, false)]
    [InlineData(5, CompareMode.IncludeLeftBorder, true)]
    [InlineData(5, CompareMode.IncludeRightBorder, false)]
    [InlineData(10, CompareMode.IncludeLeftBorder, false)]
    [InlineData(10, CompareMode.IncludeRightBorder, true)]
    [InlineData(10, CompareMode.IncludeBorders, true)]
    [InlineData(7, CompareMode.ExcludeBorders, true)]
    [InlineData(4, CompareMode.IncludeBorders, false)]
    [InlineData(11, CompareMode.IncludeBorders, false)]
    public void In_between_counts_a_border_only_when_its_flag_is_set(int x, CompareMode mode, bool expected)
    {
        Assert.Equal(expected, x.InBetween(5, 10, mode));
    }

    [Theory]
    [InlineData(3, new int[0], false)]
    [InlineData(3, new[] { 1, 3, 3 }, true)]
    [InlineData(3, new[] { 1, 2 }, false)]
    public void In_finds_an_equal_element(int x, int[] elements, bool expected)
    {
        Assert.Equal(expected, x.In(elements));
    }

    /// <summary>
    /// Each channel is clamped to 0..1, scaled by 255 and rounded, with red in the high byte: 0.2,
    /// 0.4 and 0.6 give 51, 102 and 153, or 0x336699. NaN becomes 0. Halves go to the even number,
    /// so 127.5 gives 128 but 0.5 gives 0, and 0.998 gives 254.49, hence 0xFE.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0.3f, 16711680)]
    [InlineData(0f, 1f, 0f, 1f, 65280)]
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 0x808080)]
    [InlineData(0.2f, 0.4f, 0.6f, 1f, 0x336699)]
    [InlineData(1.5f, -0.2f, float.NaN, 1f, 0xFF0000)]
    [InlineData(0.001f, 0.998f, 0.5f / 255f, 1f, 0x00FE00)]
    public void To_int_packs_rounded_8_bit_channels_and_drops_alpha(float r, float g, float b, float a, int expected)
    {
        Assert.Equal(expected, new Color(r, g, b, a).ToInt());
    }

    [Theory]
    [InlineData(65280, 0f, 1f, 0f)]
    [InlineData(0x336699, 0.2f, 0.4f, 0.6f)]
    [InlineData(0x7F_FF0000, 1f, 0f, 0f)]
    public void From_int_gives_the_opaque_colour_whatever_it_is_called_on(int hex, float r, float g, float b)
    {
        var colour = new Color(0.9f, 0.9f, 0.9f, 0.1f).FromInt(hex);

        Assert.Equal(new Color(r, g, b, 1f), colour);
        // Bits above the low 24 are ignored, so 0x7FFF0000 comes back as 0xFF0000.
        Assert.Equal(hex & 0xFFFFFF, colour.ToInt());
    }

    [Fact]
    public void With_alpha_replaces_only_the_alpha()
    {
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), new Color(0.1f, 0.2f, 0.3f).WithAlpha(0.5f));
    }

    [Fact]
    public void Vector_operations_keep_the_named_components_and_fill_the_rest()
    {
        var v = new Vector3(1, 2, 3);
        var r = new Vector3(7, 8, 9);

        Assert.Equal(new Vector3(1, 0, 3), v.XZ());
        Assert.Equal(new Vector3(0, 2, 0), VectorExtensions.Y(v));
        // The named component comes from the first vector and the others from the second, so z
        // stays 3 while x and y become 7 and 8.
        Assert.Equal(new Vector3(7, 8, 3), VectorExtensions.Z(v, r));
        Assert.Equal(new Vector3(7, 2, 3), v.YZ(r));
        // With a single number, the number fills the component that is not named, here y.
        Assert.Equal(new Vector3(1, 5, 3), v.XZ(5f));
        Assert.Equal(new Vector2(1, 4), VectorExtensions.X(new Vector2(1, 2), 4f));
        Assert.Equal(new Vector2(4, 2), VectorExtensions.Y(new Vector2(1, 2), 4f));
    }
}
