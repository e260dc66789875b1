namespace Mixvelto.Engine.Audio;

/// <summary>
/// One deck parameter: the name its mixer group exposes it by, the range a written value is held to, its value at
/// rest, and how a deck fader moves it: along the line <c>SliderOffset + SliderScale × fader</c>, the fader first held
/// to <see cref="SliderFrom"/>..<see cref="SliderTo"/>. That span lets one fader drive two parameters, each on its
/// own half of the travel and at rest on the other.
/// </summary>
public sealed class DeckParameterInfo
{
    internal DeckParameterInfo(DeckParameter parameter, string name, float min, float max, float neutral,
        float sliderOffset, float sliderScale, float sliderFrom = float.NegativeInfinity, float sliderTo = float.PositiveInfinity)
    {
        Parameter = parameter;
        Name = name;
        Min = min;
        Max = max;
        Neutral = neutral;
        SliderOffset = sliderOffset;
        SliderScale = sliderScale;
        SliderFrom = sliderFrom;
        SliderTo = sliderTo;
    }

    public DeckParameter Parameter { get; }

    /// <summary>The name <see cref="MixerGroup.SetFloat"/> and <see cref="MixerGroup.GetFloat"/> know it by.</summary>
    public string Name { get; }

    public float Min { get; }

    public float Max { get; }

    /// <summary>The value a deck group starts with: the effect at rest.</summary>
    public float Neutral { get; }

    public float SliderOffset { get; }

    public float SliderScale { get; }

    public float SliderFrom { get; }

    public float SliderTo { get; }

    /// <summary>The fader position that gives <see cref="Neutral"/>.</summary>
    public float SliderNeutral => ToSlider(Neutral);

    public float Clamp(float value) => Math.Clamp(value, Min, Max);

    /// <summary>The parameter a fader position asks for, before <see cref="Clamp"/>; not a number stays not a number.</summary>
    public float FromSlider(float slider) => SliderOffset + SliderScale * Math.Clamp(slider, SliderFrom, SliderTo);

    /// <summary>The fader position on the line through <see cref="FromSlider"/> for a parameter value.</summary>
    public float ToSlider(float value) => (value - SliderOffset) / SliderScale;
}
