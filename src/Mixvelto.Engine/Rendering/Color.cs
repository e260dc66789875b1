namespace Mixvelto.Engine.Rendering;

/// <summary>A straight (not premultiplied) colour with float channels, normally in [0, 1].</summary>
public struct Color(float r, float g, float b, float a = 1f)
{
    public float R = r;
    public float G = g;
    public float B = b;
    public float A = a;

    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Channel by channel from <paramref name="from"/> (t = 0) to <paramref name="to"/> (t = 1); t is clamped.</summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            from.R + ((to.R - from.R) * t),
            from.G + ((to.G - from.G) * t),
            from.B + ((to.B - from.B) * t),
            from.A + ((to.A - from.A) * t));
    }
}
