/*
 * Builds the two popups on a shared layer and returns the ScenePopups component through which both
 * are reached. That component is created first because the popups' close actions are bound to its
 * methods, and its message and question fields are filled as each popup is finished. Each popup is
 * a holder carrying the view, with a hidden background and window beneath it.
 */
using System.Numerics;
using Mixvelto.Content.Dictionary;
using Mixvelto.Engine.Scenes;
using Mixvelto.Ui;

namespace Mixvelto.Scenes.Popups;

/// <summary>The scene's message popup (one OK button) and yes/no popup, and the <see cref="ScenePopups"/> that offers them.</summary>
internal static class MessagePopupsPart
{
    private static readonly Vector2 WindowSize = new(1000, 470);

    public static ScenePopups Build(SceneObject layer)
    {
        var popups = layer.AddComponent<ScenePopups>();
        popups.message = Message(layer, popups);
        popups.question = Question(layer, popups);
        return popups;
    }

    private static PopupView Message(SceneObject layer, ScenePopups popups)
    {
        var holder = PopupKit.Holder("MessagePopup", layer);
        var background = PopupKit.Background(holder);
        // The header band's title stays empty; the app's name goes into the larger heading under
        // it.
        var window = PopupKit.Window<PopupTombstone>(background, WindowSize, Vector2.Zero, "");
        PopupKit.Heading(window.SceneObject, WindowSize.X, PopupKit.Text(TextKeys.APP_NAME));
        window.canvasGroup = PopupKit.Group(window);
        var view = holder.AddComponent<PopupView>();
        view.animation = window;
        // The text spans 110 units to each side of the window's centre, and the button's top edge
        // is at -235 + 80 + 44 = -111, so a taller body would overlap it.
        view.msgText = PopupKit.Body(window.SceneObject, new Vector2(0, 0), new Vector2(WindowSize.X - 120, 220));
        var ok = PopupKit.PillButton("OkButton", window.SceneObject, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(300, 88), TextKeys.BUTTON_OK, bright: true);
        ok.OnClick.AddListener(popups.CloseMessage);
        // Escape does the same as the OK button.
        PopupKit.CloseOnEscape(window, popups.CloseMessage);
        return view;
    }

    private static PopupYesNo Question(SceneObject layer, ScenePopups popups)
    {
        var holder = PopupKit.Holder("QuestionPopup", layer);
        var background = PopupKit.Background(holder);
        var window = PopupKit.Window<PopupWow>(background, WindowSize, Vector2.Zero, "");
        PopupKit.Heading(window.SceneObject, WindowSize.X, PopupKit.Text(TextKeys.APP_NAME));
        var view = holder.AddComponent<PopupYesNo>();
        view.animation = window;
        view.msgText = PopupKit.Body(window.SceneObject, new Vector2(0, 0), new Vector2(WindowSize.X - 120, 220));
        // The buttons get no listeners here; the view receives them through its fields. Centres at
        // -190 and 190 with a width of 300 leave 80 between them.
        view.btnNo = PopupKit.PillButton("NoButton", window.SceneObject, new Vector2(0.5f, 0), new Vector2(-190, 80), new Vector2(300, 88), TextKeys.BUTTON_NO, bright: false);
        view.btnYes = PopupKit.PillButton("YesButton", window.SceneObject, new Vector2(0.5f, 0), new Vector2(190, 80), new Vector2(300, 88), TextKeys.BUTTON_YES, bright: true);
        // Escape counts as declining the question.
        PopupKit.CloseOnEscape(window, popups.Decline);
        return view;
    }
}
