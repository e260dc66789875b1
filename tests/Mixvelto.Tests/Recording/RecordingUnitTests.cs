/*
 * Follows a mix from the record button to the share sheet: the tap collects the mixer's output, a
 * background conversion writes the MP3, and the saving display runs up before the toast and the
 * share button appear. RecorderRig drives this by hand, at 0.25 s of game time a frame. The usual
 * order is to start, call RecordFrames, stop, call AwaitConversion, which waits in real time, and
 * then StepUntilSaved, which moves game time. The sample list is static, so a test must leave it
 * empty before the next one records.
 */
using System.Text.RegularExpressions;
using Mixvelto.Audio;
using Mixvelto.Deck;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Logging;
using Mixvelto.Recording;
using Mixvelto.Startup;
using Mixvelto.Tests.Deck;
using static Mixvelto.Tests.Recording.RecorderRig;

namespace Mixvelto.Tests.Recording;

// The recorder's sample list is one per process, so these run one after another with the deck tests.
[Collection(RecordingCollection.NAME)]
public sealed class RecordingUnitTests
{
    /// <summary>
    /// The toasts are spelled out here and not read from the recorder, so a changed wording fails
    /// the tests.
    /// </summary>
    private const string READY = "Your mix is ready to share!";
    private const string FAILED = "The mix could not be saved. Please try again.";
    private const string DISK_FULL = "The mix could not be saved: the disk is full. Free some space and try again.";

    [Theory]
    [InlineData(0f, "0 %")]
    [InlineData(6f, "50 %")]
    [InlineData(11.4f, "95 %")]
    [InlineData(12f, "98 %")]
    [InlineData(600f, "99 %")]
    public void A_20_s_recording_without_stored_ratios_expects_12_s_and_creeps_below_100_percent(float seconds, string shown)
    {
        // The ratio turns 20 s of recording into 12 s of expected saving. Up to there progress is
        // close to linear: 6 / 12 gives 50 % and 11.4 / 12 gives 95 %. Past that it only creeps,
        // so 12 s shows 98 % and even 600 s no more than 99 %.
        var expected = 20f * RecordingUnit.EMPIRIC_SAVE_TO_REC_TIME_RATIO;
        Assert.Equal(shown, RecordingUnit.PercentText(RecordingUnit.EstimatedProgress(seconds, expected)));
        Assert.True(RecordingUnit.EstimatedProgress(seconds, expected) < 1f);
    }

    [Fact]
    public void The_tap_appends_the_output_times_0_49_only_while_open_and_keeps_its_room()
    {
        var tap = new RecordingTap();
        // A block that arrives before TryOpen must be dropped, as must the one sent after Close
        // further down. Four samples remain, each times 0.49: -0.5 becomes -0.245, for instance.
        tap.OnAudio([1f, -0.5f], 2);
        Assert.Empty(RecordingTap.Samples);
        Assert.True(tap.TryOpen());
        tap.OnAudio([1f, -0.5f, 0.25f, 0f], 2);
        tap.Close();
        tap.OnAudio([1f, 1f], 2);
        Assert.Equal([0.49f, -0.245f, 0.1225f, 0f], tap.TakeClosed());
        tap.Clear();
        // Clear empties the list but keeps its capacity, so the next recording need not grow it
        // while audio arrives.
        Assert.Equal((0, RecordingTap.INITIAL_CAPACITY), (RecordingTap.Samples.Count, RecordingTap.Samples.Capacity));
    }

    [Fact]
    public void The_tap_allocates_nothing_per_block()
    {
        var tap = new RecordingTap();
        var block = new float[512];
        Assert.True(tap.TryOpen());
        // Warm-up calls, so that one-time costs such as compiling the method fall outside the
        // measured windows.
        for (var i = 0; i < 50; i++)
            tap.OnAudio(block, 2);
        // The runtime's own one-off work (a method recompiled as it warms up) shows in one window at most.
        var quietest = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++)
                tap.OnAudio(block, 2);
            // Taking the least of three windows forgives a single disturbed one. An allocation
            // made for each block would show in all three and still fail.
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, quietest);
        tap.Close();
        // Empties the static list, which would otherwise keep the next recording from starting.
        tap.Clear();
    }

    [Fact]
    public void A_recording_blinks_mutes_sounds_converts_runs_the_bar_up_toasts_and_shares_the_file()
    {
        using var rig = new RecorderRig();
        var recorder = rig.Recorder;
        Assert.False(Shown(recorder.shareButton!.SceneObject));

        recorder.recButton!.OnClick.Invoke();
        Assert.True(recorder.IsRecording && AudioManager.Instance.MuteSounds);
        Assert.True(Shown(recorder.recImageOn) && !Shown(recorder.recImageOff));
        var lamp = new List<bool>();
        for (var i = 0; i < 8; i++)
        {
            rig.RecordFrames(1);
            lamp.Add(Shown(recorder.recIndicatorOn));
            // The two lamp objects must be opposites in each frame, never both lit or both dark.
            Assert.NotEqual(lamp[^1], Shown(recorder.recIndicatorOff));
        }
        // Frames of 0.25 s: lit during the first half of each second.
        Assert.Equal([true, false, false, true, true, false, false, true], lamp);

        recorder.recButton.OnClick.Invoke();
        Assert.True(recorder.IsSaving && !recorder.IsRecording && !AudioManager.Instance.MuteSounds);
        Assert.True(!Shown(recorder.recButton.SceneObject) && Shown(recorder.gridDummies[0]) && Shown(recorder.recImageOff));
        Assert.True(recorder.popupConvert!.IsShowing);
        // Eight frames of 0.25 s at 48000 Hz are 8 * 12000 sample frames of two channels, 192000
        // samples in all. The list still holds them here because the conversion's result is
        // handled in a later frame.
        Assert.Equal(8 * 12000 * 2, RecordingTap.Samples.Count);

        // The conversion finishes long before its 1.2 s estimate: the bar runs up at 0.33 a second from where it was.
        rig.AwaitConversion();
        var frames = rig.StepUntilSaved();
        // At 0.33 a second the bar gains 0.0825 a frame, so even twelve frames from zero reach
        // only 0.99. A display that closed as soon as the conversion was done would take far fewer
        // frames than 14.
        Assert.Equal(14, frames);
        Assert.Equal("100 %", rig.Percent);
        Assert.Equal([READY], rig.Toasts.Shown);
        Assert.True(Shown(recorder.shareButton.SceneObject) && recorder.CanShare && Shown(recorder.recButton.SceneObject));
        Assert.False(recorder.popupConvert.IsShowing);
        Assert.Empty(RecordingTap.Samples);
        Assert.True(File.Exists(recorder.FilePath));
        var kept = Assert.Single(Directory.GetFiles(Path.Combine(rig.Folder, "recordings")));
        Assert.Matches(@"^mix-\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.mp3$", Path.GetFileName(kept));
        // Each mix is written to FilePath, which the next one overwrites, and kept as a dated
        // copy. Both must hold the same bytes.
        Assert.Equal(File.ReadAllBytes(recorder.FilePath), File.ReadAllBytes(kept));

        recorder.shareButton.OnClick.Invoke();
        // The click itself opens nothing; the request reaches the panel during the next frame.
        Assert.Empty(rig.Panel.Requests);
        rig.Game.Step();
        var request = Assert.Single(rig.Panel.Requests);
        // The panel names the mix after the minute of its kept copy, not after the file the next mix overwrites.
        var keptAt = Regex.Match(Path.GetFileName(kept), @"^mix-(\d{4}-\d\d-\d\d)_(\d\d)-(\d\d)").Groups;
        var title = $"Mix {keptAt[1].Value} {keptAt[2].Value}:{keptAt[3].Value}";
        Assert.Equal(new ShareRequest("Listen to the mix I made in Mixvelto! #mixvelto https://store.test/mixvelto", recorder.FilePath, title), request);
    }

    [Theory]
    [InlineData(null, "Listen to the mix I made in Mixvelto! #mixvelto https://mixvelto.com/store")]
    [InlineData("https://shop.test/m", "Listen to the mix I made in Mixvelto! #mixvelto https://shop.test/m")]
    [InlineData("", "Listen to the mix I made in Mixvelto! #mixvelto")]
    public void The_share_text_ends_with_the_store_address_the_preferences_give_and_none_when_it_is_cleared(string? preference, string text)
    {
        // Built later, so that the preference is in place first. Build puts a test address into
        // storeLink, which is why the link is set again after it.
        using var rig = new RecorderRig(build: false);
        if (preference is not null)
            rig.Host.Preferences.SetString(AppAddresses.STORE_KEY, preference);
        var recorder = rig.Build();
        recorder.storeLink = AppAddresses.Store(rig.Host);
        Assert.Equal(text, recorder.ShareText);
    }

    // A folder where the temporary file must go fails as a read-only data folder does. A full disk is a small memory
    // file system over the data folder, filled up: that needs root (the writes refuse a link to /dev/full, as they
    // refuse any planted link), so without it the full-disk case has nothing to fill and is left out.
    [Theory]
    [InlineData(false, FAILED, ".part")]
    [InlineData(true, DISK_FULL, "the disk is full")]
    public void A_failed_conversion_toasts_the_error_keeps_the_last_good_file_and_share_stays_off(bool diskFull, string toast, string logged)
    {
        using var rig = new RecorderRig();
        using var disk = diskFull ? FullDisk.Over(rig.Folder) : null;
        // Without the mount the disk cannot be filled, so this row ends here without checking
        // anything.
        if (diskFull && disk is null)
            return;
        var recorder = rig.Recorder;
        // Sharing before there is a mix must do nothing. The same click is repeated at the end,
        // after the failed conversion.
        recorder.shareButton!.OnClick.Invoke();
        rig.Game.Step();
        Assert.Empty(rig.Panel.Requests);

        // Has to come before FillUp, since a full disk would refuse this write too.
        File.WriteAllText(recorder.FilePath, "the last good mix");
        if (disk is not null)
            disk.FillUp();
        else
            Directory.CreateDirectory(recorder.FilePath + ".part");
        recorder.OnRecordButtonClick();
        rig.RecordFrames(8);
        recorder.OnRecordButtonClick();
        rig.AwaitConversion();
        rig.StepUntilSaved();

        Assert.Equal([toast], rig.Toasts.Shown);
        Assert.Equal("the last good mix", File.ReadAllText(recorder.FilePath));
        Assert.False(recorder.CanShare || Shown(recorder.shareButton.SceneObject));
        Assert.Empty(RecordingTap.Samples);
        var error = Assert.Single(rig.Game.LogLines, l => l.Level == LogLevel.Error);
        Assert.Contains(logged, error.Line, StringComparison.Ordinal);
        Assert.Contains(recorder.FilePath, error.Line, StringComparison.Ordinal);
        Assert.DoesNotContain(rig.Game.LogLines, l => l.Line.StartsWith("ERROR MSG: ", StringComparison.Ordinal));
        // A 2 s recording still teaches the estimate.
        Assert.Equal(1, rig.Host.Preferences.GetInt(RecordingUnit.ESTIMATE_INDEX_KEY));
        recorder.shareButton.OnClick.Invoke();
        rig.Game.Step();
        Assert.Empty(rig.Panel.Requests);
    }

    /// <summary>
    /// One frame more than the first number is recorded. So 4 gives 5 * 0.25 = 1.25 s, which is
    /// over the limit, and 3 gives exactly 1 s, which is not: nothing is stored and the index stays
    /// at 2. Index 4 is the last of five slots and wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 1, true)]
    [InlineData(4, 4, 0, true)]
    [InlineData(4, 7, 1, true)]
    [InlineData(3, 2, 2, false)]
    public void The_estimate_ring_stores_a_ratio_for_recordings_over_1_s_and_wraps_after_five(int frames, int indexBefore, int indexAfter, bool stored)
    {
        using var rig = new RecorderRig();
        var preferences = rig.Host.Preferences;
        preferences.SetInt(RecordingUnit.ESTIMATE_INDEX_KEY, indexBefore);
        rig.Recorder.OnRecordButtonClick();
        rig.RecordFrames(frames + 1);
        rig.Recorder.OnRecordButtonClick();
        rig.AwaitConversion();
        rig.StepUntilSaved();

        // A stored index outside the ring, such as 7, counts as 0: the ratio goes to slot 0 and
        // the index moves on to 1.
        var slot = indexBefore is >= 0 and < RecordingUnit.ESTIMATE_BUFFER_SIZE ? indexBefore : 0;
        Assert.Equal(indexAfter, preferences.GetInt(RecordingUnit.ESTIMATE_INDEX_KEY));
        Assert.Equal(stored, preferences.HasKey(RecordingUnit.ESTIMATE_VALUE_KEY + slot));
    }

    [Fact]
    public void A_recording_stops_by_itself_at_60_s()
    {
        using var rig = new RecorderRig();
        rig.Recorder.OnRecordButtonClick();
        // 240 frames of 0.25 s make exactly 60 s. Nothing presses the button again, so IsSaving
        // can only come from the recorder's own limit.
        rig.RecordFrames(240);
        Assert.True(rig.Recorder.IsSaving);
        Assert.Equal(60f, rig.Recorder.RecordedSeconds);
        Assert.Equal(60 * 48000 * 2, RecordingTap.Samples.Count);
        rig.AwaitConversion();
        rig.StepUntilSaved(60);
        Assert.Equal([READY], rig.Toasts.Shown);
    }

    [Fact]
    public void Record_pressed_20_times_a_second_never_records_while_converting_nor_runs_two_conversions()
    {
        using var rig = new RecorderRig();
        var work = Engine.WorkInFlight.For(rig.Host);
        var recorder = rig.Recorder;
        for (var second = 0; second < 3; second++)
        {
            for (var press = 0; press < 20; press++)
            {
                recorder.OnRecordButtonClick();
                Assert.False(recorder.IsRecording && recorder.IsSaving);
                Assert.InRange(work.Count, 0, 1);
                // A frame follows each fifth press, four in each round of twenty, so one round is
                // one second of game time. The presses in between meet the recorder with no frame
                // to settle its state.
                if (press % 5 == 4)
                    rig.RecordFrames(1);
            }
        }
        // The last press may have left a recording running. Stopping it starts its conversion,
        // which must end before the counts below are compared.
        recorder.StopRecordingIfAny();
        if (recorder.IsSaving)
        {
            rig.AwaitConversion();
            rig.StepUntilSaved();
        }
        var conversions = rig.Game.LogLines.Count(l => l.Line == "NOW CONVERTING (async)...");
        Assert.InRange(conversions, 1, 3);
        // One success toast for each conversion logged: none lost, doubled or failed.
        Assert.Equal(Enumerable.Repeat(READY, conversions), rig.Toasts.Shown);
    }

    [Fact]
    public void Without_the_permission_record_asks_and_the_granted_permission_starts_recording_on_return()
    {
        using var rig = new RecorderRig();
        rig.Permission.HasWritePermission = false;
        // The request is made but not granted, as when the player has yet to answer.
        rig.Permission.GrantOnRequest = false;
        rig.Recorder.OnRecordButtonClick();
        Assert.True(rig.Recorder.IsWritePermissionPending && !rig.Recorder.IsRecording);
        Assert.Equal(1, rig.Permission.RequestCount);

        // Coming back without the permission keeps the request pending and starts nothing.
        rig.Host.NotifyFocus(true);
        Assert.True(rig.Recorder.IsWritePermissionPending && !rig.Recorder.IsRecording);

        rig.Permission.HasWritePermission = true;
        // Losing focus must not start the recording, although the permission is there by now. Only
        // the return does.
        rig.Host.NotifyFocus(false);
        Assert.False(rig.Recorder.IsRecording);
        rig.Host.NotifyFocus(true);
        Assert.True(rig.Recorder.IsRecording && !rig.Recorder.IsWritePermissionPending);
    }

    [Fact]
    public void A_player_who_muted_the_sounds_keeps_them_muted_after_recording()
    {
        using var rig = new RecorderRig();
        // Set before recording starts. The recorder mutes the sounds itself while it runs, so on
        // stopping it must restore this earlier value and not simply unmute.
        AudioManager.Instance.MuteSounds = true;
        rig.Recorder.OnRecordButtonClick();
        rig.RecordFrames(2);
        rig.Recorder.OnRecordButtonClick();
        Assert.True(AudioManager.Instance.MuteSounds);
        rig.AwaitConversion();
        rig.StepUntilSaved();
    }

    [Fact]
    public void A_recording_cut_off_by_the_end_of_its_scene_is_dropped_and_the_next_recorder_records()
    {
        using var rig = new RecorderRig();
        rig.Recorder.OnRecordButtonClick();
        rig.RecordFrames(4);
        // Destroyed in mid-recording with no step after it, so the samples must be dropped and the
        // sounds unmuted by the destruction itself.
        rig.Recorder.SceneObject.DestroyImmediate();
        Assert.Empty(RecordingTap.Samples);
        Assert.False(AudioManager.Instance.MuteSounds);

        // The new recorder shares the static list with the destroyed one. Leftover samples would
        // stop it from starting, and CanShare would stay false.
        var next = rig.Build();
        next.OnRecordButtonClick();
        rig.RecordFrames(4);
        next.OnRecordButtonClick();
        rig.AwaitConversion();
        rig.StepUntilSaved();
        Assert.True(next.CanShare);
    }

    [Fact]
    public void Opening_or_closing_a_collection_stops_the_recording_and_starts_the_conversion()
    {
        var game = new TestGame();
        // Supplies the temporary folder and device services on the shared host, but no recorder:
        // the one under test belongs to the deck. Build, which would set the frame length, does
        // not run, so it is set by hand below.
        using var recording = new RecorderRig(game, build: false);
        var deck = new DeckRig(game: game);
        game.Driver.FrameSeconds = 0.25;
        var recorder = deck.Recorder;
        recorder.OnRecordButtonClick();
        deck.Play(Side.Left);
        recording.RecordFrames(4);
        deck.Controller.CollectionButtonStateChanged(true, Side.Left);
        Assert.True(recorder.IsSaving && !recorder.IsRecording);
        Assert.Equal(PlayerState.Stop, deck.Transport[Side.Left].CurrentPlayerState);
        recording.AwaitConversion();
        // StepUntilSaved watches the rig's own Recorder, which was never built here, so the deck's
        // recorder is stepped in a loop with the same limit of 40 frames.
        for (var i = 0; i < 40 && recorder.IsSaving; i++)
            game.Step();
        Assert.True(recorder.CanShare);
        // With nothing being recorded, closing the collection must not start a recording or
        // another conversion.
        deck.Controller.CollectionButtonStateChanged(false, Side.Left);
        Assert.False(recorder.IsSaving || recorder.IsRecording);
    }
}
