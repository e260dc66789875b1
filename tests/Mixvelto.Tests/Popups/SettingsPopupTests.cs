/*
 * Tests SettingsPopup through the gear buttons that open it and through its own Close, with frames
 * stepped by hand between the checks. Build places two gears far apart, so a close button left at
 * the wrong gear shows up as a wrong position. Assertions with no step before them pin what must
 * hold within the same frame. The touch test uses a deck rig instead, because the deck's
 * controller is what answers whether a disc can be touched.
 */
using System.Numerics;
using Mixvelto.Deck;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Testing;
using Mixvelto.Engine.Ui;
using Mixvelto.Tests.Deck;
using Mixvelto.Ui;

namespace Mixvelto.Tests.Popups;

public sealed class SettingsPopupTests
{
    /// <summary>A settings popup whose tombstone window holds the close button, and two settings buttons far apart.</summary>
    private static (SettingsPopup Popup, LayoutRect Close, SettingsButton Left, SettingsButton Right) Build(PopupFixture game, SceneObject? under = null)
    {
        // The fixture nests the window two levels deep. The popup component goes on the outer
        // object, so it is not on the window that gets animated.
        var window = game.Popup<PopupTombstone>("settings", new Vector2(0, 200), new Vector2(700, 600));
        var holder = window.SceneObject.Parent!.Parent!;
        if (under is not null)
            holder.SetParent(under);
        var popup = holder.AddComponent<SettingsPopup>();
        popup.popupAnimation = window;
        var close = UiSystem.CreateObject("Close", window.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(80, 80));
        popup.buttonCloseTr = close.SceneObject;
        SettingsButton Gear(string name, Vector2 at) =>
            UiSystem.CreateObject(name, game.Canvas, new Vector2(0.5f, 0.5f), at, new Vector2(84, 84)).SceneObject.AddComponent<SettingsButton>();
        var left = Gear("GearLeft", new Vector2(-800, 450));
        var right = Gear("GearRight", new Vector2(700, 470));
        game.Step();
        return (popup, close, left, right);
    }

    private static Vector2 Centre(Component c) => c.GetComponent<LayoutRect>()!.WorldPosition;

    [Fact]
    public void The_close_button_is_over_whichever_button_opened_the_popup_in_the_same_frame()
    {
        var game = new PopupFixture();
        var (popup, close, left, right) = Build(game);

        // No step separates the click from the position check, so the close button must be placed
        // by the call itself and not by the next update. The check after Settle then shows that
        // the opening animation does not carry it off.
        right.ShowSettingsPopup();
        Assert.True(popup.IsShown);
        Assert.Equal(Centre(right), close.WorldPosition);
        game.Settle();
        Assert.Equal(Centre(right), close.WorldPosition);

        popup.Close();
        game.Settle();
        // Reopening from the other gear proves that the target is taken anew on each opening and
        // not kept from the first.
        left.ShowSettingsPopup();
        Assert.Equal(Centre(left), close.WorldPosition);
    }

    [Fact]
    public void A_source_button_that_moves_while_shown_takes_the_close_button_along_in_that_frame()
    {
        var game = new PopupFixture();
        var (_, close, left, _) = Build(game);
        left.ShowSettingsPopup();
        game.Step(3);

        // Moved by a frame routine, after which the popup's follow step runs in the same frame.
        var mover = left.SceneObject.AddComponent<Mover>();
        game.Step();
        // The gear is anchored to the canvas centre, so its world position is the anchored one
        // plus (960, 540): x is -800 + 37 + 960 = 197 and y is 450 + 540 = 990. This comes first
        // because, had the gear not moved, the next assertion would prove nothing.
        Assert.Equal(new Vector2(-800 + Mover.STEP, 450) + new Vector2(960, 540), mover.GetComponent<LayoutRect>()!.WorldPosition);
        Assert.Equal(Centre(left), close.WorldPosition);
    }

    [Fact]
    public void It_counts_as_shown_through_the_hide_and_not_after_it()
    {
        var game = new PopupFixture();
        var (popup, _, left, _) = Build(game);
        left.ShowSettingsPopup();
        game.Settle();
        popup.Close();
        // Eight frames end inside the hide animation, where the popup must still count as shown.
        // Settle then runs the animation out, and the target gear is let go.
        game.Step(8);
        Assert.True(popup.IsShown);
        game.Settle();
        Assert.False(popup.IsShown);
        Assert.Null(popup.buttonCloseTrTarget);
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("javascript:alert(1)", false)]
    public void The_privacy_link_opens_only_a_web_address(string address, bool opened)
    {
        var game = new PopupFixture();
        var opener = new RecordingUrlOpener();
        game.Host.Services.Add<IUrlOpener>(opener);
        var (popup, _, _, _) = Build(game);
        popup.privacyPolicy = address;
        popup.moreGamesGoogle = "https://example.org/games";
        popup.PrivacyPolicy();
        popup.MoreGames();
        // The whole list is compared, so a refused address must leave no entry, while the games
        // link called after it must still get through.
        Assert.Equal(opened ? [address, "https://example.org/games"] : ["https://example.org/games"], opener.Opened);
    }

    [Fact]
    public void No_disc_can_be_touched_while_the_popup_is_shown_or_hiding()
    {
        var rig = new DeckRig();
        var holder = UiSystem.CreateObject("Settings", rig.Scene.Canvas.SceneObject);
        var window = UiSystem.CreateObject("Window", holder.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        window.SceneObject.SetActive(false);
        var fade = window.SceneObject.AddComponent<PopupFade>();
        fade.canvasGroup = window.SceneObject.AddComponent<FadeGroup>();
        var popup = holder.SceneObject.AddComponent<SettingsPopup>();
        popup.popupAnimation = fade;
        var gear = UiSystem.CreateObject("Gear", rig.Scene.Canvas.SceneObject).SceneObject.AddComponent<SettingsButton>();
        rig.Scene.Step();
        Assert.True(rig.Controller.CanTouchThisDisc(Side.Left));

        gear.ShowSettingsPopup();
        Assert.False(rig.Controller.CanTouchThisDisc(Side.Left));
        Assert.False(rig.Controller.CanTouchThisDisc(Side.Right));
        // Twenty frames let the fade-in end. Of the twenty after Close, the first five stop midway
        // through the fade-out, where touches are still refused, and the other fifteen bring it to
        // its end.
        rig.Scene.Step(20);
        popup.Close();
        rig.Scene.Step(5);
        Assert.False(rig.Controller.CanTouchThisDisc(Side.Right));
        rig.Scene.Step(15);
        Assert.True(rig.Controller.CanTouchThisDisc(Side.Left));
        Assert.True(rig.Controller.CanTouchThisDisc(Side.Right));
    }

    private sealed class Mover : Component
    {
        public const float STEP = 37;

        protected override void Update()
        {
            var rect = GetComponent<LayoutRect>()!;
            rect.AnchoredPosition += new Vector2(STEP, 0);
            // Switches itself off after one move, so the gear shifts by exactly one STEP however
            // many frames follow.
            Enabled = false;
        }
    }
}
