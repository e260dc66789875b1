/*
 * Checks the game's text dictionary: the shipped XML is loaded and parsed once per test and
 * searched for missing languages, missing keys and repeated names, while broken texts are fed
 * straight to the reader to see how it refuses them.
 */
using System.Xml.Linq;
using Mixvelto.Content.Dictionary;

namespace Mixvelto.Tests.Content;

public sealed class DictionaryTests
{
    /// <summary>
    /// The order counts too, since the first entry's attributes are compared with this list as a
    /// sequence.
    /// </summary>
    private static readonly string[] s_languages = ["EN", "RU", "CN", "JP", "DE", "PT"];
    private readonly XElement m_root = XDocument.Parse(DictionaryAsset.Load().Text).Root!;

    [Fact]
    public void The_first_entry_carries_exactly_the_six_languages_so_no_attribute_becomes_an_extra_key()
    {
        var first = m_root.Elements().First();
        Assert.Equal(s_languages, first.Attributes().Select(a => a.Name.LocalName));
    }

    [Fact]
    public void Every_key_the_game_uses_has_a_text_in_every_language()
    {
        // ToDictionary throws on a repeated name, so a duplicate entry fails this test as well.
        var entries = m_root.Elements().ToDictionary(e => e.Name.LocalName);
        foreach (var key in TextKeys.All)
        {
            Assert.True(entries.TryGetValue(key, out var entry), $"'{key}' is missing");
            foreach (var language in s_languages)
                Assert.False(string.IsNullOrWhiteSpace(entry.Attribute(language)?.Value), $"'{key}' has no {language} text");
        }
    }

    [Fact]
    public void Entry_names_are_unique_and_texts_keep_their_special_characters()
    {
        var names = m_root.Elements().Select(e => e.Name.LocalName).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // In the XML the ampersand has to be escaped; the parsed value must hold the plain
        // character.
        Assert.Equal("Drum & Bass", m_root.Element(TextKeys.Genre(3))!.Attribute("EN")!.Value);
    }

    /// <summary>
    /// The cases are a tag cut off midway, a well-formed root without entries, an empty text, and a
    /// document type that declares an entity, which must be refused and not expanded.
    /// </summary>
    [Theory]
    [InlineData("<Texts><hello EN=\"Hello\"", "cannot be read")]
    [InlineData("<Texts></Texts>", "holds no entries")]
    [InlineData("", "cannot be read")]
    [InlineData("<!DOCTYPE x [<!ENTITY a \"b\">]><Texts><hello EN=\"&a;\" /></Texts>", "cannot be read")]
    public void A_dictionary_that_cannot_be_read_stops_the_start_naming_the_file(string text, string why)
    {
        var e = Assert.Throws<UnreadableDictionaryException>(() => DictionaryAsset.Read(new StringReader(text), "Localization.xml"));

        Assert.Contains("Localization.xml", e.Message, StringComparison.Ordinal);
        Assert.Contains(why, e.Message, StringComparison.Ordinal);
    }
}
