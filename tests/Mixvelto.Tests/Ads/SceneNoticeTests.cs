/*
 * Checks that a press of the collection button writes its counter line to the ads log after the
 * button's state callback has run.
 */
using Mixvelto.Deck;

namespace Mixvelto.Tests.Ads;

public sealed class SceneNoticeTests
{
    [Fact]
    public void Every_collection_button_press_counts_once_after_the_reaction_and_CloseCollection_counts_nothing()
    {
        using var rig = new AdsRig([AdsRig.Rule(0, 100)]);
        int Counted() => rig.AdsLines.Count(l => l.Contains("Counter = ", StringComparison.Ordinal));
        var controls = rig.Game.Host.Scenes.ActiveScene.CreateObject("controls").AddComponent<PlayerControlsHandler>();
        var countedDuringReaction = new List<int>();
        controls.OnCollectionButtonStateChange = _ => countedDuringReaction.Add(Counted());
        controls.Init();

        controls.OnCollectionButtonClick();
        controls.OnCollectionButtonClick();
        controls.OnCollectionButtonClick();
        controls.CloseCollection();

        Assert.Equal(3, Counted());
        // Init, three clicks and CloseCollection make five callbacks. The second 0 is the first
        // click, not yet counted while its callback runs.
        Assert.Equal([0, 0, 1, 2, 3], countedDuringReaction);
    }
}
