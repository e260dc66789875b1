/*
 * Checks that each deck panel, once open, lets nothing of the deck show through. Open brings the
 * named panel up on the left deck and runs some frames, then the test reads the opacity of body
 * and header and compares their rectangles. Opacity follows the scene's parent chain, so a fade on
 * an outer group counts too.
 */
using Mixvelto.Deck;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Tests.Screen;

public sealed class DeckPanelCoverTests
{
    public static TheoryData<string> Panels => new() { "GenrePopup", "TrackPopup", "EqPopup", "FxPopup" };

    [Theory]
    [MemberData(nameof(Panels))]
    public void An_open_deck_panel_hides_the_deck_under_it_behind_an_opaque_body_and_header(string panel)
    {
        var rig = new DeckSceneRig();
        Open(rig, panel);
        // Filtering by alpha separates the open panel from hidden ones of the same name; Single
        // fails if none or several are showing.
        var root = rig.Game.Host.Scenes.FindComponents<FadeGroup>().Single(g => g.SceneObject.Name == panel && g.Alpha > 0).SceneObject;
        var header = root.Find("Header")!;
        Assert.Equal((1f, 1f), (Opacity(root), Opacity(header)));
        var (area, band) = (root.GetComponent<LayoutRect>()!.CanvasRect, header.GetComponent<LayoutRect>()!.CanvasRect);
        Assert.True(band.XMin <= area.XMin && band.XMax >= area.XMax && band.YMax >= area.YMax, $"the header {band} leaves part of the panel's top {area} open");
    }

    private static void Open(DeckSceneRig rig, string panel)
    {
        var player = Find<PlayerControlsHandler>(rig, h => h.side == Side.Left);
        var advanced = Find<AdvancedControlsHandler>(rig, h => h.side == Side.Left);
        switch (panel)
        {
            case "GenrePopup":
                rig.Click(player.collectionButton);
                break;
            case "TrackPopup":
                rig.Click(player.collectionButton);
                // The track list is reached through the genre list, so the collection button is
                // clicked first and a genre is then chosen on the handler directly.
                Find<CollectionHandler>(rig, h => h.side == Side.Left).OnGenreSelect(1);
                break;
            case "EqPopup":
                rig.Click(advanced.eqButton);
                break;
            // Takes "FxPopup" and any other name, so a panel added to Panels needs a case of its
            // own.
            default:
                rig.Click(advanced.fxButton);
                break;
        }
        rig.Game.Step(30);
    }

    /// <summary>How much of what lies behind the layer's own picture it hides, with the fades of the groups above it.</summary>
    private static float Opacity(SceneObject layer)
    {
        var alpha = layer.GetComponent<Image>()!.Color.W;
        // Starts at the layer itself, so its own group counts. A missing or inactive group
        // multiplies by 1; an opaque picture under groups at 0.5 and 0.8 comes to 0.4.
        for (var o = layer; o is not null; o = o.Parent)
            alpha *= o.GetComponent<FadeGroup>() is { IsActiveAndEnabled: true } group ? group.Alpha : 1f;
        return alpha;
    }

    private static T Find<T>(DeckSceneRig rig, Func<T, bool> which) where T : class =>
        rig.Game.Host.Scenes.FindComponents<T>().Single(which);
}
