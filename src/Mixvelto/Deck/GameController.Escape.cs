using Mixvelto.Wiring;

namespace Mixvelto.Deck;

/// <summary>What Escape closes on the decks when no popup is on the escape stack.</summary>
public sealed partial class GameController
{
    /// <summary>
    /// Closes one panel: an open collection steps back from its track list to the genre list, else closes; with no
    /// collection open, the left deck's EQ or FX popup closes, else the right deck's. Returns whether anything closed.
    /// </summary>
    public bool CloseTopPanel()
    {
        if (!IsStarted)
            return false;
        foreach (var controls in Cache<PlayerControlsHandler>.Instance.All)
        {
            if (!controls.CollectionButtonPressed)
                continue;
            if (!Deck(controls.side).Browser.ShowGenreList())
                controls.CloseCollection();
            return true;
        }
        foreach (var side in (Side[])[Side.Left, Side.Right])
        {
            var advanced = Deck(side).Advanced;
            if (advanced.EqButtonPressed)
            {
                advanced.EqButtonPressed = false;
                return true;
            }
            if (advanced.FxButtonPressed)
            {
                advanced.FxButtonPressed = false;
                return true;
            }
        }
        return false;
    }
}
