/*
 * Wires behaviour onto a deck's effect pads and collection browser once their widgets exist. Both
 * attach methods read a DeckView that the builders have filled, look up the parts of each pad or
 * row by child name through Child, and give the references and click handlers to the components
 * they add. Child order counts as much as the names: the browser knows a genre or a track row only
 * by its index among its siblings.
 */
using DTools;
using Mixvelto.Content.Dictionary;
using Mixvelto.Content.Music;
using Mixvelto.Deck;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Scenes.Deck;

internal static partial class DeckModules
{
    /// <summary>The effect pads in the FX popup: each pad's faces, lock and name, its button, and the panel's click.</summary>
    private static void AttachPads(DeckView view)
    {
        // Each pad needs children named Off, On, Lock, Name and Pictogram. A missing one makes
        // Child throw, so a renamed part stops the build here instead of leaving a null for a
        // later click to hit.
        foreach (var pad in view.FxViewParent.Children)
        {
            var effect = pad.AddComponent<EffectView>();
            effect.imageOff = Child(pad, "Off");
            effect.imageOn = Child(pad, "On");
            effect.imageLock = Child(pad, "Lock");
            effect.labelText = Child(pad, "Name").GetComponent<Label>();
            effect.pictogramImage = Child(pad, "Pictogram").GetComponent<Image>();
            pad.GetComponent<Button>()!.OnClick.AddListener(effect.OnClick);
        }
        var panel = view.FxPopup.SceneObject.AddComponent<FxHandler>();
        panel.side = view.Side;
        panel.fxViewParent = view.FxViewParent;
        panel.onClickSound = DeckSounds.Of(view.Root, InterfaceSound.Click);
    }

    /// <summary>The collection browser: localized genre buttons and the six track rows with their two buttons.</summary>
    private static void AttachCollection(DeckView view)
    {
        var browser = view.Root.AddComponent<CollectionHandler>();
        browser.side = view.Side;
        browser.genrePopup = view.GenrePopup;
        browser.trackPopup = view.TrackPopup;
        browser.discClickSound = DeckSounds.Of(view.Root, InterfaceSound.Click);
        browser.discSelectSound = DeckSounds.Of(view.Root, InterfaceSound.DiscSelect);
        browser.trackListTitle = view.TrackListTitle;
        browser.ownMusicStatus = view.OwnMusicStatus;
        // The own-music entry is the child right after the genres, so GenreButtons needs at least
        // GENRE_COUNT + 1 children. The loop below runs to ChildCount, so this entry also gets a
        // localized name and a click that reports index GENRE_COUNT.
        browser.ownMusicEntry = view.GenreButtons.GetChild(DeckCollectionPart.GENRE_COUNT);
        browser.scrollBar = view.TrackScrollBar;
        var scroller = view.TrackRows.AddComponent<TrackListScroller>();
        scroller.browser = browser;
        scroller.rowStep = DeckCollectionPart.ROW_STEP;
        view.BackButton.OnClick.AddListener(() => browser.BackToGenres());
        for (var genre = 0; genre < view.GenreButtons.ChildCount; genre++)
        {
            var button = view.GenreButtons.GetChild(genre);
            var name = Child(button, "Name");
            name.AddComponent<DLocalizeMe>().code = TextKeys.Genre(genre);
            // A for loop has one variable shared by all its closures; without this copy every
            // button would report the final count instead of its own index.
            var index = genre;
            button.GetComponent<Button>()!.OnClick.AddListener(() => browser.OnGenreSelect(index));
        }
        for (var row = 0; row < view.TrackRows.ChildCount; row++)
        {
            var rowObject = view.TrackRows.GetChild(row);
            var preview = Child(rowObject, "Preview");
            // Items are added in child order, so the position in trackMenuItems equals the index
            // the row's two buttons pass to the browser. Skipping or reordering a row here would
            // make clicks act on the wrong item.
            browser.trackMenuItems.Add(new CollectionHandler.TrackMenuItem
            {
                trackImage = Child(rowObject, "Picture").GetComponent<Image>(),
                trackLabel = Child(rowObject, "Name").GetComponent<Label>(),
                selectedImage = Child(rowObject, "Selected"),
                lockedImage = Child(rowObject, "Lock"),
                previewImageOff = Child(preview, "PreviewOff"),
                previewImageOn = Child(preview, "PreviewOn"),
                row = rowObject,
                detailLabel = Child(rowObject, "Detail").GetComponent<Label>(),
            });
            var index = row;
            rowObject.GetComponent<Button>()!.OnClick.AddListener(() => browser.OnTrackSelect(index));
            preview.GetComponent<Button>()!.OnClick.AddListener(() => browser.OnTrackPreview(index));
        }
    }

    private static SceneObject Child(SceneObject parent, string name) =>
        parent.Find(name) ?? throw new InvalidOperationException($"'{parent.Path}' has no child '{name}'");
}
