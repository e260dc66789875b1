namespace Mixvelto.Scenes.Deck;

/// <summary>How the two decks and the mixer strip are arranged for the window's shape.</summary>
public enum StageShape
{
    /// <summary>Side by side on the 1920 × 1080 stage: 16:9 and every shape up to square.</summary>
    Landscape,

    /// <summary>Side by side, the decks pushed out to the edges of a stage as wide as the window (up to 2560).</summary>
    Wide,

    /// <summary>Deck A above deck B, the mixer strip beside them between the two: windows taller than wide.</summary>
    Portrait,
}
