/*
 * Builds a deck's row of sync, EQ and FX buttons and the two popups that go with it. Build makes
 * the popups first, then the row, and stores what other code must drive in the shared DeckView.
 * Two-state widgets are made as a pair of objects in one place, with the lit one hidden at the
 * start, so a state changes by switching objects and not by recolouring. Nothing here reacts to a
 * press: the buttons get no listeners. Sizes inside the popups are derived from DeckLayout, so a
 * change there moves the contents along.
 */
using System.Numerics;
using Mixvelto.Content.Dictionary;
using Mixvelto.Content.Pictures;
using Mixvelto.Deck;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Ui;

namespace Mixvelto.Scenes.Deck;

/// <summary>The sync, EQ and FX row with the sync lamp, and the EQ and FX popups over the disc.</summary>
internal static class DeckAdvancedPart
{
    private const float BUTTON_SIZE = 92;
    private const float SYNC_LAMP_RIM = 3;
    public const int PAD_COUNT = 8;

    public static void Build(UiKit kit, DeckView view)
    {
        var accent = Palette.AccentOf(view.Side);
        var row = DeckLayout.AdvancedRowX;
        // The popups are created before the row, which puts them ahead of its buttons among the
        // root's children; moving these calls changes that sibling order.
        BuildEqPopup(kit, view, accent);
        BuildFxPopup(kit, view, accent);

        view.SyncButton = RowButton(kit, view, "SyncButton", row[0], SpritePaths.ICON_SYNC, accent, out var syncOff, out var syncOn);
        view.SyncImageOff = syncOff;
        view.SyncImageOn = syncOn;
        BuildSyncLamp(view, row[0], accent);
        view.EqButton = RowButton(kit, view, "EqButton", row[1], SpritePaths.ICON_EQ, accent, out var eqOff, out var eqOn);
        view.EqImageOff = eqOff;
        view.EqImageOn = eqOn;
        view.FxButton = RowButton(kit, view, "FxButton", row[2], SpritePaths.ICON_FX, accent, out var fxOff, out var fxOn);
        view.FxImageOff = fxOff;
        view.FxImageOn = fxOn;
    }

    private static Button RowButton(UiKit kit, DeckView view, string name, float x, string icon, Vector4 accent, out SceneObject off, out SceneObject on)
    {
        var button = kit.PlateButton(name, view.Root, DeckLayout.OnDeck(view.Side, x, DeckLayout.ADVANCED_ROW_Y), BUTTON_SIZE);
        // The dim icon stays active and the accent one starts hidden. Both go back to the caller,
        // which stores them in the view, since the button itself keeps no on or off state here.
        off = kit.Icon(button.SceneObject, "Off", icon, Palette.DimInk, BUTTON_SIZE);
        on = kit.Icon(button.SceneObject, "On", icon, accent, BUTTON_SIZE, 0.68f);
        on.SetActive(false);
        return button;
    }

    private static void BuildSyncLamp(DeckView view, float x, Vector4 accent)
    {
        // The lamp's centre is 46 + 14 = 60 above the button's centre. With its rim it is 14 tall,
        // so 7 units stay free between it and the button's top edge.
        var at = DeckLayout.OnDeck(view.Side, x, DeckLayout.ADVANCED_ROW_Y + BUTTON_SIZE / 2 + 14);
        // Unlit, it still reads as a lamp: a rim round dark glass tinted with the deck's colour, the size of the lit one.
        var lampOff = WidgetKit.Rect("SyncLampOff", view.Root, Vector2.Zero, at, new Vector2(44 + 2 * SYNC_LAMP_RIM, 8 + 2 * SYNC_LAMP_RIM));
        WidgetKit.Box(lampOff, new Vector4(0.45f, 0.5f, 0.62f, 1f)).RaycastTarget = false;
        var glass = WidgetKit.Rect("Glass", lampOff.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 8));
        WidgetKit.Box(glass, new Vector4(accent.X * 0.3f + 0.06f, accent.Y * 0.3f + 0.06f, accent.Z * 0.3f + 0.09f, 1f)).RaycastTarget = false;
        // Same centre and size as the glass, 44 by 8, and created after it, so the lit bar covers
        // the glass exactly while the rim around it can stay visible. A change to one size has to
        // be made to the other.
        var lampOn = WidgetKit.Rect("SyncLampOn", view.Root, Vector2.Zero, at, new Vector2(44, 8));
        WidgetKit.Box(lampOn, accent).RaycastTarget = false;
        lampOn.SceneObject.SetActive(false);
        view.SyncIndicatorOff = lampOff.SceneObject;
        view.SyncIndicatorOn = lampOn.SceneObject;
    }

    private static void BuildEqPopup(UiKit kit, DeckView view, Vector4 accent)
    {
        view.EqPopup = UiKit.Popup("EqPopup", view.Root, DeckLayout.OnDeck(view.Side, DeckLayout.PopupCenter), DeckLayout.PopupSize, TextKeys.PANEL_DECK_SOUND, accent);
        var parent = view.EqPopup.SceneObject;
        // Tempo and pitch read as their travel from the middle, the filter from its open middle, the reverb as its amount.
        (string Name, string Key, float Min, float Neutral, bool Signed, Func<Slider, Slider> Set)[] channels =
        [
            ("Tempo", TextKeys.LABEL_TEMPO, 0f, MixerHandler.NeutralSlider(DeckParameter.Tempo), true, s => view.TempoSlider = s),
            ("Pitch", TextKeys.LABEL_PITCH, 0f, MixerHandler.NeutralSlider(DeckParameter.Pitch), true, s => view.PitchSlider = s),
            ("Reverb", TextKeys.LABEL_REVERB, 0f, MixerHandler.NeutralSlider(DeckParameter.Reverb), false, s => view.ReverbSlider = s),
            ("Filter", TextKeys.LABEL_FILTER, -1f, MixerHandler.NeutralSlider(DeckParameter.HighPass), true, s => view.FilterSlider = s),
        ];
        // Each fader takes an equal share of the panel's width, its captions all of it.
        var share = DeckLayout.PopupSize.X / channels.Length;
        // From the header down: the key-lock row, the read-outs, the faders, their captions, each with a small gap,
        // so the faders take all the height the panel has left.
        var bodyTop = DeckLayout.PopupSize.Y / 2 - DeckLayout.POPUP_HEADER_HEIGHT;
        // All heights here are measured from the popup's centre, so the foot is negative. The
        // fixed rows take 84 under the header (12 gap, 36 key lock, 36 read-out) and 60 at the
        // foot (12, 36, 12), which leaves the faders the body's height less 144.
        var bodyBottom = -DeckLayout.PopupSize.Y / 2;
        var keyLockY = bodyTop - GAP - KEY_LOCK_HEIGHT / 2;
        var valueY = keyLockY - KEY_LOCK_HEIGHT / 2 - CAPTION_HEIGHT / 2;
        var captionY = bodyBottom + GAP + CAPTION_HEIGHT / 2;
        var faderTop = valueY - CAPTION_HEIGHT / 2;
        var faderBottom = captionY + CAPTION_HEIGHT / 2 + GAP;
        var faderY = (faderTop + faderBottom) / 2;
        var faderHeight = faderTop - faderBottom;
        for (var i = 0; i < channels.Length; i++)
        {
            var channel = channels[i];
            // Puts each fader in the middle of its share, counted from the popup's centre: with
            // four channels the centres fall at -3/8, -1/8, 1/8 and 3/8 of the width.
            var x = share * (i + 0.5f) - DeckLayout.PopupSize.X / 2;
            var slider = kit.Slider(channel.Name, parent, new Vector2(0.5f, 0.5f), new Vector2(x, faderY), new Vector2(72, faderHeight),
                SliderDirection.BottomToTop, channel.Min, 1f, accent, SpritePaths.SLIDER_FADER);
            // Stores the slider in the view property that the channel's lambda names; the value
            // the lambda returns is not needed.
            channel.Set(slider);
            // The mark shows the middle of the travel and not the channel's neutral value: 0.5 on
            // a range of 0 to 1, and 0 on the filter's range of -1 to 1.
            CentreMark(slider);
            var caption = WidgetKit.Rect("Caption", parent, new Vector2(0.5f, 0.5f), new Vector2(x, captionY), new Vector2(share, CAPTION_HEIGHT));
            WidgetKit.Localized(caption, channel.Key, 24, Palette.DimInk, bold: true);
            var value = WidgetKit.Rect("Value", parent, new Vector2(0.5f, 0.5f), new Vector2(x, valueY), new Vector2(share, CAPTION_HEIGHT));
            var readout = value.SceneObject.AddComponent<FaderReadout>();
            readout.slider = slider;
            readout.label = WidgetKit.Text(value, "", 24, accent, bold: true);
            // The neutral point comes from MixerHandler, the same source the table above uses for
            // each channel, so no second copy of these values is kept here.
            readout.neutral = channel.Neutral;
            readout.signed = channel.Signed;
        }
        // Over the tempo and pitch faders, from near the panel's edge.
        var keyLockWidth = 2 * share - 2 * KEY_LOCK_MARGIN;
        // The plate spans the first two shares less a margin at both ends, so its centre is a
        // quarter of the width left of the middle, halfway between tempo and pitch. It relies on
        // those two standing first in the channel table.
        BuildKeyLock(view, parent, new Vector2(-DeckLayout.PopupSize.X / 2 + KEY_LOCK_MARGIN + keyLockWidth / 2, keyLockY), keyLockWidth, accent);
    }

    private const float GAP = 12;
    private const float CAPTION_HEIGHT = 36;
    private const float KEY_LOCK_HEIGHT = 36;
    private const float KEY_LOCK_MARGIN = 12;
    private const float LAMP_SIZE = 14;

    /// <summary>The key-lock switch, above the tempo fader: a lamp and, beside it, its caption on one plate.</summary>
    private static void BuildKeyLock(DeckView view, SceneObject popup, Vector2 at, float width, Vector4 accent)
    {
        var plate = WidgetKit.Rect("KeyLock", popup, new Vector2(0.5f, 0.5f), at, new Vector2(width, KEY_LOCK_HEIGHT));
        // The plate is the graphic that takes the press; the lamp pictures on it are no raycast
        // targets, so a press on them is left to the plate.
        var hit = WidgetKit.Box(plate, new Vector4(0.12f, 0.14f, 0.22f, 1f));
        var button = plate.SceneObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        const float lampX = 18;
        var lampOff = WidgetKit.Rect("LampOff", plate.SceneObject, new Vector2(0, 0.5f), new Vector2(lampX, 0), new Vector2(LAMP_SIZE, LAMP_SIZE));
        WidgetKit.Box(lampOff, new Vector4(0.25f, 0.28f, 0.36f, 1f)).RaycastTarget = false;
        var lampOn = WidgetKit.Rect("LampOn", plate.SceneObject, new Vector2(0, 0.5f), new Vector2(lampX, 0), new Vector2(LAMP_SIZE, LAMP_SIZE));
        WidgetKit.Box(lampOn, accent).RaycastTarget = false;
        lampOn.SceneObject.SetActive(false);
        // The caption takes the plate from past the lamp to a margin at the right.
        const float captionLeft = lampX + LAMP_SIZE / 2 + 8;
        // The lamp covers 11 to 25 from the left edge and the caption starts at 33. Taking off 33
        // and the right margin of 8 gives the width less 41.
        var captionWidth = width - captionLeft - 8;
        var caption = WidgetKit.Rect("Caption", plate.SceneObject, new Vector2(0, 0.5f), new Vector2(captionLeft + captionWidth / 2, 0), new Vector2(captionWidth, KEY_LOCK_HEIGHT));
        WidgetKit.Localized(caption, TextKeys.LABEL_KEY_LOCK, 20, Palette.Ink, bold: true);
        view.KeyLockButton = button;
        // The view gets the lit lamp alone. The dark one stays active beneath it and shows again
        // as soon as the lit one is hidden.
        view.KeyLockOn = lampOn.SceneObject;
    }

    /// <summary>A tick across the fader's groove at the middle of its travel, under the handle.</summary>
    private static void CentreMark(Slider slider)
    {
        // Relies on UiKit naming the slider's track "Groove". The exclamation mark silences the
        // compiler and checks nothing, so another name there would pass null on as the mark's
        // parent.
        var groove = slider.SceneObject.Find("Groove")!;
        var mark = WidgetKit.Rect("CentreMark", groove, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 4));
        WidgetKit.Box(mark, Palette.Ink with { W = 0.8f }).RaycastTarget = false;
    }

    private static void BuildFxPopup(UiKit kit, DeckView view, Vector4 accent)
    {
        view.FxPopup = UiKit.Popup("FxPopup", view.Root, DeckLayout.OnDeck(view.Side, DeckLayout.PopupCenter), DeckLayout.PopupSize, TextKeys.PANEL_EFFECTS, accent);
        var body = new Vector2(DeckLayout.PopupSize.X - 6, DeckLayout.PopupSize.Y - DeckLayout.POPUP_HEADER_HEIGHT - 24);
        // Moving the body down by half the header's height centres it in the space under the
        // header, and the 24 taken off its height becomes 12 free above and 12 below.
        var pads = WidgetKit.Rect("Pads", view.FxPopup.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0, -DeckLayout.POPUP_HEADER_HEIGHT / 2), body);
        // The view receives the common parent and no single pads, so code that drives them has to
        // reach them through it, by child order or by name.
        view.FxViewParent = pads.SceneObject;
        // Three across, not four: a pad's name then has room for its longest word at the smallest size. The short
        // last line sits in the middle.
        const int columns = 3;
        // Rounds up in whole numbers: (8 + 3 - 1) / 3 = 3 lines, so the two pads left over after
        // two full lines get a line of their own.
        const int lines = (PAD_COUNT + columns - 1) / columns;
        var cell = body.X / columns;
        var line = body.Y / lines;
        for (var i = 0; i < PAD_COUNT; i++)
        {
            // Each line holds pads and, under each, its name on up to two lines, the pair in the middle of the line.
            var row = i / columns;
            // Full lines give 3. For the last one, row 2, 8 - 6 leaves 2.
            var inRow = Math.Min(columns, PAD_COUNT - row * columns);
            var lineTop = body.Y - row * line;
            // A short line is shifted by half a cell for each missing pad: pads 6 and 7 land at 1
            // and 2 cells, evenly about the middle at 1.5. The divisor must stay a float, as 1 / 2
            // in whole numbers would drop the shift.
            var x = cell * (i % columns + 0.5f + (columns - inRow) / 2f);
            // Pad, gap and name make a block of 112 + 4 + 66 = 182. What the line has beyond that
            // is split above and below, and the pad's centre lies 56 under the block's top. A line
            // lower than 182 would make the blocks overlap.
            var at = new Vector2(x, lineTop - (line - PAD_SIZE - PAD_NAME_GAP - PAD_NAME_HEIGHT) / 2 - PAD_SIZE / 2);
            BuildPad(kit, pads.SceneObject, i, at, cell, accent);
        }
    }

    private const float PAD_SIZE = 112;
    private const float PAD_NAME_GAP = 4;
    private const float PAD_NAME_HEIGHT = 66;

    private static void BuildPad(UiKit kit, SceneObject parent, int index, Vector2 at, float nameWidth, Vector4 accent)
    {
        var pad = WidgetKit.Rect($"Pad{index}", parent, Vector2.Zero, at, new Vector2(PAD_SIZE, PAD_SIZE));
        // Practically invisible, yet it is the button's target graphic over the full square; the
        // pictures above it are kept out of raycasts.
        var hit = WidgetKit.Box(pad, new Vector4(1, 1, 1, 0.001f));
        var button = pad.SceneObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        var off = WidgetKit.Fill("Off", pad.SceneObject);
        kit.Picture(off, SpritePaths.PAD_OFF, type: ImageType.Sliced).RaycastTarget = false;
        var on = WidgetKit.Fill("On", pad.SceneObject);
        kit.Picture(on, SpritePaths.PAD_ON, accent, ImageType.Sliced).RaycastTarget = false;
        on.SceneObject.SetActive(false);
        var pictogram = WidgetKit.Rect("Pictogram", pad.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0, -2), new Vector2(PAD_SIZE * 0.64f, PAD_SIZE * 0.64f));
        kit.Picture(pictogram, SpritePaths.ICON_FX, Palette.Ink).RaycastTarget = false;
        // Hangs from the pad's bottom edge, starting 4 below it. It is as wide as the cell and not
        // the pad, so long names get more room, and as a child of the pad it is hidden along with
        // it.
        var name = WidgetKit.Rect("Name", pad.SceneObject, new Vector2(0.5f, 0), new Vector2(0, -PAD_NAME_GAP - PAD_NAME_HEIGHT / 2), new Vector2(nameWidth, PAD_NAME_HEIGHT));
        WidgetKit.Text(name, "", 18, Palette.Ink, bold: true).Wrap = true;
        var locked = WidgetKit.Rect("Lock", pad.SceneObject, new Vector2(1, 1), new Vector2(-20, -20), new Vector2(36, 36));
        kit.Picture(locked, SpritePaths.ICON_LOCK, new Vector4(1f, 0.85f, 0.4f, 1f)).RaycastTarget = false;
        locked.SceneObject.SetActive(false);
    }
}
