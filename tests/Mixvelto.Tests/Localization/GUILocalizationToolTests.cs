/*
 * Tests the tool that fills listed labels with texts from the app-wide manager. The tool holds
 * separate lists of entries for plain and rich labels, each pairing a key with its label, and
 * localizes them when it starts in the first host step. A single entry can also be localized
 * directly, without the tool.
 */
using Mixvelto.Engine.Ui.Text;
using DTools;
using Mixvelto.Engine.Device;

namespace Mixvelto.Tests.Localization;

public sealed class GUILocalizationToolTests
{
    [Fact]
    public void Every_listed_label_gets_the_app_wide_text_of_its_key_when_the_tool_starts()
    {
        var fixture = new LocalizationFixture(SystemLanguage.Portuguese);
        fixture.AddDictionary("Localization", """<r><play EN="Play" PT="Tocar" /><stop EN="Stop" PT="Parar" /></r>""");
        var scene = fixture.Host.Scenes.ActiveScene;
        var plain = scene.CreateObject("Play").AddComponent<Label>();
        var rich = scene.CreateObject("Stop").AddComponent<RichLabel>();
        var tool = scene.CreateObject("Tool").AddComponent<GUILocalizationTool>();
        tool.localizedTexts = [new LocalizedText { key = "play", text = plain }];
        tool.localizedTextMPs = [new LocalizedTextMP { key = "stop", text = rich }];

        // The lists have to be filled before this step, since the tool works through them when it
        // starts.
        fixture.Host.Step();

        Assert.Equal("Tocar", plain.Text);
        Assert.Equal("Parar", rich.Text);
    }

    [Fact]
    public void An_entry_without_its_label_is_a_clear_configuration_error()
    {
        new LocalizationFixture().AddDictionary("Localization", """<r><play EN="Play" /></r>""");

        // The text field is left unset; the exception names the key so that the entry can be found
        // among many.
        var error = Assert.Throws<InvalidOperationException>(() => new LocalizedText { key = "play" }.Localize());

        Assert.Contains("\"play\"", error.Message, StringComparison.Ordinal);
    }
}
