using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Audio.Dsp;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Deck;

/// <summary>
/// A deck's level meter: a filled image whose fill moves in steps, and a clip lamp that lights for
/// <see cref="CLIP_HOLD_SECONDS"/> whenever what the deck sends to the output (its mixer group's peak after the
/// master's headroom) reached the limiter's ceiling: there the limiter starts to hold the deck down.
/// Main thread only.
/// </summary>
public sealed class DiscreteVisualiser : Component
{
    public const float CLIP_HOLD_SECONDS = 1.5f;

    public Side side;
    public Image? levelImage;
    public float fillMin;
    public int discreteness = 30;
    public Image? clipLamp;
    public MixerGroup? deckMixer;

    private float m_clipShownFor = float.PositiveInfinity;

    /// <summary>Whether the clip lamp is lit.</summary>
    public bool IsClipping => m_clipShownFor < CLIP_HOLD_SECONDS;

    /// <summary>Shows a level (0 to 1), rounded to the nearest step (a tie goes to the even step).</summary>
    public void UpdateView(float data)
    {
        var fill = discreteness >= 1
            ? MathF.Round(discreteness * data, MidpointRounding.ToEven) / discreteness
            : data;
        if (levelImage is not null)
            levelImage.FillAmount = fill;
    }

    protected override void Awake()
    {
        if (levelImage is not null)
            levelImage.FillAmount = fillMin;
        ShowLamp();
    }

    protected override void Update()
    {
        if (deckMixer is null)
            return;
        var heard = deckMixer.TakePeak() * deckMixer.Mixer.MasterGain;
        m_clipShownFor = heard >= TruePeakLimiter.CeilingLinear ? 0f : m_clipShownFor + Time.DeltaTime;
        ShowLamp();
    }

    private void ShowLamp()
    {
        if (clipLamp is not null)
            clipLamp.Alpha = IsClipping ? 1f : 0.12f;
    }
}
