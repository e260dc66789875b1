/*
 * Walks the whole deck scene in each pairing of language and window size and looks for texts that
 * leave their box, cross a neighbour or come out too small. The rig opens the deck's screens and
 * calls back at each one; the help overlay and the settings popup are then opened here. Findings
 * are gathered over all views and asserted only at the end, so one failure lists them all.
 */
using Mixvelto.Deck;
using Mixvelto.Engine.Device;
using Mixvelto.Scenes.Deck;
using Mixvelto.Ui;
using Xunit.Abstractions;

namespace Mixvelto.Tests.Screen;

public sealed class ScreenTextLayoutTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each language in the window the player most often has, in the 4:3 ones down to the smallest, and upright. The
    /// last column says whether text under the smallest size counts as a fault there; where it does not, it is only
    /// reported.
    /// </summary>
    public static TheoryData<SystemLanguage, int, int, bool> LanguagesAndWindows()
    {
        var data = new TheoryData<SystemLanguage, int, int, bool>();
        foreach (var language in new[] { SystemLanguage.English, SystemLanguage.Russian, SystemLanguage.ChineseSimplified, SystemLanguage.Japanese, SystemLanguage.German, SystemLanguage.Portuguese })
        {
            data.Add(language, 1280, 720, true);
            data.Add(language, 1024, 768, true);
            data.Add(language, 800, 600, true);
            data.Add(language, 720, 1280, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesAndWindows))]
    public void Every_text_on_every_screen_stays_in_its_box_and_off_its_neighbours(SystemLanguage language, int width, int height, bool smallTextIsAFault)
    {
        var rig = new DeckSceneRig(language, width, height);
        var faults = new List<string>();
        var small = new List<string>();
        void Look(string view)
        {
            // ShownTexts reads the screen in its constructor, so each view needs a new one.
            var shown = new ShownTexts(rig);
            // Without this a blank screen would pass, having no text to find fault with.
            Assert.True(shown.Count > 0, $"{view}: no text is shown");
            faults.AddRange(shown.Faults().Select(f => $"{view}: {f}"));
            small.AddRange(shown.SmallerThan(WidgetKit.MIN_TEXT_PIXELS).Select(f => $"{view}: {f}"));
        }

        rig.WalkDeckScreens(Look);
        // The walk ends with the effect pads open, so their button is pressed once more before the
        // overlay comes up.
        rig.Click(Find<AdvancedControlsHandler>(rig, h => h.side == Side.Left).fxButton);
        var help = Find<HelpOverlay>(rig, _ => true);
        help.Toggle();
        // Thirty frames of 0.25 s are 7.5 s, time for the fade to run out before the texts are
        // read.
        rig.Game.Step(30);
        Look("help overlay");
        help.Hide();
        rig.Game.Step(30);
        Find<SettingsButton>(rig, _ => true).ShowSettingsPopup();
        rig.Game.Step(30);
        Look("settings popup");

        // The view's name is part of each line, so Distinct drops repeats within a view but keeps
        // the same fault seen in two views.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
        if (smallTextIsAFault)
            Assert.True(small.Count == 0, string.Join("\n", small.Distinct()));
        else
            output.WriteLine(string.Join("\n", small.Distinct()));
    }

    private static T Find<T>(DeckSceneRig rig, Func<T, bool> which) where T : class =>
        rig.Game.Host.Scenes.FindComponents<T>().Single(which);
}
