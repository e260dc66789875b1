using System.Numerics;

namespace Mixvelto.Engine.Rendering.Text;

/// <summary>A run of text with one style: colour (null: the label's own), bold, and the link it belongs to.</summary>
public readonly record struct TextSpan(string Text, Vector4? Color = null, bool Bold = false, string? LinkId = null);
