namespace Mixvelto.Prefs;

public static partial class PlayerPrefsUtility
{
    /// <summary>A preference key that carries its value type, so that it is read and written as that type only.</summary>
    public sealed class StrictKey<T>(string key)
    {
        public readonly string key = key;

        public static implicit operator StrictKey<T>(string key) => new(key);

        public override string ToString() => key;
    }
}
