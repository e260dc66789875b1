namespace Mixvelto.Content.Music;

internal enum Waveform
{
    Sine,
    Saw,
    Square,
    /// <summary>Two-operator FM with a decaying index: an electric piano's tine.</summary>
    ElectricPiano,
    /// <summary>FM at an inharmonic ratio: bells and mallets.</summary>
    Bell,
}
