/*
 * Flags that InBetween tests separately, so either border can be included without the other.
 */
namespace Mixvelto.Util;

public static partial class ComparableExtensions
{
    [Flags]
    public enum CompareMode
    {
        ExcludeBorders = 0,
        IncludeRightBorder = 1,
        IncludeLeftBorder = 16,
        IncludeBorders = IncludeLeftBorder | IncludeRightBorder,
    }
}
