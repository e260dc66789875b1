/*
 * Checks that the host asks for the wording of the failed-save toast when the save fails, not when
 * the delegate is handed over. The language changes between the two, so a text fetched early would
 * show the default constant.
 */
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Prefs;
using Mixvelto.Engine.Testing;

namespace Mixvelto.Engine.Tests.Prefs;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PreferenceToastTextTests
{
    [Fact]
    public void The_failed_save_toast_shows_the_text_the_game_gives_as_it_stands_when_the_save_fails()
    {
        using var folder = new FaultyFolder();
        var log = new PlatformLog(TextWriter.Null);
        var store = new FilePreferenceStore(folder.Path, log);
        var toasts = new ToastQueue();
        var driver = new FixedStepDriver(0.5, clock => new GameHost(clock, store, log));
        driver.Host.Services.Add<IToastService>(toasts);
        var language = "EN";
        // The lambda captures the variable, not its value, so the later assignment is seen when it
        // runs.
        driver.Host.PreferencesNotSavedText = () => language == "DE" ? "Einstellungen nicht gespeichert" : GameHost.PREFERENCES_NOT_SAVED;
        // The player's language changes after the text was handed over: the toast asks for it only when it shows.
        language = "DE";

        folder.Apply(FolderFault.FolderInFilesPlace, FilePreferenceStore.FILE_NAME);
        store.SetInt("coin", 2);
        driver.Step();
        store.WaitForWrites();
        // Gives the host further frames, after the write has ended, to show the toast.
        driver.Step(2);

        Assert.True(store.IsFailing);
        Assert.Equal("Einstellungen nicht gespeichert", toasts.Current);
    }
}
