using Mixvelto.Audio;
using Mixvelto.Engine;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Ui;
using Mixvelto.Util;

namespace Mixvelto.Recording;

/// <summary>
/// Records what the player hears: the record button starts capturing the final output mix (interface sounds muted)
/// and stops on a second tap, after <see cref="RECORD_LENGTH_LIMIT"/> or when a collection opens; the capture is then
/// converted to MP3 in the background while the conversion popup shows an estimate, and a share button hands the file
/// on. The tap runs on the audio thread; everything else here on the main thread. Found in the scene, never created.
/// </summary>
public sealed partial class RecordingUnit : Component
{
    public const float RECORD_LENGTH_LIMIT = 60.0f;
    public const float EMPIRIC_SAVE_TO_REC_TIME_RATIO = 0.6f;
    public const int ESTIMATE_BUFFER_SIZE = 5;
    public const int BIT_RATE = 320;
    public const string FILE_NAME = "effect.mp3";


    public Button? recButton;
    public SceneObject? recImageOff;
    public SceneObject? recImageOn;
    public SceneObject? recIndicatorOff;
    public SceneObject? recIndicatorOn;
    public Button? shareButton;
    public SceneObject? shareIndicatorOff;
    public SceneObject? shareIndicatorOn;
    public PopupAnimation? popupConvert;
    public Label? savingPercentText;
    public SceneObject[] gridDummies = [];
    /// <summary>A short web link to the game's store page, appended to the share text.</summary>
    public string storeLink = "";

    private readonly RecordingTap m_tap = new();
    private bool m_isRecording;
    private bool m_isSaving;
    private bool m_soundsMutedBefore;
    private double recStartTime;
    private float recTimeSec;
    private string? m_filePath;

    /// <summary>The recorder of the loaded scene; there is always exactly one in the deck scene.</summary>
    public static RecordingUnit Instance => GameHost.Current.Modules.Require<RecordingUnit>(includeInactive: true);

    /// <summary>The captured samples, shared by every recorder of the process.</summary>
    public static List<float> recordedSamples => RecordingTap.Samples;

    /// <summary>Channel count of the last output block.</summary>
    public int currentChannels => m_tap.Channels;

    public float RecordedSeconds => recTimeSec;

    public bool IsRecording
    {
        get => m_isRecording;
        private set
        {
            m_isRecording = value;
            recImageOff?.SetActive(!value);
            recImageOn?.SetActive(value);
            if (!value)
                ShowLamp(false);
        }
    }

    /// <summary>The MP3 of the last recording: the data folder's effect.mp3, overwritten by every conversion.</summary>
    public string FilePath => m_filePath ??= Path.Combine(AppStorage.Of(Host).PersistentDataPath, FILE_NAME);

    /// <summary>True when recordings may be written; otherwise asks for the permission and answers false.</summary>
    public bool HasWritePermission
    {
        get
        {
            var permission = Host.Services.Get<IStoragePermission>();
            if (permission.HasWritePermission)
                return true;
            isWritePermissionPending = true;
            permission.Request(_ => { });
            return false;
        }
    }

    public void OnRecordButtonClick()
    {
        if (!HasWritePermission)
            return;
        if (IsRecording)
            StopRecording();
        else
            StartRecording();
    }

    public void StopRecordingIfAny()
    {
        if (IsRecording)
            StopRecording();
    }

    public void StartRecording()
    {
        Host.MainThread.Assert(nameof(RecordingUnit));
        // No second recording while a conversion runs, however fast the button is pressed.
        if (IsRecording || IsSaving || !m_tap.TryOpen())
            return;
        SetShareVisible(false);
        IsRecording = true;
        recStartTime = Time.UnscaledTimeSinceStart;
        recTimeSec = 0;
        var sounds = AudioManager.Instance;
        m_soundsMutedBefore = sounds.MuteSounds;
        sounds.MuteSounds = true;
    }

    public void StopRecording()
    {
        Host.MainThread.Assert(nameof(RecordingUnit));
        if (!IsRecording)
            return;
        m_tap.Close();
        IsRecording = false;
        IsSaving = true;
        // The player's own sound switch comes back as it was before the recording.
        AudioManager.Instance.MuteSounds = m_soundsMutedBefore;
        var mixer = Mixer.For(Host);
        StartConversion(FilePath, mixer.SampleRate, mixer.Channels);
    }

    protected override void Awake()
    {
        Mixer.For(Host).AddTap(m_tap);
        recButton?.OnClick.AddListener(OnRecordButtonClick);
        shareButton?.OnClick.AddListener(OnShareButtonClick);
        SetShareVisible(false);
        recImageOff?.SetActive(true);
        recImageOn?.SetActive(false);
        ShowLamp(false);
        shareIndicatorOff?.SetActive(false);
        shareIndicatorOn?.SetActive(true);
        foreach (var dummy in gridDummies)
            dummy.SetActive(false);
    }

    /// <summary>A recording cut off by the scene's end is dropped, so the next scene's recorder starts on an empty list.</summary>
    protected override void OnDestroy()
    {
        m_tap.Close();
        Mixer.For(Host).RemoveTap(m_tap);
        if (!IsRecording)
            return;
        m_isRecording = false;
        _ = m_tap.TakeClosed();
        m_tap.Clear();
        if (Host.Scenes.FindComponent<AudioManager>() is { } sounds)
            sounds.MuteSounds = m_soundsMutedBefore;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus || !isWritePermissionPending || !Host.Services.Get<IStoragePermission>().HasWritePermission)
            return;
        isWritePermissionPending = false;
        OnRecordButtonClick();
    }

    protected override void Update()
    {
        if (IsRecording)
        {
            recTimeSec = (float)(Time.UnscaledTimeSinceStart - recStartTime);
            ShowLamp(recTimeSec % 1 < 0.5f);
            if (recTimeSec >= RECORD_LENGTH_LIMIT)
                StopRecording();
        }
        if (IsSaving && UpdateSaving())
            return;
        RunAsyncCallback();
    }

    private void ShowLamp(bool lit)
    {
        recIndicatorOn?.SetActive(lit);
        recIndicatorOff?.SetActive(!lit);
    }

    private void SetShareVisible(bool visible)
    {
        enableShare = visible;
        shareButton?.SceneObject.SetActive(visible);
    }
}
