/*
 * Checks toasts and vibration against services added to a TestGame's host, with a ToastQueue and a
 * RecordingVibrator standing where the device would be. Each test builds its own game first, then
 * calls the static ToastMessage or VibrationUtility, and reads the result back from the recording
 * service or the game's store.
 */
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Testing;
using Mixvelto.Util;

namespace Mixvelto.Tests.Util;

public sealed class DeviceServicesTests
{
    [Fact]
    public void Two_toasts_in_one_frame_show_two_texts_and_without_a_toast_surface_nothing_happens()
    {
        var game = new TestGame();
        // No IToastService is registered yet, so this call passes by not throwing, and its text
        // must not turn up in the queue added afterwards.
        ToastMessage.Show("first");
        var toasts = new ToastQueue();
        game.Host.Services.Add<IToastService>(toasts);
        ToastMessage.Show("second");
        ToastMessage.Show("third");
        Assert.Equal(("second", 1), (toasts.Current, toasts.WaitingCount));
        Assert.Equal("third", ToastMessage.Instance.toastString);
        Assert.Equal("Auto_ToastMessage", ToastMessage.Instance.Name);
    }

    [Fact]
    public void Vibration_is_on_by_a_fresh_install_and_the_switch_guards_only_the_default_vibration()
    {
        var game = new TestGame();
        var vibrator = new RecordingVibrator();
        game.Host.Services.Add<IVibrator>(vibrator);
        Assert.True(VibrationUtility.Enabled);
        VibrationUtility.Vibrate();
        VibrationUtility.Enabled = false;
        // Switched off, this call must leave no trace: Durations ends with two entries, the first
        // default call and the explicit 200.
        VibrationUtility.Vibrate();
        VibrationUtility.Vibrate(200);
        VibrationUtility.Vibrate([0, 100, 50, 100], 1);
        VibrationUtility.Cancel();
        Assert.Equal([VibrationUtility.DEFAULT_VIBRATION_MILLISECONDS, 200], vibrator.Durations);
        var (pattern, repeat) = Assert.Single(vibrator.Patterns);
        Assert.Equal([0L, 100, 50, 100], pattern);
        Assert.Equal(1, repeat);
        Assert.Equal(1, vibrator.CancelCount);
        Assert.Contains("Vibration_Enabled=0", game.Store.Writes);
    }

    [Fact]
    public void The_switch_is_read_from_the_stored_preference_and_a_host_without_a_vibrator_has_none()
    {
        var game = new TestGame();
        game.Store.SetInt(VibrationUtility.ENABLED_KEY, 0);
        Assert.False(VibrationUtility.Enabled);
        Assert.False(VibrationUtility.HasVibrator());
        // There is no assertion after this call; the test passes if it returns without throwing.
        VibrationUtility.Vibrate(100);
    }
}
