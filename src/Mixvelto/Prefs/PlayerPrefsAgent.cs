using System.Collections;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Prefs;

/// <summary>
/// Writes preferences at once or later in batches: later values wait in memory (the last one per key wins) and reach
/// the store from a repeating save routine, and in any case when the component stops being live, when the app loses
/// focus and when it pauses, so nothing pending is lost when the app goes to the background. Main thread only.
/// </summary>
public sealed class PlayerPrefsAgent : Component
{
    private Dictionary<string, object?>? _prefsToSave;

    public Dictionary<string, object?> PrefsToSave => _prefsToSave ??= [];

    /// <summary>Reads the store; values waiting to be pushed are not consulted.</summary>
    public T GetPrefs<T>(string key, T defaultValue) => PlayerPrefsUtility.Get(key, defaultValue);

    /// <summary>Writes at once; a value waiting under the same key stays and overwrites this one when pushed.</summary>
    public void SetPrefs<T>(string key, T value) => PlayerPrefsUtility.Set(key, value);

    public void SetPrefsLater<T>(string key, T value) => PrefsToSave[key] = value;

    /// <summary>
    /// Starts a routine that waits as <paramref name="iterationsRule"/> says (anything a routine may yield), pushes,
    /// and repeats until the component stops being live. Each call starts another, independent routine.
    /// </summary>
    public void StartSavePrefsRoutine(object? iterationsRule) => StartRoutine(SavePrefsRoutine(iterationsRule));

    /// <summary>
    /// Writes every waiting value. When one fails, the ones before it are written and all stay waiting, to be tried
    /// again at the next push.
    /// </summary>
    public void PushPrefs()
    {
        if (_prefsToSave is null || _prefsToSave.Count == 0)
            return;
        foreach (var (key, value) in _prefsToSave)
            PlayerPrefsUtility.Set(key, value);
        _prefsToSave.Clear();
    }

    private IEnumerator SavePrefsRoutine(object? waitForNextIteration)
    {
        while (true)
        {
            yield return waitForNextIteration;
            PushPrefs();
        }
    }

    protected override void OnDisable() => PushPrefs();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
            PushPrefs();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            PushPrefs();
    }
}
