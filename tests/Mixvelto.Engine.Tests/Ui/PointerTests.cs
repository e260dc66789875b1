/*
 * Checks how finger input reaches buttons through hit testing, fade groups and selection states.
 * ButtonScene builds a centred button whose clicks are recorded in a list. Finger events are
 * queued on the fixture and take effect at the next Step, so a test steps between press and
 * release when it wants to see the state in between. Click counts add up within a test, and an
 * unchanged count is how a swallowed tap shows.
 */
using System.Numerics;
using Mixvelto.Engine.Input;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Engine.Tests.Ui;

public class PointerTests
{
    private static (UiFixture Ui, Button Button, List<string> Clicks) ButtonScene()
    {
        var ui = new UiFixture();
        var image = ui.ImageBox("button", Vector2.Zero, new Vector2(200, 100));
        var button = image.SceneObject.AddComponent<Button>();
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("click"));
        // One step before returning, so the button has its place on screen when the first tap
        // arrives.
        ui.Step();
        return (ui, button, clicks);
    }

    /// <summary>
    /// The middle of the default 1920 by 1080 window. The button covers x 860 to 1060 and y 490 to
    /// 590 around it, so points such as (50, 50) are clear of it.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);

    [Fact]
    public void A_tap_clicks_the_button_once_and_a_tap_beside_it_does_not()
    {
        var (ui, _, clicks) = ButtonScene();
        ui.Tap(Centre);
        ui.Tap(new Vector2(100, 100));
        Assert.Single(clicks);
    }

    [Fact]
    public void Listeners_are_removed_one_by_one()
    {
        var (ui, button, clicks) = ButtonScene();
        Action extra = () => clicks.Add("extra");
        button.OnClick.AddListener(extra);
        // Adding the same listener twice makes it run twice, in the order of adding.
        button.OnClick.AddListener(extra);
        ui.Tap(Centre);
        Assert.Equal(["click", "extra", "extra"], clicks);
        clicks.Clear();
        // Takes away one of the two registrations, not both.
        button.OnClick.RemoveListener(extra);
        ui.Tap(Centre);
        Assert.Equal(["click", "extra"], clicks);
    }

    [Fact]
    public void A_non_blocking_fade_group_lets_the_hit_through_and_a_blocking_one_swallows_it()
    {
        var (ui, _, clicks) = ButtonScene();
        // Created after the button and as large as the window, so it lies in front of the button.
        var cover = ui.ImageBox("cover", Vector2.Zero, new Vector2(1920, 1080));
        var group = cover.SceneObject.AddComponent<FadeGroup>();
        group.BlocksInput = false;
        // The cover's group is not above the button in the tree, so switching it off must not
        // disable the button behind.
        group.Interactable = false;
        ui.Step();
        ui.Tap(Centre);
        Assert.Single(clicks);

        group.BlocksInput = true;
        cover.Color = Vector4.Zero; // invisible, still in the way
        ui.Step();
        ui.Tap(Centre);
        // Still the one click from the first tap: the blocking cover took the second, although its
        // colour is fully transparent.
        Assert.Single(clicks);
    }

    [Fact]
    public void Switched_off_buttons_and_buttons_in_a_non_interactable_group_do_not_click_and_show_disabled()
    {
        var (ui, button, clicks) = ButtonScene();
        button.Interactable = false;
        ui.Step();
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(button.Colors.Disabled, button.TargetGraphic!.TintColor);
        ui.Tap(Centre);
        // The button itself is switched back on, so the group is now the sole reason it stays
        // disabled.
        button.Interactable = true;
        button.SceneObject.AddComponent<FadeGroup>().Interactable = false;
        ui.Step();
        ui.Tap(Centre);
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Disabled, button.State);
    }

    [Fact]
    public void Pressing_tints_or_swaps_the_sprite_and_release_restores_it()
    {
        var (ui, button, _) = ButtonScene();
        ui.Finger(InputEventKind.FingerDown, Centre);
        ui.Step();
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(button.Colors.Pressed, button.TargetGraphic!.TintColor);
        ui.Finger(InputEventKind.FingerUp, Centre);
        ui.Step();
        // The tint follows the state back to normal on release.
        Assert.Equal(button.Colors.Normal, button.TargetGraphic.TintColor);

        var pressed = UiFixture.Sprite();
        button.Transition = Transition.SpriteSwap;
        // A sprite is given for the pressed state alone; on release the image must stop showing
        // it.
        button.Sprites = new SpriteState(Pressed: pressed);
        ui.Finger(InputEventKind.FingerDown, Centre);
        ui.Step();
        var image = (Image)button.TargetGraphic;
        Assert.Same(pressed, image.ActiveSprite);
        ui.Finger(InputEventKind.FingerUp, Centre);
        ui.Step();
        Assert.NotSame(pressed, image.ActiveSprite);
    }

    [Fact]
    public void Each_finger_is_its_own_pointer_and_releasing_elsewhere_does_not_click()
    {
        var (ui, _, clicks) = ButtonScene();
        ui.Finger(InputEventKind.FingerDown, Centre, finger: 1);
        ui.Finger(InputEventKind.FingerDown, new Vector2(50, 50), finger: 2);
        ui.Step();
        ui.Finger(InputEventKind.FingerUp, new Vector2(50, 50), finger: 2);
        ui.Step();
        // Finger 2 went down and up beside the button while finger 1 still holds it. Its release
        // must neither click nor end the press of finger 1.
        Assert.Empty(clicks);
        ui.Finger(InputEventKind.FingerUp, Centre, finger: 1);
        ui.Step();
        Assert.Single(clicks);

        ui.Finger(InputEventKind.FingerDown, Centre, finger: 3);
        ui.Step();
        ui.Finger(InputEventKind.FingerUp, new Vector2(50, 50), finger: 3);
        ui.Step();
        // Finger 3 pressed the button but let go outside it, so the count stays at the one click
        // from finger 1.
        Assert.Single(clicks);
    }

    [Fact]
    public void The_raw_mouse_does_not_press_widgets()
    {
        var (ui, _, clicks) = ButtonScene();
        // Mouse events go straight into the input queue at the button's centre, where a finger
        // press and release would click.
        ui.Host.Input.Enqueue(new InputEvent(InputEventKind.MouseDown, 0, Centre));
        ui.Step();
        ui.Host.Input.Enqueue(new InputEvent(InputEventKind.MouseUp, 0, Centre));
        ui.Step();
        Assert.Empty(clicks);
    }
}
