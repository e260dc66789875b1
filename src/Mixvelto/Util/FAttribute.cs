namespace Mixvelto.Util;

/// <summary>An annotation with an optional text; the text is not used.</summary>
[AttributeUsage(AttributeTargets.All, AllowMultiple = true)]
public sealed class FAttribute(string respects = "") : Attribute
{
    public string Respects { get; } = respects;
}
