namespace Mixvelto.Util;

public static partial class ComparableExtensions
{
    /// <summary>True when x lies between a and b; <paramref name="compareMode"/> says whether each border counts as inside.</summary>
    public static bool InBetween<T>(this T x, T a, T b, CompareMode compareMode) where T : IComparable<T>
    {
        var lower = x.CompareTo(a);
        var upper = x.CompareTo(b);
        var lowerHolds = lower > 0 || (lower == 0 && compareMode.HasFlag(CompareMode.IncludeLeftBorder));
        var upperHolds = upper < 0 || (upper == 0 && compareMode.HasFlag(CompareMode.IncludeRightBorder));
        return lowerHolds && upperHolds;
    }

    /// <summary>True when some element compares equal to x.</summary>
    public static bool In<T>(this T x, params T[] elements) where T : IComparable<T>
    {
        ArgumentNullException.ThrowIfNull(elements);
        foreach (var element in elements)
        {
            if (x.CompareTo(element) == 0)
                return true;
        }
        return false;
    }
}
