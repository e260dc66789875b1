namespace DTools;

public sealed partial class DLocalizeMe
{
    /// <summary>One replacement in a template: <see cref="code"/> becomes the text of <see cref="result"/>.</summary>
    [Serializable]
    public sealed class Substitute
    {
        /// <summary>The placeholder in the template.</summary>
        public string code = "";

        /// <summary>The name of a registered special, else a localization key.</summary>
        public string result = "";

        /// <summary>Functions that produce a substitute's text on demand, by name; shared by the whole process.</summary>
        public static Dictionary<string, Func<string>>? SpecialResults { get; private set; }

        /// <summary>Adds or replaces the special <paramref name="match"/>; an absent function removes it.</summary>
        public static void RegisterSpecial(string match, Func<string>? funcReplace)
        {
            ArgumentNullException.ThrowIfNull(match);
            SpecialResults ??= new Dictionary<string, Func<string>>(StringComparer.Ordinal);
            if (funcReplace is not null)
                SpecialResults[match] = funcReplace;
            else
                SpecialResults.Remove(match);
        }

        /// <summary><paramref name="input"/> with every occurrence of <see cref="code"/> replaced (ordinal).</summary>
        public string Apply(DTextSource? textSource, string input)
        {
            if (string.IsNullOrWhiteSpace(code))
                return input;
            var name = result ?? "";
            var value = SpecialResults is not null && SpecialResults.TryGetValue(name, out var special)
                ? special()
                : (textSource ?? DLocalizationManager.Instance).GetLocalText(name);
            return input.Replace(code, value, StringComparison.Ordinal);
        }
    }
}
