/*
 * Drives the deck's control panels by calling their click handlers directly, without any real
 * button or input event, and checks the popups, the sync button and the collection button.
 * ModuleScene hosts the handlers: objects and fields are set up first, then Wake starts them, then
 * clicks follow and Step runs frames until fades have ended. xUnit builds a new instance of the
 * class for each case, so no popup state carries over.
 */
using Mixvelto.Deck;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Tests.Deck;

namespace Mixvelto.Tests.Controls;

public sealed class ControlPanelTests
{
    private readonly ModuleScene m_scene = new();

    /// <summary>
    /// Both popups are attached before Wake, so the handler already has them when it starts.
    /// </summary>
    private AdvancedControlsHandler Row()
    {
        var row = m_scene.Module<AdvancedControlsHandler>("Advanced");
        row.eqPopup = UiSystem.CreateObject("EQ", m_scene.Canvas.SceneObject).SceneObject.AddComponent<FadeGroup>();
        row.fxPopup = UiSystem.CreateObject("FX", m_scene.Canvas.SceneObject).SceneObject.AddComponent<FadeGroup>();
        m_scene.Wake();
        return row;
    }

    /// <summary>
    /// Pressing the open popup's button closes it, and pressing the other one swaps them: "eq fx"
    /// ends with only FX open, yet still counts two clicks.
    /// </summary>
    [Theory]
    [InlineData("eq", true, false)]
    [InlineData("eq eq", false, false)]
    [InlineData("eq fx", false, true)]
    [InlineData("fx eq", true, false)]
    [InlineData("fx fx", false, false)]
    public void AtMostOnePopupIsOpenAndEveryPressIsReported(string presses, bool eqOpen, bool fxOpen)
    {
        var row = Row();
        var clicks = 0;
        row.OnEqOrFxButtonClick = () => clicks++;
        var steps = presses.Split(' ');

        foreach (var press in steps)
        {
            if (press == "eq")
                row.OnEqButtonClick();
            else
                row.OnFxButtonClick();
        }
        // The alphas below are compared exactly, so the fades need enough frames to finish.
        m_scene.Step(20);

        Assert.Equal(steps.Length, clicks);
        Assert.Equal((eqOpen, fxOpen), (row.EqButtonPressed, row.FxButtonPressed));
        Assert.Equal((eqOpen ? 1f : 0f, eqOpen), (row.eqPopup!.Alpha, row.eqPopup.BlocksInput));
        Assert.Equal((fxOpen ? 1f : 0f, fxOpen), (row.fxPopup!.Alpha, row.fxPopup.Interactable));
    }

    [Fact]
    public void TheSyncButtonRunsOneRequestWhileItsLampIsOn()
    {
        var row = Row();
        var pressedDuringRequest = new List<bool>();
        row.OnSyncRequest = () => pressedDuringRequest.Add(row.SyncButtonPressed);
        row.syncImageOff = new SceneObject("Off", m_scene.Modules);

        // The lamp is still off here, so this click must not add a request; only the second one
        // may.
        row.OnSyncButtonClick();
        row.SyncIndicator = true;
        row.OnSyncButtonClick();

        Assert.Equal([true], pressedDuringRequest);
        Assert.False(row.SyncButtonPressed);
        Assert.True(row.syncImageOff.ActiveSelf);
    }

    [Fact]
    public void OpeningTheCollectionRaisesTheDeckPanelAndAnUnchangedWriteIsSilent()
    {
        var parent = new SceneObject("Deck", m_scene.Modules);
        for (var i = 0; i < 4; i++)
            _ = new SceneObject("Neighbour " + i, parent);
        var panel = new SceneObject("Transport", parent).AddComponent<PlayerControlsHandler>();
        panel.collectionHighlight = UiSystem.CreateObject("Highlight", m_scene.Canvas.SceneObject).SceneObject.AddComponent<FadeGroup>();
        m_scene.Wake();
        var reports = new List<bool>();
        panel.OnCollectionButtonStateChange = reports.Add;
        panel.Init();

        panel.CloseCollection();
        panel.OnCollectionButtonClick();
        m_scene.Step(20);

        Assert.Equal([false, true], reports);
        // Four neighbours put the panel at index 4 at first, and opening moves it to 2.
        Assert.Equal(2, panel.SceneObject.SiblingIndex);
        Assert.Equal(1f, panel.collectionHighlight.Alpha);
        Assert.True(panel.collectionHighlight.BlocksInput);
    }
}
