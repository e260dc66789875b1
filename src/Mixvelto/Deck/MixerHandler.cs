using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Prefs;

namespace Mixvelto.Deck;

/// <summary>
/// One deck side's mixer channel: the tempo, pitch, reverb and filter sliders written through fixed mappings into
/// the side's deck group, and the key-lock switch (off until switched on, remembered per side) that makes the tempo
/// slider change the tempo only. Main thread only.
/// </summary>
public sealed class MixerHandler : Component
{
    public const float NEUTRAL_TEMPO = 0.5f;
    private const float REVERB_SCALE = 9000f;
    private const float REVERB_SILENT = -10000f;
    private const float HIGH_PASS_OPEN = 10f;
    private const float HIGH_PASS_RANGE = 3000f;
    private const float LOW_PASS_OPEN = 22000f;
    private const float LOW_PASS_RANGE = 21000f;

    public Side side;
    public MixerGroup? discMixer;
    public Slider? tempoSlider;
    public Slider? pitchSlider;
    public Slider? reverbSlider;
    public Slider? filterSlider;
    public Button? keyLockButton;
    public SceneObject? keyLockOn;

    public static string KeyLockPreference(Side side) => "KeyLock_" + side;

    /// <summary>Whether the tempo slider keeps the pitch; stored in the preferences and written to the deck group.</summary>
    public bool KeyLock
    {
        get => discMixer?.KeyLock ?? false;
        set
        {
            PlayerPrefsUtility.Set(KeyLockPreference(side), value);
            ShowKeyLock(value);
        }
    }

    private void ShowKeyLock(bool on)
    {
        if (discMixer is not null)
            discMixer.KeyLock = on;
        keyLockOn?.SetActive(on);
    }

    /// <summary>The tempo slider's value, or the neutral value when there is none or it is not a number.</summary>
    public float TempoValue => tempoSlider?.Value is { } v && float.IsFinite(v) ? v : NEUTRAL_TEMPO;

    public void OnTempo(float value) => Write("Tempo", value + 0.5f);

    public void OnPitch(float value) => Write("Pitch", value + 0.5f);

    public void OnReverb(float value) => Write("Reverb", value * REVERB_SCALE + REVERB_SILENT);

    /// <summary>Below 0 the low-pass closes in, above 0 the high-pass opens up; both are written, high-pass first.</summary>
    public void OnFilterSamples(float value)
    {
        if (!float.IsFinite(value))
            return;
        if (value < 0)
        {
            Write("HS", HIGH_PASS_OPEN);
            Write("LS", LOW_PASS_OPEN - LOW_PASS_RANGE * Math.Abs(value));
        }
        else
        {
            Write("HS", HIGH_PASS_OPEN + HIGH_PASS_RANGE * value);
            Write("LS", LOW_PASS_OPEN);
        }
    }

    /// <summary>Takes the other channel's tempo; the slider reports the change, which writes "Tempo".</summary>
    public void SyncMainSliders(MixerHandler other)
    {
        if (tempoSlider is not null && other.tempoSlider is not null)
            tempoSlider.Value = other.tempoSlider.Value;
    }

    protected override void Awake()
    {
        tempoSlider?.OnValueChanged.AddListener(OnTempo);
        pitchSlider?.OnValueChanged.AddListener(OnPitch);
        reverbSlider?.OnValueChanged.AddListener(OnReverb);
        filterSlider?.OnValueChanged.AddListener(OnFilterSamples);
        keyLockButton?.OnClick.AddListener(() => KeyLock = !KeyLock);
        ShowKeyLock(PlayerPrefsUtility.Get(KeyLockPreference(side), false));
        // A slider reports only real changes, so one already at its start value would leave the mixer unwritten:
        // each value is set silently and its handler run once.
        SliderStart.Apply(tempoSlider, NEUTRAL_TEMPO, OnTempo);
        SliderStart.Apply(pitchSlider, 0.5f, OnPitch);
        SliderStart.Apply(reverbSlider, 0f, OnReverb);
        SliderStart.Apply(filterSlider, 0f, OnFilterSamples);
    }

    // A value that is not a number never reaches the audio thread.
    private void Write(string parameter, float value)
    {
        if (float.IsFinite(value))
            discMixer?.SetFloat(parameter, value);
    }
}
