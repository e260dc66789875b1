using System.Globalization;
using Mixvelto.Content.Dictionary;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Files;
using Mixvelto.Util;

namespace Mixvelto.Recording;

/// <summary>The conversion: the background export, the estimated progress, the estimate ring, success and failure.</summary>
public sealed partial class RecordingUnit
{
    public const string ESTIMATE_VALUE_KEY = "EstimateBufferValue_";
    public const string ESTIMATE_INDEX_KEY = "EstimateBufferIndex";
    private const float RUN_UP_PER_SECOND = 0.33f;

    private static readonly string[] s_percentTexts = [.. Enumerable.Range(0, 101).Select(p => p.ToString(CultureInfo.InvariantCulture) + " %")];

    private double savingStartTime;
    private float savingTimeSec;
    private float estimatedSavingTimeSec;
    private float savingProgress;
    private bool isActuallyDoneSaving;
    private bool enableShare;
    private bool isWritePermissionPending;
    private Action? asyncCallback;
    private DateTime m_recordedAt;
    private bool m_saveFailedForSpace;

    public bool IsSaving
    {
        get => m_isSaving;
        private set
        {
            m_isSaving = value;
            recButton?.SceneObject.SetActive(!value);
            foreach (var dummy in gridDummies)
                dummy.SetActive(value);
            if (value)
            {
                estimatedSavingTimeSec = recTimeSec * MeanStoredRatio();
                savingProgress = 0;
                isActuallyDoneSaving = false;
                savingStartTime = Time.UnscaledTimeSinceStart;
                savingTimeSec = 0;
                ShowPercent(0);
                ShowPopup(true);
            }
            else
            {
                if (recTimeSec > 1)
                    StoreRatio(savingTimeSec / recTimeSec);
                ShowPopup(false);
            }
        }
    }

    /// <summary>Progress shown in the conversion popup, 0 to 1.</summary>
    public float SavingProgress => savingProgress;

    /// <summary>Whether the last conversion succeeded and its file may be shared.</summary>
    public bool CanShare => enableShare;

    public bool IsWritePermissionPending => isWritePermissionPending;

    private void StartConversion(string path, int sampleRate, int outputChannels)
    {
        var log = Host.Log;
        log.Info("NOW CONVERTING (async)...");
        var tap = m_tap;
        m_recordedAt = Host.WallClock.LocalNow;
        var keptCopy = Path.Combine(AppStorage.Of(Host).RecordingsPath, KeptRecordings.NameFor(m_recordedAt));
        AsyncUtility.Run(
            () =>
            {
                // A recording stopped before the first output block knows no channel count yet: the output's then.
                var channels = tap.Channels > 0 ? tap.Channels : outputChannels;
                EncodeMP3.Convert(tap.TakeClosed(), path, BIT_RATE, sampleRate, channels, log);
                KeptRecordings.Keep(path, keptCopy, log);
            },
            AsyncUtility.AbortionCase.OnSceneLoading,
            OnConversionComplete,
            failure => OnConversionFailedLater(failure, path));
    }

    private void OnConversionComplete()
    {
        Host.MainThread.Assert(nameof(RecordingUnit));
        // The callback also comes when the scene is gone; the shared samples must be freed for the next one.
        if (IsDestroyed)
            m_tap.Clear();
        else
            isActuallyDoneSaving = true;
    }

    /// <summary>
    /// The failure is logged now and shown by the next frame routine; without one (the scene is gone) the samples are
    /// freed now. A full disk is said so: trying again will not help until room is made.
    /// </summary>
    private void OnConversionFailedLater(Exception failure, string path)
    {
        Host.MainThread.Assert(nameof(RecordingUnit));
        m_saveFailedForSpace = DiskFull.Caused(failure);
        Host.Log.Error(m_saveFailedForSpace
            ? $"recording: the mix could not be saved to {path}: the disk is full"
            : $"recording: the mix could not be saved to {path}: {failure.Message}");
        if (IsDestroyed)
            m_tap.Clear();
        else
            asyncCallback = OnConversionFailed;
    }

    private void OnConversionFailed()
    {
        IsSaving = false;
        ToastMessage.Show(LocalText(m_saveFailedForSpace ? TextKeys.SAVE_ERROR_DISK_FULL : TextKeys.SAVE_ERROR));
        m_tap.Clear();
        SetShareVisible(false);
    }

    /// <summary>One frame of the saving display; true when the conversion finished in this frame.</summary>
    private bool UpdateSaving()
    {
        if (!isActuallyDoneSaving)
        {
            savingTimeSec = (float)(Time.UnscaledTimeSinceStart - savingStartTime);
            savingProgress = EstimatedProgress(savingTimeSec, estimatedSavingTimeSec);
            ShowPercent(savingProgress);
            return false;
        }
        if (savingProgress == 1f)
        {
            FinishSaving();
            return true;
        }
        savingProgress = Math.Clamp(savingProgress + (Time.UnscaledDeltaTime * RUN_UP_PER_SECOND), 0f, 1f);
        ShowPercent(savingProgress);
        return false;
    }

    /// <summary>
    /// The progress shown while the conversion runs: the share of the expected time that has passed, which past 95 %
    /// creeps towards 100 % without reaching it.
    /// </summary>
    public static float EstimatedProgress(float savingTimeSec, float estimatedSavingTimeSec)
    {
        var p = estimatedSavingTimeSec > 0 ? savingTimeSec / estimatedSavingTimeSec : 1f;
        if (p > 0.95f)
            p = 0.95f + 0.05f - (1f / (((p - 0.95f) * 1015f) + 20f));
        return p;
    }

    /// <summary>The popup's text for a progress: the whole percent, floored, and " %".</summary>
    public static string PercentText(float progress) => s_percentTexts[Math.Clamp((int)MathF.Floor(progress * 100), 0, 100)];

    private void FinishSaving()
    {
        IsSaving = false;
        ToastMessage.Show(LocalText(TextKeys.CAN_SHARE));
        m_tap.Clear();
        SetShareVisible(true);
        RunAsyncCallback();
    }

    private void RunAsyncCallback()
    {
        var callback = asyncCallback;
        asyncCallback = null;
        callback?.Invoke();
    }

    private void ShowPercent(float progress)
    {
        if (savingPercentText is not null)
            savingPercentText.Text = PercentText(progress);
    }

    private void ShowPopup(bool visible)
    {
        if (visible)
            popupConvert?.Show();
        else
            popupConvert?.Hide();
    }

    private float MeanStoredRatio()
    {
        var preferences = Host.Preferences;
        var sum = 0f;
        for (var i = 0; i < ESTIMATE_BUFFER_SIZE; i++)
            sum += preferences.GetFloat(ESTIMATE_VALUE_KEY + i, EMPIRIC_SAVE_TO_REC_TIME_RATIO);
        return sum / ESTIMATE_BUFFER_SIZE;
    }

    private void StoreRatio(float ratio)
    {
        var preferences = Host.Preferences;
        var index = preferences.GetInt(ESTIMATE_INDEX_KEY, 0);
        if (index is < 0 or >= ESTIMATE_BUFFER_SIZE)
            index = 0;
        preferences.SetFloat(ESTIMATE_VALUE_KEY + index, ratio);
        preferences.SetInt(ESTIMATE_INDEX_KEY, index + 1 >= ESTIMATE_BUFFER_SIZE ? 0 : index + 1);
    }

    private static string LocalText(string key) => DTools.DLocalizationManager.Instance.GetLocalText(key);
}
