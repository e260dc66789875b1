/*
 * Plays one unlock offer through the whole deck scene, from the tap on a locked pad to the reward.
 * The scripted network, the storage permission and a temporary folder are handed in as services
 * while the scene's host is set up. The test then starts a recording, taps, answers yes and raises
 * the notifications itself, stepping frames between so that popups and outcomes can take effect.
 */
using Mixvelto.Deck;
using Mixvelto.Engine.Ads;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Testing;
using Mixvelto.Recording;
using Mixvelto.Tests.Deck;
using Mixvelto.Tests.Screen;
using Mixvelto.Ui;
using static Mixvelto.Engine.Ads.RewardedNotification;

namespace Mixvelto.Tests.Ads;

/// <summary>
/// RecordingUnit.Instance is shared by the whole process, and tests in one xUnit collection do not
/// run in parallel.
/// </summary>
[Collection(Recording.RecordingCollection.NAME)]
public sealed class DeckSceneOfferTests : IDisposable
{
    private readonly ScriptedAdNetwork m_network = new();
    private readonly string m_folder = Directory.CreateTempSubdirectory("mixvelto-offers-").FullName;

    public void Dispose()
    {
        m_network.Dispose();
        Directory.Delete(m_folder, recursive: true);
    }

    [Fact]
    public void In_the_deck_scene_yes_on_a_locked_pad_stops_the_recording_and_the_reward_unlocks_the_pad_on_both_decks()
    {
        // Must precede the scene, whose controller requests its first video as it starts.
        m_network.RewardedVideo.FillOnLoad = true;
        var rig = new DeckSceneRig(services: host =>
        {
            host.Services.Add<IAdNetwork>(m_network);
            host.Services.Add<IStoragePermission>(new ScriptedStoragePermission { HasWritePermission = true });
            host.Services.Add(new AppStorage(m_folder));
        });
        var recorder = RecordingUnit.Instance;
        recorder.StartRecording();
        Assert.True(recorder.IsRecording);
        var panels = rig.Game.Host.Scenes.FindComponents<FxHandler>();
        var left = panels.Single(p => p.side == Side.Left);
        // Takes the first pad that shows a lock. The same index is checked on both decks at the
        // end.
        var pad = Enumerable.Range(0, left.allFx.Count).First(i => TestModules.Shown(left.allFx[i].imageLock));

        left.allFx[pad].OnClick();
        rig.Game.Step(20);
        var question = ScenePopups.Instance!.question!;
        Assert.True(question.animation!.IsShowing);
        rig.Click(question.btnYes);

        // Both effects of the yes are in place before any notification is raised.
        Assert.False(recorder.IsRecording);
        Assert.Equal(1, m_network.RewardedVideo.ShowCount);
        m_network.RewardedVideo.Raise(Opening, Started, Rewarded, Closed);
        rig.Game.Step(20);
        Assert.All(panels, p => Assert.False(TestModules.Shown(p.allFx[pad].imageLock)));
        Assert.False(question.animation.IsShowing);
        // Saving goes on after the recording has stopped, so it has to end before Dispose deletes
        // the folder.
        rig.Game.StepUntil(() => !recorder.IsSaving, 600);
    }
}
