using System.Numerics;
using Mixvelto.Content.Pictures;
using Mixvelto.Deck;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Scenes.Deck;
using Mixvelto.Scenes.Popups;
using Mixvelto.Startup;
using Mixvelto.Ui;

namespace Mixvelto.Scenes;

/// <summary>
/// The deck scene: two decks left and right, the mixer strip between them, the banner zone along the bottom, and the
/// loading cover on top. The heavy parts are templates the loader creates one per frame.
/// </summary>
public static class DeckScene
{
    public const string NAME = "Deck";

    public static SceneBuilder Builder { get; } = new(NAME, Build);

    private static void Build(Scene scene)
    {
        UiSystem.For(scene.Host).MinTextPixels = WidgetKit.MIN_TEXT_PIXELS;
        var deckCanvas = UiSystem.For(scene.Host).CreateCanvas(scene, "DeckCanvas");
        // The reference layout is scaled to fit whole into any window shape and centred on the stage; the background,
        // the popups and the loading cover fill the rest of the window.
        deckCanvas.MatchMode = ScreenMatchMode.Expand;
        var canvas = deckCanvas.SceneObject;
        var background = WidgetKit.Fill("Background", canvas);
        WidgetKit.Box(background, Palette.Ground).RaycastTarget = false;
        var stage = WidgetKit.Rect("Stage", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, deckCanvas.ReferenceResolution).SceneObject;
        var screen = WidgetKit.Fill("Screen", stage).SceneObject;
        screen.AddComponent<VerticalLayout>();
        var decks = UiSystem.CreateObject("Decks", screen).SceneObject;
        decks.AddComponent<LayoutElement>().FlexibleHeight = 1;
        BannerZonePart.Build(screen);
        var arrangement = stage.AddComponent<StageArrangement>();
        arrangement.canvas = deckCanvas;
        arrangement.stage = stage.GetComponent<LayoutRect>();
        arrangement.decks = decks;
        // On the stage, so that it hangs from the gear it opens from whatever the window's shape.
        SettingsPart.Build(stage);
        var popups = WidgetKit.Fill("Popups", canvas).SceneObject;
        var scenePopups = MessagePopupsPart.Build(popups);
        var help = HelpOverlayPart.Build(stage);
        var cover = LoadingCoverPart.Build(canvas);
        ErrorViewPart.Build(canvas);
        var audio = scene.CreateObject("Audio");

        var loader = scene.CreateObject("Loader").AddComponent<LoadingController>();
        Configure(loader, decks, audio, cover.SceneObject);
        var controllerObject = scene.CreateObject("GameController");
        var controller = controllerObject.AddComponent<GameController>();
        controller.loadingGroup = cover;
        controllerObject.AddComponent<DeckEscape>();
        controllerObject.AddComponent<MyMusicFeed>();
        KeysPart.Build(canvas, controller, help);
        AdsSetup.Create(scene);
        AdsSetup.CreateOffers(scene, scenePopups).StopRecording = () => Recording.RecordingUnit.Instance.StopRecordingIfAny();
        // No part of the game changes the coin balance yet, so no label shows it.
        scene.CreateObject("MoneyManager").AddComponent<Util.MoneyManager>();
        // The scene's text source reads its dictionary now, with the scene, rather than in a loading frame.
        _ = DTools.DLocalizationManager.Instance;
    }

    private static void Configure(LoadingController loader, SceneObject decks, SceneObject audio, SceneObject cover)
    {
        loader.indicatorTemplate = new LoadingController.SceneTemplateInfo { template = LoadingCoverPart.IndicatorTemplate(), parent = cover };
        loader.spriteInfos = SpritesToLoad();
        loader.sceneTemplates =
        [
            new() { template = DeckTemplate.For(Side.Left), parent = decks },
            new() { template = DeckTemplate.For(Side.Right), parent = decks },
            new() { template = CenterPanelTemplate.Create(), parent = decks },
            new() { template = PreviewPlayerTemplate.Create(), parent = audio },
        ];
        loader.dataAssetInfos = [new LoadingController.DataAssetInfo { extraPath = "Data/", names = ["GameSoundsInfo"] }];
    }

    /// <summary>The pictures the templates link to, by folder.</summary>
    private static List<LoadingController.SpriteInfo> SpritesToLoad()
    {
        static LoadingController.SpriteInfo Folder(string folder, IEnumerable<string> paths) => new()
        {
            extraPath = folder,
            names = paths.Select(p => p[folder.Length..]).ToList(),
        };
        return
        [
            Folder("Sprites/Icons/", SpritePaths.Icons),
            Folder("Sprites/Pads/", [SpritePaths.PAD_OFF, SpritePaths.PAD_ON]),
            Folder("Sprites/Slider/", [SpritePaths.SLIDER_TRACK, SpritePaths.SLIDER_FILL, SpritePaths.SLIDER_HANDLE, SpritePaths.SLIDER_FADER]),
            Folder("Sprites/Deck/", [SpritePaths.DECK_BACKGROUND_LEFT, SpritePaths.DECK_BACKGROUND_RIGHT, SpritePaths.DECK_MIXER]),
            Folder("Sprites/Disc/", [SpritePaths.DISC_EMPTY]),
        ];
    }
}
