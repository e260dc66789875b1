/*
 * Builds the widget trees that pad panels and collection browsers need, and gives tests a way to
 * hear interface sounds. Both builders keep the root object inactive while they fill in fields and
 * children, then activate it, so the component wakes with everything in place. Sound and NextLevel
 * belong together: clips of one block at a constant level let a single rendered block show which
 * shots have just been fired.
 */
using Mixvelto.Audio;
using Mixvelto.Deck;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Testing;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;

namespace Mixvelto.Tests.Deck;

/// <summary>Effect pad panels and collection browsers with their widgets, configured before they wake as a scene does.</summary>
internal static class TestModules
{
    /// <summary>
    /// The default pad count matches the effects in the test catalogue; a test can pass another
    /// number to get more or fewer pads than effects. Without a click sound the panel stays silent.
    /// </summary>
    public static FxHandler Pads(SceneObject parent, Side side, AudioComponent? click = null, int pads = TestCatalogue.EFFECTS)
    {
        var obj = new SceneObject($"fx {side}", parent);
        obj.SetActive(false);
        var panel = obj.AddComponent<FxHandler>();
        panel.side = side;
        panel.onClickSound = click;
        // The panel receives only the parent of the pads, not a list of them, so every pad has to
        // hang below it before the panel wakes.
        panel.fxViewParent = new SceneObject("pads", obj);
        for (var i = 0; i < pads; i++)
        {
            var pad = new SceneObject($"pad {i}", panel.fxViewParent);
            var view = pad.AddComponent<EffectView>();
            view.imageOff = new SceneObject("off", pad);
            view.imageOn = new SceneObject("on", pad);
            view.imageLock = new SceneObject("lock", pad);
            view.labelText = UiSystem.CreateObject("name", pad).SceneObject.AddComponent<Label>();
            // Each pad is switched off only after its images and label are assigned, so no pad
            // starts out lit.
            view.IsActive = false;
        }
        obj.SetActive(true);
        return panel;
    }

    /// <summary>
    /// The rows default to the number of tracks per genre in the test catalogue. Both sounds are
    /// optional, and a browser built without them has null there.
    /// </summary>
    public static CollectionHandler Browser(SceneObject parent, Side side, AudioComponent? click = null, AudioComponent? select = null,
        int rows = TestCatalogue.TRACKS)
    {
        var obj = new SceneObject($"collection {side}", parent);
        obj.SetActive(false);
        var browser = obj.AddComponent<CollectionHandler>();
        browser.side = side;
        browser.discClickSound = click;
        browser.discSelectSound = select;
        browser.genrePopup = UiSystem.CreateObject("genres", obj).SceneObject.AddComponent<FadeGroup>();
        browser.trackPopup = UiSystem.CreateObject("tracks", obj).SceneObject.AddComponent<FadeGroup>();
        for (var i = 0; i < rows; i++)
        {
            var row = new SceneObject($"row {i}", browser.trackPopup.SceneObject);
            // Unlike the pads, rows are handed over as an explicit list, so a row's index in
            // trackMenuItems is its creation order.
            browser.trackMenuItems.Add(new CollectionHandler.TrackMenuItem
            {
                trackImage = UiSystem.CreateObject("picture", row).SceneObject.AddComponent<Image>(),
                trackLabel = UiSystem.CreateObject("name", row).SceneObject.AddComponent<Label>(),
                selectedImage = new SceneObject("selected", row),
                lockedImage = new SceneObject("locked", row),
                previewImageOff = new SceneObject("preview off", row),
                previewImageOn = new SceneObject("preview on", row),
            });
        }
        obj.SetActive(true);
        return browser;
    }

    /// <summary>An interface sound whose one-shots can be counted by their summed level.</summary>
    public static AudioComponent Sound(SceneObject parent, string name, float level)
    {
        // The level is how a test recognises the sound: one shot at 0.25 and one at 0.5 in the
        // same block peak at 0.75. The clip's 256 frames equal the block NextLevel renders, so
        // change both together.
        var sound = new SceneObject(name, parent).AddComponent<AudioComponent>();
        // One block long, so that every block shows only the shots fired since the last one.
        sound.clip = TestCatalogue.Constant(name, 256, level);
        return sound;
    }

    /// <summary>The level of everything audible in the next block: one-shots fired since the last call add up.</summary>
    public static float NextLevel(OfflineRenderer output) => output.RenderFrames(256).Max();

    /// <summary>
    /// A missing object counts as hidden, and only the object's own switch is read, so an inactive
    /// parent does not matter here.
    /// </summary>
    public static bool Shown(SceneObject? obj) => obj is { ActiveSelf: true };
}
