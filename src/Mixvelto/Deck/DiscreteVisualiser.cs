using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Deck;

/// <summary>
/// A deck's level meter: a filled image whose fill moves in steps, and a clip lamp that lights for
/// <see cref="CLIP_HOLD_SECONDS"/> whenever the deck's own mix (read from its mixer group) went past full scale.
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
        m_clipShownFor = deckMixer.TakePeak() > 1f ? 0f : m_clipShownFor + Time.DeltaTime;
        ShowLamp();
    }

    private void ShowLamp()
    {
        if (clipLamp is not null)
            clipLamp.Alpha = IsClipping ? 1f : 0.12f;
    }
}
