/*
 * Holds the title of the conversion window to the model of the question window, once per language.
 * Both windows are shown in one scene and stepped together before anything is measured, then font
 * size, distance from the top and fit within the box are compared.
 */
using DTools;
using Mixvelto.Content.Dictionary;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Recording;
using Mixvelto.Ui;

namespace Mixvelto.Tests.Screen;

public sealed class ConversionPopupTitleTests
{
    [Theory]
    [MemberData(nameof(DeckSceneLanguageTests.Languages), MemberType = typeof(DeckSceneLanguageTests))]
    public void The_saving_title_is_a_heading_under_the_header_band_like_the_questions_and_fits_its_box(SystemLanguage language)
    {
        var rig = new DeckSceneRig(language);
        var question = rig.Game.Host.Scenes.FindComponent<ScenePopups>()!.question!.animation!;
        var conversion = rig.Game.Host.Scenes.FindComponent<RecordingUnit>()!.popupConvert!;
        question.Show();
        conversion.Show();
        rig.Game.Step(20);

        var title = Assert.Single(TitlesOf(conversion.SceneObject), l => l.Text == DLocalizationManager.Instance.GetLocalText(TextKeys.SAVING_MIX));
        // Empty labels are passed over, so the question window must have exactly one direct child
        // label with text.
        var model = Assert.Single(TitlesOf(question.SceneObject), l => l.Text.Length > 0);
        Assert.Equal(model.FontSize, title.FontSize);
        Assert.Equal(DistanceFromTop(model), DistanceFromTop(title), 1f);

        // The rectangle is in canvas units, so it is scaled before the comparison with the text
        // layout: at a scale of 0.5, a 600 unit box allows 300.
        var box = title.Rect.Size * title.Rect.Canvas!.ScaleFactor;
        var layout = title.Layout!;
        Assert.True(layout.LineCount == 1 && layout.Width <= box.X && layout.LineHeight <= box.Y,
            $"\"{title.Text}\" takes {layout.Width:0}x{layout.LineHeight:0} in a {box.X:0}x{box.Y:0} box");
    }

    /// <summary>The window's own text labels, not those of its buttons.</summary>
    private static IEnumerable<Label> TitlesOf(SceneObject window) =>
        window.Children.Select(c => c.GetComponent<Label>()).OfType<Label>();

    private static float DistanceFromTop(TextGraphic label) =>
        label.Rect.ParentRect!.CanvasRect.YMax - label.Rect.CanvasRect.YMax;
}
