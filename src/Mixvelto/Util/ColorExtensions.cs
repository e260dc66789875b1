using Mixvelto.Engine.Rendering;

namespace Mixvelto.Util;

public static class ColorExtensions
{
    public static Color WithAlpha(this Color col, float value) => new(col.R, col.G, col.B, value);

    /// <summary>The colour as 0xRRGGBB with 8-bit channels (each rounded from channel × 255, clamped); alpha is dropped.</summary>
    public static int ToInt(this Color col) => (ToByte(col.R) << 16) | (ToByte(col.G) << 8) | ToByte(col.B);

    /// <summary>The opaque colour of 0xRRGGBB; the colour it is called on is not used.</summary>
    public static Color FromInt(this Color col, int hexInt) =>
        new(((hexInt >> 16) & 0xFF) / 255f, ((hexInt >> 8) & 0xFF) / 255f, (hexInt & 0xFF) / 255f);

    private static int ToByte(float channel) => float.IsNaN(channel) ? 0 : (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
