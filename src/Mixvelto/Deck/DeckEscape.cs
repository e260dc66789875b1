using Mixvelto.Ui;

namespace Mixvelto.Deck;

/// <summary>
/// Keeps the back key heard on the decks and, for a release that no popup takes (the escape stack is empty), closes
/// the panel on top through the game controller on the same object. It never enters the stack itself.
/// </summary>
public sealed class DeckEscape : EscapeBehaviour
{
    private GameController? m_controller;

    protected override void OnEnable()
    {
        m_controller = GetComponent<GameController>();
        Unhandled += OnUnhandled;
    }

    protected override void OnDisable() => Unhandled -= OnUnhandled;

    private void OnUnhandled() => m_controller?.CloseTopPanel();
}
