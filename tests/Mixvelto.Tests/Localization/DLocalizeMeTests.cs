/*
 * Tests the component that writes a localized text into the label on its own object. Place builds
 * an object with a Label and a localizer reading the Texts dictionary; a test then either steps
 * the host, so the component starts by itself, or calls Init directly, and reads the label back.
 * The fixture's device language is German, so the DE column is expected unless a test pins another
 * one.
 */
using Mixvelto.Engine.Ui.Text;
using DTools;
using Mixvelto.Engine.Device;

namespace Mixvelto.Tests.Localization;

public sealed class DLocalizeMeTests
{
    private const string Texts = """
        <Texts>
          <title EN="Mixvelto" DE="Mixvelto DE" />
          <points EN="points" DE="Punkte" />
          <clash EN="from the dictionary" />
        </Texts>
        """;

    private readonly LocalizationFixture m_fixture = new(SystemLanguage.German);

    /// <summary>
    /// Adds the label before the localizer and sets the fields after AddComponent; that is early
    /// enough because the label is filled only when the host steps or Init is called.
    /// </summary>
    private (DLocalizeMe Localizer, Label Label) Place(string code, params DLocalizeMe.Substitute[] substitutes)
    {
        var obj = m_fixture.Host.Scenes.ActiveScene.CreateObject("Label");
        var label = obj.AddComponent<Label>();
        var localizer = obj.AddComponent<DLocalizeMe>();
        localizer.textSource = m_fixture.Source(Texts);
        localizer.code = code;
        localizer.substitutes = [.. substitutes];
        return (localizer, label);
    }

    [Fact]
    public void Without_substitutes_the_label_shows_the_text_of_the_key_when_it_starts()
    {
        var (_, label) = Place("title");

        m_fixture.Host.Step();

        Assert.Equal("Mixvelto DE", label.Text);
    }

    [Fact]
    public void Without_a_source_the_app_wide_manager_answers()
    {
        m_fixture.AddDictionary("Localization", Texts);
        var (localizer, label) = Place("points");
        // Place sets a source of its own, so it is cleared here to make the localizer turn to the
        // manager, which reads the dictionary registered as Localization.
        localizer.textSource = null;

        localizer.Init();

        Assert.Equal("Punkte", label.Text);
    }

    [Fact]
    public void With_substitutes_the_code_is_a_template_and_each_placeholder_gets_its_key_text()
    {
        // The placeholders resolve to "Punkte" and "Mixvelto DE". {n} stands twice in the template
        // and both places are filled, and the substitutes are listed in another order than the
        // placeholders appear.
        var (localizer, label) = Place("{n} {unit} & {n}!",
            new DLocalizeMe.Substitute { code = "{unit}", result = "points" },
            new DLocalizeMe.Substitute { code = "{n}", result = "title" });

        localizer.Init();

        Assert.Equal("Mixvelto DE Punkte & Mixvelto DE!", label.Text);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData(null)]
    public void A_substitute_with_a_blank_code_changes_nothing(string? code)
    {
        var substitute = new DLocalizeMe.Substitute { code = code!, result = "points" };

        Assert.Equal("  keep  ", substitute.Apply(m_fixture.Source(Texts), "  keep  "));
        // Loading Texts in German would log a line for the English-only clash entry, so an empty
        // log also shows that a blank code returns before the dictionary is loaded.
        Assert.Empty(m_fixture.Lines);
    }

    [Fact]
    public void A_registered_special_wins_over_a_key_of_the_same_name_until_it_is_removed()
    {
        var calls = 0;
        var substitute = new DLocalizeMe.Substitute { code = "$", result = "clash" };
        // Pins English so that the device's German plays no part; clash has only an EN text.
        var source = m_fixture.Source(Texts, runtimeLanguage: false, language: "EN");
        try
        {
            DLocalizeMe.Substitute.RegisterSpecial("clash", () => "first special");
            // Registering the same name again replaces the first function. The counter in the text
            // shows that the function runs anew for each Apply: 1, then 2.
            DLocalizeMe.Substitute.RegisterSpecial("clash", () => $"special {++calls}");
            Assert.Equal("[special 1]", substitute.Apply(source, "[$]"));
            Assert.Equal("[special 2]", substitute.Apply(source, "[$]"));
        }
        finally
        {
            // Registrations are static and would outlive this test, so the removal by null stands
            // in a finally block. The last assertion relies on it too: the same substitute then
            // finds the dictionary key again.
            DLocalizeMe.Substitute.RegisterSpecial("clash", null);
        }

        Assert.Equal("[from the dictionary]", substitute.Apply(source, "[$]"));
    }

    [Fact]
    public void The_rich_text_label_wins_over_the_plain_one()
    {
        var (localizer, plain) = Place("title");
        var rich = localizer.SceneObject.AddComponent<RichLabel>();
        // A marker text: if it is still there after Init, the plain label was not written.
        plain.Text = "unset";

        localizer.Init();

        Assert.Equal("Mixvelto DE", rich.Text);
        Assert.Equal("unset", plain.Text);
        Assert.True(localizer.isTextPro);
        Assert.True(localizer.hasTextComponent);
    }

    [Fact]
    public void The_labels_are_looked_up_once_and_an_object_without_one_is_left_alone()
    {
        var obj = m_fixture.Host.Scenes.ActiveScene.CreateObject("Bare");
        var localizer = obj.AddComponent<DLocalizeMe>();
        localizer.textSource = m_fixture.Source(Texts);
        localizer.code = "title";

        localizer.Init();
        // The first Init found no label and remembered that, so a label added later is not picked
        // up by the second Init and keeps its marker text.
        var late = obj.AddComponent<Label>();
        late.Text = "unset";
        localizer.Init();

        Assert.True(localizer.testedForTextComponent);
        Assert.False(localizer.hasTextComponent);
        Assert.Equal("unset", late.Text);
    }

    [Fact]
    public void A_missing_key_puts_the_empty_text_into_the_label()
    {
        var (localizer, label) = Place("nope");

        localizer.Init();

        Assert.Equal("", label.Text);
        // (The dictionary's English-only entry adds its own line on a German load.)
        Assert.Equal(["Не найден ключ локализации: [nope]"], m_fixture.Errors.Where(e => e.StartsWith("Не найден", StringComparison.Ordinal)));
    }
}
