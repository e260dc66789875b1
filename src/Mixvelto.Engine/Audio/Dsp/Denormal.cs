namespace Mixvelto.Engine.Audio.Dsp;

/// <summary>
/// Keeps feedback state out of the subnormal range, where x64 arithmetic slows down a hundredfold. Adding and removing a
/// tiny constant rounds anything far below it to exactly zero without a branch, and leaves audible values untouched.
/// </summary>
public static class Denormal
{
    private const float Guard = 1e-20f;

    public static float Flush(float value) => value + Guard - Guard;
}
