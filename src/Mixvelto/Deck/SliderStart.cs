using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Deck;

/// <summary>
/// Puts a slider at its start value and runs its handler once. A slider reports only real changes, so one that
/// already stands at the start value would otherwise never tell its handler.
/// </summary>
internal static class SliderStart
{
    public static void Apply(Slider? slider, float value, Action<float> handler)
    {
        slider?.SetValueWithoutNotify(value);
        handler(slider?.Value ?? value);
    }
}
