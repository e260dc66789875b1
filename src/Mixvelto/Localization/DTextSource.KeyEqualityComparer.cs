/*
 * Matches text keys by the content of their parts, so a key built anew for a lookup finds the
 * entry stored at load.
 */
namespace DTools;

public partial class DTextSource
{
    public sealed partial class Key
    {
        /// <summary>Part by part, ordinal and case-sensitive; the hash follows the same parts in order.</summary>
        public sealed class EqualityComparer : IEqualityComparer<Key>
        {
            public static EqualityComparer Default { get; } = new();

            public bool Equals(Key? x, Key? y)
            {
                // Equal counts come first: the loop can then index both lists with one bound, and
                // a key never matches a longer one that begins with it.
                if (x is null || y is null || x._allKeys.Count != y._allKeys.Count)
                    return false;
                for (var i = 0; i < x._allKeys.Count; i++)
                {
                    if (!string.Equals(x._allKeys[i], y._allKeys[i], StringComparison.Ordinal))
                        return false;
                }
                return true;
            }

            public int GetHashCode(Key obj)
            {
                ArgumentNullException.ThrowIfNull(obj);
                unchecked
                {
                    var hash = 19;
                    // Overflow wraps and a null part adds 0, so a single null part gives 19 * 31 +
                    // 0 = 589.
                    foreach (var part in obj._allKeys)
                        hash = hash * 31 + (part?.GetHashCode(StringComparison.Ordinal) ?? 0);
                    return hash;
                }
            }
        }
    }
}
