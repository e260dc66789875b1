using Mixvelto.Engine;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Prefs;
using Mixvelto.Prefs;

namespace Mixvelto.Util;

/// <summary>
/// The device vibrator and a remembered on/off switch for vibration. The switch guards only <see cref="Vibrate()"/>;
/// the other operations go to the vibrator whatever it says. A host without a vibrator service has none.
/// Main thread only.
/// </summary>
public static class VibrationUtility
{
    public const string ENABLED_KEY = "Vibration_Enabled";
    /// <summary>The length of the platform's default short vibration.</summary>
    public const long DEFAULT_VIBRATION_MILLISECONDS = 400;

    private static readonly NoVibrator s_none = new();
    private static (IPreferenceStore Store, bool Value)? m_isEnabled;

    /// <summary>Read from "Vibration_Enabled" (default true) once per preference store, written on every change.</summary>
    public static bool Enabled
    {
        get
        {
            var store = GameHost.Current.Preferences;
            if (m_isEnabled is not { } known || known.Store != store)
                m_isEnabled = known = (store, PlayerPrefsUtility.Get(ENABLED_KEY, true));
            return known.Value;
        }
        set
        {
            PlayerPrefsUtility.Set(ENABLED_KEY, value);
            m_isEnabled = (GameHost.Current.Preferences, value);
        }
    }

    public static void Vibrate()
    {
        if (Enabled)
            Vibrator.Vibrate(DEFAULT_VIBRATION_MILLISECONDS);
    }

    public static void Vibrate(long milliseconds) => Vibrator.Vibrate(milliseconds);

    public static void Vibrate(long[] pattern, int repeat) => Vibrator.Vibrate(pattern, repeat);

    public static bool HasVibrator() => Vibrator.HasVibrator;

    public static void Cancel() => Vibrator.Cancel();

    private static IVibrator Vibrator => GameHost.Current.Services.Find<IVibrator>() ?? s_none;
}
