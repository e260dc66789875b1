/*
 * Selects components of System.Numerics vectors. The methods are pure: a result depends only on
 * the arguments, and because the vectors are value types the caller's own vector stays as it was.
 * The overloads differ in what fills the components not named: zero, a single float, or the
 * components of a second vector.
 */
using System.Numerics;

namespace Mixvelto.Util;

/// <summary>
/// New vectors keeping the components a method is named after; the others are 0, or come from the replacement.
/// The one-letter methods share their names with the vectors' fields, so they are called as static methods
/// (<c>VectorExtensions.X(v)</c>).
/// </summary>
public static class VectorExtensions
{
    public static Vector2 X(this Vector2 vec) => new(vec.X, 0);

    public static Vector2 Y(this Vector2 vec) => new(0, vec.Y);

    public static Vector2 X(this Vector2 vec, float replacement) => new(vec.X, replacement);

    /// <summary>
    /// The replacement lands in the other component, here the first: (3, 4) with 9 gives (9, 4).
    /// </summary>
    public static Vector2 Y(this Vector2 vec, float replacement) => new(replacement, vec.Y);

    public static Vector2 XY(this Vector2 vec) => vec;

    public static Vector3 X(this Vector3 vec) => new(vec.X, 0, 0);

    public static Vector3 Y(this Vector3 vec) => new(0, vec.Y, 0);

    public static Vector3 Z(this Vector3 vec) => new(0, 0, vec.Z);

    public static Vector3 XY(this Vector3 vec) => new(vec.X, vec.Y, 0);

    public static Vector3 XZ(this Vector3 vec) => new(vec.X, 0, vec.Z);

    public static Vector3 YZ(this Vector3 vec) => new(0, vec.Y, vec.Z);

    /// <summary>
    /// Here and in the next five methods the replacement fills by position, so its component on a
    /// kept axis is ignored: (1, 2, 3) with (7, 8, 9) gives (1, 8, 9).
    /// </summary>
    public static Vector3 X(this Vector3 vec, Vector3 replacement) => new(vec.X, replacement.Y, replacement.Z);

    public static Vector3 Y(this Vector3 vec, Vector3 replacement) => new(replacement.X, vec.Y, replacement.Z);

    public static Vector3 Z(this Vector3 vec, Vector3 replacement) => new(replacement.X, replacement.Y, vec.Z);

    public static Vector3 XY(this Vector3 vec, Vector3 replacement) => new(vec.X, vec.Y, replacement.Z);

    public static Vector3 XZ(this Vector3 vec, Vector3 replacement) => new(vec.X, replacement.Y, vec.Z);

    public static Vector3 YZ(this Vector3 vec, Vector3 replacement) => new(replacement.X, vec.Y, vec.Z);

    public static Vector3 XY(this Vector3 vec, float replacement) => new(vec.X, vec.Y, replacement);

    public static Vector3 XZ(this Vector3 vec, float replacement) => new(vec.X, replacement, vec.Z);

    public static Vector3 YZ(this Vector3 vec, float replacement) => new(replacement, vec.Y, vec.Z);

    public static Vector3 XYZ(this Vector3 vec) => vec;
}
