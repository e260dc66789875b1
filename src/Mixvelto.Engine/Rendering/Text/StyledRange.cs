using System.Numerics;

namespace Mixvelto.Engine.Rendering.Text;

/// <summary>Characters [Start, Start + Length) of a styled text with one colour (null: the label's own), weight and link.</summary>
internal readonly record struct StyledRange(int Start, int Length, Vector4? Color, bool Bold, string? Link);
