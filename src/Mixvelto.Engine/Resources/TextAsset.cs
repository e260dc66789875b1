namespace Mixvelto.Engine.Resources;

/// <summary>A text resource, such as an XML dictionary.</summary>
public sealed record TextAsset(string Text);
