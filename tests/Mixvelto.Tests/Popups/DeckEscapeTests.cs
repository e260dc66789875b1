/*
 * Checks which open part of the deck screen a release of the back key closes, and that one release
 * closes one thing. A rig supplies both decks' controls and carries the escape component on its
 * controller object. Each test opens something, steps the scene so it takes effect, then calls
 * ReleaseEscape and reads the button states.
 */
using System.Numerics;
using Mixvelto.Deck;
using Mixvelto.Engine.Input;
using Mixvelto.Engine.Ui;
using Mixvelto.Tests.Deck;
using Mixvelto.Ui;
using Mixvelto.Wiring;

namespace Mixvelto.Tests.Popups;

public sealed class DeckEscapeTests
{
    private readonly DeckRig m_rig = new(rig => rig.Controller.SceneObject.AddComponent<DeckEscape>());

    private CollectionHandler Browser(Side side) => Wiring.Cache<CollectionHandler>.Instance[side];

    /// <summary>
    /// Key down and up are queued together and handled in a single step, so each call counts as one
    /// complete release.
    /// </summary>
    private void ReleaseEscape()
    {
        m_rig.Scene.Host.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, 0, Vector2.Zero, Key.Back));
        m_rig.Scene.Host.Input.Enqueue(new InputEvent(InputEventKind.KeyUp, 0, Vector2.Zero, Key.Back));
        m_rig.Scene.Step();
    }

    [Fact]
    public void Escape_steps_back_from_the_track_list_to_the_genres_then_closes_the_collection_then_does_nothing()
    {
        var transport = m_rig.Transport[Side.Right];
        transport.OnCollectionButtonClick();
        // Choosing a genre moves on to the track list, giving Escape two levels to step back
        // through.
        Browser(Side.Right).OnGenreSelect(1);
        m_rig.Scene.Step();

        ReleaseEscape();
        Assert.True(transport.CollectionButtonPressed);
        Assert.True(Browser(Side.Right).genrePopup!.Interactable);
        Assert.False(Browser(Side.Right).trackPopup!.Interactable);

        ReleaseEscape();
        Assert.False(transport.CollectionButtonPressed);

        ReleaseEscape();
        Assert.False(transport.CollectionButtonPressed);
        // With nothing left open, a further release must not open a popup either.
        Assert.False(m_rig.Advanced[Side.Left].EqButtonPressed);
    }

    [Fact]
    public void Escape_closes_the_open_eq_and_fx_popups_one_per_release()
    {
        m_rig.Advanced[Side.Left].FxButtonPressed = true;
        m_rig.Advanced[Side.Right].EqButtonPressed = true;
        m_rig.Scene.Step();

        // Popups on different decks are not closed together: Left's effects go first, and Right's
        // equaliser waits for the next release.
        ReleaseEscape();
        Assert.False(m_rig.Advanced[Side.Left].FxButtonPressed);
        Assert.True(m_rig.Advanced[Side.Right].EqButtonPressed);
        ReleaseEscape();
        Assert.False(m_rig.Advanced[Side.Right].EqButtonPressed);
    }

    [Fact]
    public void A_popup_on_the_stack_takes_the_release_before_the_open_collection()
    {
        var closed = 0;
        var popup = m_rig.Scene.Canvas.SceneObject.AddComponent<EscapeBehaviour>();
        popup.escapeReaction = EscapeBehaviour.EscapeReaction.Custom;
        popup.escapeCustomEvent.AddListener(() => closed++);
        // The popup is connected before the collection opens, so it is not taking the release
        // merely by being the latest opened. Its listener only counts, yet the second release
        // reaches the collection.
        EscapeBehaviour.Escape.Connect(popup);
        m_rig.Transport[Side.Left].OnCollectionButtonClick();
        m_rig.Scene.Step();

        ReleaseEscape();
        Assert.Equal(1, closed);
        Assert.True(m_rig.Transport[Side.Left].CollectionButtonPressed);
        ReleaseEscape();
        Assert.False(m_rig.Transport[Side.Left].CollectionButtonPressed);
    }
}
