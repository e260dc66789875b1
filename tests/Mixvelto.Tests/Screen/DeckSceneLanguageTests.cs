/*
 * Checks the deck's texts in each supported language: that visible labels come from the
 * dictionary, and that pad names fit their pads. Each test first builds a DeckSceneRig for the
 * language and only then reads texts through DLocalizationManager.Instance. Offending labels are
 * collected and reported together, so one run shows the whole list for a language. The Languages
 * data also drives tests of other classes.
 */
using System.Text.RegularExpressions;
using DTools;
using Mixvelto.Content;
using Mixvelto.Content.Dictionary;
using Mixvelto.Deck;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Rendering.Text;

namespace Mixvelto.Tests.Screen;

public sealed partial class DeckSceneLanguageTests
{
    public static TheoryData<SystemLanguage> Languages => new()
    {
        SystemLanguage.English, SystemLanguage.Russian, SystemLanguage.ChineseSimplified,
        SystemLanguage.Japanese, SystemLanguage.German, SystemLanguage.Portuguese,
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_label_on_the_deck_screen_and_its_panels_comes_from_the_dictionary_of_the_players_language(SystemLanguage language)
    {
        var rig = new DeckSceneRig(language);
        var texts = DictionaryTexts();
        var trackNames = ContentPlan.Genres.SelectMany(g => g.Tracks).Select(t => t.Name).ToHashSet();
        var strangers = new List<string>();
        // Passed to WalkDeckScreens as its callback; the view's name goes into each entry to tell
        // where the label was seen.
        void Look(string view)
        {
            foreach (var label in rig.VisibleLabels())
            {
                if (!IsKnown(label.Text, texts, trackNames))
                    strangers.Add($"{view}: {label.SceneObject.Path} shows \"{label.Text}\"");
            }
        }

        rig.WalkDeckScreens(Look);

        Assert.True(strangers.Count == 0, string.Join("\n", strangers));
        // The walk saw the open panel: its title and the pads of the loaded genre in the player's language.
        var shown = rig.VisibleLabels().Select(l => l.Text).ToList();
        // Without these two checks, a walk that met no labels at all would also leave the list of
        // strangers empty and pass.
        Assert.Contains(DLocalizationManager.Instance.GetLocalText(TextKeys.PANEL_EFFECTS), shown);
        Assert.Contains(DLocalizationManager.Instance.GetLocalText(ContentPlan.Genres[0].Effects[0].NameKey), shown);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_pad_name_of_every_genre_fits_its_pad_in_two_lines_broken_only_between_words(SystemLanguage language)
    {
        var rig = new DeckSceneRig(language, 800, 600);
        rig.Click(Find<AdvancedControlsHandler>(rig, h => h.side == Side.Left).fxButton);
        var panel = Find<FxHandler>(rig, h => h.side == Side.Left);
        var broken = new List<string>();
        for (var genre = 0; genre < GameSoundsInfo.Instance!.allGenres.Count; genre++)
        {
            // The open panel is refilled for each genre, and the step that follows lets the new
            // names be laid out before Layout is read.
            panel.Init(GameSoundsInfo.Instance.GetGenre(genre));
            rig.Game.Step();
            foreach (var pad in panel.allFx)
            {
                var layout = pad.labelText!.Layout!;
                var glyphs = layout.Glyphs;
                // A word is split when two neighbouring glyphs are both letters but sit on
                // different baselines. A line break with a glyph of another kind on either side
                // does not count.
                var splitsWord = false;
                for (var i = 1; i < glyphs.Length; i++)
                    splitsWord |= glyphs[i].Baseline != glyphs[i - 1].Baseline && glyphs[i].Type == glyphs[i - 1].Type && glyphs[i].Type == LaidOutGlyph.Kind.Letter;
                if (splitsWord || layout.LineCount > 2)
                    broken.Add($"\"{pad.labelText.Text}\" in {layout.LineCount} lines");
            }
        }
        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }

    /// <summary>A dictionary text, a track's name (a proper name), the empty deck's "---", or a read-out: digits with
    /// an optional unit from the dictionary.</summary>
    private static bool IsKnown(string text, HashSet<string> texts, HashSet<string> trackNames)
    {
        if (texts.Contains(text) || trackNames.Contains(text) || text == "---")
            return true;
        // A bare number passes with an empty unit, but "12 abc" passes only if "abc" is itself a
        // dictionary text.
        var readout = ReadoutPattern().Match(text);
        return readout.Success && (readout.Groups["unit"].Value.Length == 0 || texts.Contains(readout.Groups["unit"].Value));
    }

    private static HashSet<string> DictionaryTexts()
    {
        var source = DLocalizationManager.Instance;
        // Reads the texts by index from 0 to KeysTotal - 1; equal texts collapse into one entry.
        return Enumerable.Range(0, source.KeysTotal).Select(source.GetLocalText).ToHashSet();
    }

    private static T Find<T>(DeckSceneRig rig, Func<T, bool> which) where T : class =>
        rig.Game.Host.Scenes.FindComponents<T>().Single(which);

    /// <summary>
    /// Allows one separator at most, so "1:05", "50%" and "-3.5 dB" match while "1:02:03" does not.
    /// Both the hyphen and the true minus sign are accepted.
    /// </summary>
    [GeneratedRegex(@"^[+\-−]?\d+([.,:]\d+)?%?( (?<unit>.+))?$")]
    private static partial Regex ReadoutPattern();
}
