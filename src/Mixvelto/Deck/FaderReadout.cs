using System.Globalization;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Deck;

/// <summary>
/// Shows a fader's value above it as a percentage: of its travel away from <see cref="neutral"/> with a sign when
/// <see cref="signed"/>, else of its value. The label is written only when the value changed, whether by a finger,
/// by sync or silently at start. Main thread only.
/// </summary>
public sealed class FaderReadout : Component
{
    public Slider? slider;
    public Label? label;
    public float neutral;
    public bool signed;

    private float m_shown = float.NaN;

    public static string Format(float value, float neutral, bool signed)
    {
        if (!float.IsFinite(value))
            return "0%";
        var percent = (int)MathF.Round((value - neutral) * 100f, MidpointRounding.AwayFromZero);
        if (!signed || percent == 0)
            return percent.ToString(CultureInfo.InvariantCulture) + "%";
        return (percent > 0 ? "+" : "−") + Math.Abs(percent).ToString(CultureInfo.InvariantCulture) + "%";
    }

    protected override void LateUpdate()
    {
        if (slider is null || label is null || slider.Value == m_shown)
            return;
        m_shown = slider.Value;
        label.Text = Format(m_shown, neutral, signed);
    }
}
