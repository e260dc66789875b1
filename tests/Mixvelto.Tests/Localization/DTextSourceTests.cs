/*
 * Tests a text source from loading its XML dictionary to answering lookups. A fixture registers
 * the XML under a path and places a source that reads it; the first lookup by string or index, or
 * a call to Init, loads it, picks the language column and builds the entries in document order.
 * Lookups then answer with the text, or with an empty string when nothing matches. What goes wrong
 * is written to the log, so many tests check the fixture's lines as well as the texts.
 */
using DTools;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Tests.Localization;

public sealed class DTextSourceTests
{
    /// <summary>
    /// The entries differ on purpose: hello is complete, bye has an empty RU text, and only_en
    /// lacks RU and DE altogether.
    /// </summary>
    private const string ThreeLanguages = """
        <Texts>
          <hello EN="Hello" RU="Привет" DE="Hallo" />
          <bye EN="Bye" RU="" DE="Tschüss" />
          <only_en EN="English only" />
        </Texts>
        """;

    /// <summary>What a German load says about the English-only entry.</summary>
    private const string MissingGermanLine = "has no DE text";

    private const string DuplicateLine = "В словаре локализации есть дубликаты! Они будут пропущены.";

    /// <summary>
    /// Korean and Traditional Chinese have no column in this dictionary, so English is used for
    /// them. Russian has one, and there the fallback works per entry: hello stays Russian while the
    /// empty bye turns English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.German, "Hallo", "Tschüss")]
    [InlineData(SystemLanguage.Korean, "Hello", "Bye")]
    [InlineData(SystemLanguage.ChineseTraditional, "Hello", "Bye")]
    [InlineData(SystemLanguage.Russian, "Привет", "Bye")] // an empty Russian text shows the English one
    public void Device_language_picks_the_column_with_English_as_fallback(SystemLanguage device, string hello, string bye)
    {
        var source = new LocalizationFixture(device).Source(ThreeLanguages);

        Assert.Equal(hello, source.GetLocalText("hello"));
        Assert.Equal(bye, source.GetLocalText("bye"));
        Assert.Equal(["EN", "RU", "DE"], source.languageCodes);
        Assert.Empty(source.extraKeys);
    }

    [Fact]
    public void An_entry_without_the_current_language_shows_its_English_text_and_says_so_in_one_line()
    {
        var fixture = new LocalizationFixture(SystemLanguage.German);
        var source = fixture.Source(ThreeLanguages);

        Assert.Equal("English only", source.GetLocalText("only_en"));
        // Asked twice on purpose: the line is written by the load and not by the lookup, so the
        // log below still holds one entry.
        Assert.Equal("English only", source.GetLocalText("only_en"));
        Assert.Equal(3, source.KeysTotal);
        Assert.Equal(["The localization entry \"only_en\" has no DE text; its English text stands in."], fixture.Errors);
    }

    [Fact]
    public void A_configured_language_is_used_without_runtime_definition_and_a_missing_one_falls_back_to_English()
    {
        var fixture = new LocalizationFixture(SystemLanguage.German);

        Assert.Equal("Привет", fixture.Source(ThreeLanguages, runtimeLanguage: false, language: "RU").GetLocalText("hello"));
        var portuguese = fixture.Source(ThreeLanguages, runtimeLanguage: false, language: "PT");
        Assert.Equal("Hello", portuguese.GetLocalText("hello"));
        // The fallback is written back to the field: language was set to PT and reads EN after the
        // load.
        Assert.Equal("EN", portuguese.language);
    }

    [Fact]
    public void An_attribute_that_is_no_language_code_makes_keys_two_part()
    {
        var fixture = new LocalizationFixture(SystemLanguage.English);
        // KO is not among the source's language codes, so its value becomes the second part of the
        // key. The entries are stored as [title, 제목] and [title, x], which is why the repeated
        // element name is no duplicate and "title" alone finds nothing.
        var source = fixture.Source("""<r><title KO="제목" EN="Title" /><title KO="x" EN="Other" /></r>""");

        Assert.Equal("", source.GetLocalText("title"));
        Assert.Equal("Title", source.GetLocalText("title", "제목"));
        // A lookup by Key does not load the dictionary itself; it works here because the string
        // lookups above have already done so.
        Assert.Equal("Other", source.GetLocalText(new DTextSource.Key(["title", "x"])));
        Assert.Equal(["KO"], source.extraKeys);
        Assert.Equal(["EN"], source.languageCodes);
        Assert.Equal(["Не найден ключ локализации: [title]"], fixture.Errors);
    }

    [Fact]
    public void Duplicates_keep_the_first_entry_and_log_one_line_each()
    {
        var fixture = new LocalizationFixture();
        var source = fixture.Source("""<r><a EN="first" /><b EN="b" /><a EN="second" /><a EN="third" /></r>""");

        Assert.Equal("first", source.GetLocalText("a"));
        Assert.Equal(2, source.KeysTotal);
        // Of four entries two repeat a, which leaves two keys and two lines, logged as information
        // and not as errors.
        Assert.Equal(2, fixture.Lines.Count(l => l is (LogLevel.Information, DuplicateLine)));
    }

    /// <summary>
    /// The repeated a takes no index: the entries a, a, b give 0 for a and 1 for b, so 2 is already
    /// past the end. Indexes outside the range give an empty text, not an exception.
    /// </summary>
    [Theory]
    [InlineData(-1, "")]
    [InlineData(0, "first")]
    [InlineData(1, "b")]
    [InlineData(2, "")]
    public void Index_lookup_follows_document_order_without_duplicates(int index, string expected)
    {
        var source = new LocalizationFixture().Source("""<r><a EN="first" /><a EN="again" /><b EN="b" /></r>""");

        Assert.Equal(expected, source.GetLocalText(index));
    }

    [Fact]
    public void Markup_characters_come_back_as_entities()
    {
        // The XML parser would turn these entities into plain characters, yet the lookup returns
        // them escaped, so a caller that shows the text must expect entities.
        var source = new LocalizationFixture().Source("""<r><rock EN="Rock &amp; Roll &lt;3 &gt;" /></r>""");

        Assert.Equal("Rock &amp; Roll &lt;3 &gt;", source.GetLocalText("rock"));
    }

    [Fact]
    public void Change_language_follows_the_device_again_while_runtime_definition_is_on()
    {
        var fixture = new LocalizationFixture(SystemLanguage.German);
        var source = fixture.Source(ThreeLanguages);
        source.Init(false);

        // With runtime definition on, the requested code is overridden by the device language, so
        // RU ends up as DE.
        source.ChangeLanguage("RU");

        Assert.Equal("DE", source.language);
        Assert.Equal("Hallo", source.GetLocalText("hello"));
        // The only lines allowed are those on the missing German text, so no warning about an
        // unknown language was written.
        Assert.All(fixture.Lines, l => Assert.Contains(MissingGermanLine, l.Text, StringComparison.Ordinal));
    }

    [Fact]
    public void Change_language_switches_texts_without_runtime_definition_and_warns_about_an_unknown_code()
    {
        var fixture = new LocalizationFixture();
        var source = fixture.Source(ThreeLanguages, runtimeLanguage: false, language: "EN");
        source.Init(false);

        source.ChangeLanguage("DE");
        Assert.Equal("Hallo", source.GetLocalText("hello"));

        // The dictionary has no JP column, so the change ends in English and logs a warning,
        // whereas the change to DE above did not.
        source.ChangeLanguage("JP");
        Assert.Equal("Hello", source.GetLocalText("hello"));
        Assert.Equal("EN", source.language);
        // The switch to DE also reports the English-only entry; those lines are filtered out to
        // leave the warning alone.
        Assert.Equal(["Язык сменён на неизвестый, будет использован язык по умолчанию."],
            fixture.Lines.Select(l => l.Text).Where(l => !l.Contains(MissingGermanLine, StringComparison.Ordinal)));
    }

    [Fact]
    public void Loads_once_unless_forced()
    {
        var fixture = new LocalizationFixture();
        var source = fixture.SourceAt("Dict");
        // Registered after the source was created, which works because the path is read at the
        // first load.
        fixture.AddDictionary("Dict", """<r><a EN="old" /></r>""");
        Assert.Equal("old", source.GetLocalText("a"));

        fixture.AddDictionary("Dict", """<r><a EN="new" /></r>""");
        // Init(false) does nothing once the source is loaded, so the replaced dictionary shows
        // only after Init(true).
        source.Init(false);
        Assert.Equal("old", source.GetLocalText("a"));
        source.Init(true);
        Assert.Equal("new", source.GetLocalText("a"));
    }

    [Fact]
    public void A_key_lookup_before_loading_is_a_missing_key()
    {
        var fixture = new LocalizationFixture();
        var source = fixture.Source(ThreeLanguages);

        // The Key overload searches what is loaded and does not start a load, unlike the string
        // overload. It therefore reports a missing key although the dictionary contains hello, and
        // inited stays false.
        Assert.Equal("", source.GetLocalText(new DTextSource.Key("hello")));
        Assert.Equal(0, source.KeysTotal);
        Assert.False(source.inited);
        Assert.Single(fixture.Errors);
    }

    /// <summary>
    /// The cases are an unclosed element, text that is no XML, a root without entries, a document
    /// type with an entity, and a path with nothing registered. Each must end in the same empty
    /// source.
    /// </summary>
    [Theory]
    [InlineData("<r><a EN=\"x\"></r>")]
    [InlineData("not xml at all")]
    [InlineData("<r>  <!-- no entries --> </r>")]
    [InlineData("<!DOCTYPE r [<!ENTITY e \"boom\">]><r><a EN=\"&e;\" /></r>")]
    [InlineData(null)]
    public void A_broken_dictionary_logs_one_error_with_its_path_and_every_text_is_empty(string? xml)
    {
        var fixture = new LocalizationFixture();
        if (xml is not null)
            fixture.AddDictionary("Broken/Dict", xml);
        var source = fixture.SourceAt("Broken/Dict");

        Assert.Equal("", source.GetLocalText("a"));
        Assert.Equal("", source.GetLocalText(0));
        Assert.Equal("", source.GetLocalText("b"));

        // The failed lookups may log errors of their own, so only those naming the path are
        // counted. One for three lookups means the load was not tried again.
        Assert.Single(fixture.Errors, e => e.Contains("\"Broken/Dict\"", StringComparison.Ordinal));
        // A failed load still counts as done; otherwise each lookup would read and report the
        // broken dictionary anew.
        Assert.True(source.inited);
        Assert.Equal(0, source.KeysTotal);
    }
}
