/*
 * Creates the highlight frame and the input modules for the deck screen and connects them. Build
 * makes the frame first, since the keyboard module needs its highlight, then puts the keyboard and
 * gamepad on a separate Keys object. The gamepad is given the keyboard module, and the keyboard
 * gets the help overlay and popup check as delegates, so it reads their state at the moment it
 * asks.
 */
using System.Numerics;
using Mixvelto.Deck;
using Mixvelto.Deck.Keys;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Ui;

namespace Mixvelto.Scenes.Deck;

/// <summary>The keyboard and gamepad modules of the deck screen and the frame that shows what a key did.</summary>
internal static class KeysPart
{
    private const float EDGE = 4f;

    public static DeckKeyboard Build(SceneObject canvas, GameController controller, HelpOverlay help)
    {
        var frame = UiSystem.CreateObject("KeyFocus", canvas);
        var group = frame.SceneObject.AddComponent<FadeGroup>();
        // The frame starts invisible and takes no input, so it can lie over widgets without
        // catching their clicks.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksInput = false;
        WidgetKit.Box(frame, Palette.Ink with { W = 0.08f }).RaycastTarget = false;
        // Each edge is stretched along one side by its anchors, so its size is 0 on that axis and
        // EDGE on the other. The pivot lies on the same side, which makes the 4 units of thickness
        // grow inward and keeps the border within the frame at any size.
        Edge(frame, "Top", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, EDGE));
        Edge(frame, "Bottom", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, EDGE));
        Edge(frame, "Left", Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(EDGE, 0));
        Edge(frame, "Right", new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), new Vector2(EDGE, 0));
        var highlight = frame.SceneObject.AddComponent<KeyFocusHighlight>();
        highlight.group = group;

        var modules = canvas.Scene.CreateObject("Keys");
        var keyboard = modules.AddComponent<DeckKeyboard>();
        keyboard.controller = controller;
        keyboard.highlight = highlight;
        keyboard.OnHelpRequest = help.Toggle;
        keyboard.IsHelpShown = () => help.IsShown;
        keyboard.IsBlocked = IsAnyPopupOpen;
        modules.AddComponent<DeckGamepad>().keyboard = keyboard;
        return keyboard;
    }

    // A popup on the escape stack covers the decks, as its background takes every tap.
    private static bool IsAnyPopupOpen()
    {
        // Destroyed members can still be on the stack, so a non-empty stack alone does not prove
        // that a popup is open; only a live member blocks the keys.
        foreach (var member in EscapeBehaviour.EscapeStack)
        {
            if (!member.IsDestroyed)
                return true;
        }
        return false;
    }

    private static void Edge(LayoutRect frame, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size)
    {
        var edge = UiSystem.CreateObject(name, frame.SceneObject);
        edge.AnchorMin = anchorMin;
        edge.AnchorMax = anchorMax;
        edge.Pivot = pivot;
        edge.SizeDelta = size;
        WidgetKit.Box(edge, Palette.Cyan).RaycastTarget = false;
    }
}
