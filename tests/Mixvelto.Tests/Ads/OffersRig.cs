using Mixvelto.Ads;
using Mixvelto.Content.Dictionary;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Ads;
using Mixvelto.Engine.Testing;
using Mixvelto.Engine.Ui;
using Mixvelto.Scenes;
using Mixvelto.Scenes.Popups;
using Mixvelto.Ui;

namespace Mixvelto.Tests.Ads;

/// <summary>
/// The scene's offers as the deck scene builds them (its yes/no popup, the game's dictionary, a toast queue and an
/// analytics sink) over an ad controller on the scripted network, whose videos load at once unless told otherwise.
/// </summary>
internal sealed class OffersRig : IDisposable
{
    public OffersRig(bool fill = true, bool withoutNetwork = false)
    {
        Ads = new AdsRig(start: false, fill: fill, configure: c => c.network = withoutNetwork ? null : c.network);
        var host = Ads.Game.Host;
        host.Resources.Register(DictionaryAsset.RESOURCE_PATH, DictionaryAsset.Load());
        host.Services.Add<IToastService>(Toasts);
        host.Services.Add<IAnalyticsSink>(Analytics);
        var ui = UiSystem.For(host);
        ui.SetScreenSize(1920, 1080);
        var canvas = ui.CreateCanvas(host.Scenes.ActiveScene, "Canvas");
        Popups = MessagePopupsPart.Build(UiSystem.CreateObject("Popups", canvas.SceneObject).SceneObject);
        Offers = AdsSetup.CreateOffers(host.Scenes.ActiveScene, Popups);
        Offers.StopRecording = () => StopsAfterShows.Add(Video.ShowCount);
        Game.Step(2);
    }

    public AdsRig Ads { get; }

    public TestGame Game => Ads.Game;

    public ScriptedRewardedVideo Video => Ads.Network.RewardedVideo;

    public ScenePopups Popups { get; }

    public PopupYesNo Question => Popups.question!;

    public RewardedAds Offers { get; }

    public ToastQueue Toasts { get; } = new();

    public RecordingAnalyticsSink Analytics { get; } = new();

    /// <summary>For each stop of the recording, how many videos had been shown by then.</summary>
    public List<int> StopsAfterShows { get; } = [];

    public bool QuestionShowing => Question.animation!.IsShowing;

    /// <summary>Lets the popup's animation run to its end.</summary>
    public void Settle() => Game.Step(4);

    public void Dispose() => Ads.Dispose();
}
