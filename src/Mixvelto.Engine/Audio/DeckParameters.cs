using Mixvelto.Engine.Audio.Dsp;

namespace Mixvelto.Engine.Audio;

/// <summary>
/// The deck parameters, in <see cref="DeckParameter"/> order: what the mixer group clamps to and what the deck faders
/// map onto, kept together so the two always agree. Tempo and pitch faders read 0..1 with the middle at the rate or
/// ratio 1; the reverb fader reads 0..1 from silent up to −1000 mB; the filter fader reads −1..1, closing the low-pass
/// from 22 kHz down to 1 kHz below its middle and opening the high-pass from 10 Hz up to 3010 Hz above it.
/// </summary>
public static class DeckParameters
{
    private static readonly DeckParameterInfo[] s_all =
    [
        new(DeckParameter.Tempo, "Tempo", 0f, 4f, 1f, sliderOffset: 0.5f, sliderScale: 1f),
        new(DeckParameter.Pitch, "Pitch", 0.25f, 4f, 1f, sliderOffset: 0.5f, sliderScale: 1f),
        new(DeckParameter.Reverb, "Reverb", Reverb.SilentMillibels, 0f, Reverb.SilentMillibels,
            sliderOffset: Reverb.SilentMillibels, sliderScale: 9000f),
        new(DeckParameter.HighPass, "HS", CutoffFilter.OpenHighPassHz, CutoffFilter.OpenLowPassHz, CutoffFilter.OpenHighPassHz,
            sliderOffset: CutoffFilter.OpenHighPassHz, sliderScale: 3000f, sliderFrom: 0f),
        new(DeckParameter.LowPass, "LS", CutoffFilter.OpenHighPassHz, CutoffFilter.OpenLowPassHz, CutoffFilter.OpenLowPassHz,
            sliderOffset: CutoffFilter.OpenLowPassHz, sliderScale: 21000f, sliderTo: 0f),
    ];

    private static readonly string[] s_names = Array.ConvertAll(s_all, p => p.Name);

    public static IReadOnlyList<DeckParameterInfo> All => s_all;

    /// <summary>Every exposed name, in <see cref="DeckParameter"/> order.</summary>
    public static IReadOnlyList<string> Names => s_names;

    public static DeckParameterInfo Of(DeckParameter parameter) =>
        (uint)parameter < (uint)s_all.Length ? s_all[(int)parameter] : throw new ArgumentOutOfRangeException(nameof(parameter), parameter, null);

    /// <summary>The parameter an exposed name stands for; the names are matched exactly, case included.</summary>
    public static bool TryFind(string name, out DeckParameter parameter)
    {
        for (var i = 0; i < s_all.Length; i++)
        {
            if (string.Equals(s_all[i].Name, name, StringComparison.Ordinal))
            {
                parameter = s_all[i].Parameter;
                return true;
            }
        }
        parameter = default;
        return false;
    }
}
