using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Prefs;

namespace Mixvelto.Deck;

/// <summary>
/// One deck side's mixer channel: the tempo, pitch, reverb and filter sliders written through the
/// <see cref="DeckParameters"/> fader mappings into the side's deck group, and the key-lock switch (off until switched on, remembered per side) that makes the tempo
/// slider change the tempo only. Main thread only.
/// </summary>
public sealed class MixerHandler : Component
{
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
    public float TempoValue => tempoSlider?.Value is { } v && float.IsFinite(v) ? v : NeutralSlider(DeckParameter.Tempo);

    public void OnTempo(float value) => Write(DeckParameter.Tempo, value);

    public void OnPitch(float value) => Write(DeckParameter.Pitch, value);

    public void OnReverb(float value) => Write(DeckParameter.Reverb, value);

    /// <summary>Below 0 the low-pass closes in, above 0 the high-pass opens up; both are written, high-pass first.</summary>
    public void OnFilterSamples(float value)
    {
        if (!float.IsFinite(value))
            return;
        Write(DeckParameter.HighPass, value);
        Write(DeckParameter.LowPass, value);
    }

    /// <summary>Takes the other channel's tempo; the slider reports the change, which writes the deck's tempo.</summary>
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
        SliderStart.Apply(tempoSlider, NeutralSlider(DeckParameter.Tempo), OnTempo);
        SliderStart.Apply(pitchSlider, NeutralSlider(DeckParameter.Pitch), OnPitch);
        SliderStart.Apply(reverbSlider, NeutralSlider(DeckParameter.Reverb), OnReverb);
        SliderStart.Apply(filterSlider, NeutralSlider(DeckParameter.HighPass), OnFilterSamples);
    }

    /// <summary>Where a fader rests: the position that leaves its parameter neutral.</summary>
    public static float NeutralSlider(DeckParameter parameter) => DeckParameters.Of(parameter).SliderNeutral;

    // A value that is not a number never reaches the audio thread.
    private void Write(DeckParameter parameter, float sliderValue)
    {
        var value = DeckParameters.Of(parameter).FromSlider(sliderValue);
        if (float.IsFinite(value))
            discMixer?.SetParameter(parameter, value);
    }
}
