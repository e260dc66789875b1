/*
 * Starts a deck scene in a given language and checks that the right disc's labels show the loaded
 * track, hang under the turning disc image and go blank when the null track is selected.
 */
using Mixvelto.Content;
using Mixvelto.Deck;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Tests.Screen;

namespace Mixvelto.Tests.Deck;

public sealed class DiscCaptionTests
{
    [Theory]
    [InlineData(SystemLanguage.English, "House", "BPM")]
    [InlineData(SystemLanguage.Russian, "Хаус", "BPM")]
    public void The_record_shows_its_tracks_name_genre_and_tempo_as_text_that_turns_with_the_disc(SystemLanguage language, string genre, string unit)
    {
        var rig = new DeckSceneRig(language);
        var disc = rig.Game.Host.Scenes.FindComponents<DiscHandler>().Single(d => d.side == Side.Right);
        var plan = ContentPlan.Genres[0].Tracks[3]; // a first start loads track 3 on the right

        // Name and tempo come from the content plan, genre and unit from the test row. The tempo
        // is shown as a whole number, so 124.6 would read 125.
        Assert.Equal([plan.Name, genre, $"{plan.Bpm:0} {unit}"], Captions(disc));
        // Children of the turning disc: no second rotation to keep in step.
        Assert.All([disc.titleLabel!, disc.genreLabel!, disc.tempoLabel!], l => Assert.Same(disc.discImage!.SceneObject, l.SceneObject.Parent));

        // Cleared labels must hold empty strings, not null.
        rig.Game.Host.Scenes.FindComponent<GameController>()!.SelectNullTrack(Side.Right);
        Assert.Equal(["", "", ""], Captions(disc));
    }

    private static string[] Captions(DiscHandler disc) =>
        [.. new Label?[] { disc.titleLabel, disc.genreLabel, disc.tempoLabel }.Select(l => l!.Text)];
}
