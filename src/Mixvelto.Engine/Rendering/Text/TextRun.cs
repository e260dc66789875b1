using System.Numerics;
using SkiaSharp;

namespace Mixvelto.Engine.Rendering.Text;

/// <summary>A piece of a laid-out line drawn with one typeface and colour; no typeface means replacement boxes.</summary>
public sealed record TextRun(string Text, SKTypeface? Typeface, bool Bold, Vector4 Color, float X, float Baseline, float Width);
