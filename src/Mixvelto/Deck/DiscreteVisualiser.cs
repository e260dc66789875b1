using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Deck;

/// <summary>A deck's level meter: a filled image whose fill moves in steps. Main thread only.</summary>
public sealed class DiscreteVisualiser : Component
{
    public Side side;
    public Image? levelImage;
    public float fillMin;
    public int discreteness = 30;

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
    }
}
