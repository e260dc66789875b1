/*
 * Tests how deck parameters are converted and stored. DeckParameters.Of supplies the mapping
 * between a fader position and a value, checked in both directions and at rest. A deck group
 * stores the value, pulls it into the parameter's range and accepts it either by enum or by text
 * name, and both routes must end in the same stored number.
 */
using Mixvelto.Engine.Audio;

namespace Mixvelto.Engine.Tests.Audio;

public sealed class DeckParametersTests
{
    // Per parameter: the fader's travel, one position on it and the value it gives, a position that leaves the
    // parameter at rest and that rest value, and the range a deck group holds a written value to.
    [Theory]
    [InlineData(DeckParameter.Tempo, 0f, 1f, 0.8f, 1.3f, 0.5f, 1f, 0f, 4f)]
    [InlineData(DeckParameter.Pitch, 0f, 1f, 0.2f, 0.7f, 0.5f, 1f, 0.25f, 4f)]
    [InlineData(DeckParameter.Reverb, 0f, 1f, 1f, -1000f, 0f, -10000f, -10000f, 0f)]
    [InlineData(DeckParameter.HighPass, 0f, 1f, 0.5f, 1510f, -0.5f, 10f, 10f, 22000f)]
    [InlineData(DeckParameter.LowPass, -1f, 0f, -0.5f, 11500f, 0.5f, 22000f, 10f, 22000f)]
    public void A_fader_maps_onto_its_parameter_and_back_and_the_deck_group_holds_the_range(DeckParameter parameter,
        float travelFrom, float travelTo, float slider, float value, float restSlider, float rest, float min, float max)
    {
        var info = DeckParameters.Of(parameter);
        var deck = new Mixer().CreateGroup("deck", MixerGroupKind.Deck);

        Assert.Equal(value, info.FromSlider(slider), 3);
        Assert.Equal(rest, info.FromSlider(restSlider));
        Assert.Equal(rest, info.FromSlider(info.SliderNeutral));
        Assert.Equal(rest, deck.GetParameter(parameter));
        for (var step = 0; step <= 10; step++)
        {
            // Eleven positions from one end of the travel to the other. Positions off the travel
            // are left out: -0.5 on HighPass, for example, gives just the rest value 10.
            var position = travelFrom + (travelTo - travelFrom) * step / 10f;
            Assert.Equal(position, info.ToSlider(info.FromSlider(position)), 5);
        }
        deck.SetParameter(parameter, min - 1000f);
        Assert.Equal(min, deck.GetParameter(parameter));
        deck.SetParameter(parameter, max + 1000f);
        Assert.Equal(max, deck.GetParameter(parameter));
    }

    /// <summary>
    /// Pitch 9 and HighPass 30000 lie beyond their ranges, so both routes have to clamp, to 4 and
    /// 22000; the other values are within range.
    /// </summary>
    [Theory]
    [InlineData(DeckParameter.Tempo, "Tempo", 1.37f)]
    [InlineData(DeckParameter.Pitch, "Pitch", 9f)]
    [InlineData(DeckParameter.Reverb, "Reverb", -2500f)]
    [InlineData(DeckParameter.HighPass, "HS", 30000f)]
    [InlineData(DeckParameter.LowPass, "LS", 8000f)]
    public void Setting_by_name_and_by_parameter_leaves_the_same_value(DeckParameter parameter, string name, float written)
    {
        var mixer = new Mixer();
        var byName = mixer.CreateGroup("by name", MixerGroupKind.Deck);
        var typed = mixer.CreateGroup("typed", MixerGroupKind.Deck);

        Assert.True(byName.SetFloat(name, written));
        Assert.True(typed.SetParameter(parameter, written));

        Assert.True(typed.GetFloat(name, out var typedByName));
        Assert.Equal(typed.GetParameter(parameter), typedByName);
        Assert.Equal(typedByName, byName.GetParameter(parameter));
        // Two groups that both ignored the write would still agree, at the neutral value, so the
        // stored value must also have moved away from it.
        Assert.NotEqual(DeckParameters.Of(parameter).Neutral, typedByName);
    }
}
