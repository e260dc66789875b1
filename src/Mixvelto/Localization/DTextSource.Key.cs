namespace DTools;

public partial class DTextSource
{
    /// <summary>
    /// A composite dictionary key: the entry name first, then the values of the extra-key attributes in the order
    /// the dictionary declares them.
    /// </summary>
    public sealed partial class Key
    {
        private readonly List<string> _allKeys;

        public Key(string key) => _allKeys = [key];

        public Key(IEnumerable<string> keys) => _allKeys = [.. keys];

        public IReadOnlyList<string> Parts => _allKeys;

        public static implicit operator Key(string key) => new(key);

        public static implicit operator Key(List<string> keys) => new(keys);

        /// <summary>A copy, so that the caller cannot change a key already stored in a dictionary.</summary>
        public static implicit operator List<string>(Key key) => [.. key._allKeys];

        public override string ToString()
        {
            if (_allKeys.Count == 0)
                return "";
            var text = "[" + _allKeys[0] + "]";
            for (var i = 1; i < _allKeys.Count; i++)
                text += ", " + _allKeys[i];
            return text;
        }
    }
}
