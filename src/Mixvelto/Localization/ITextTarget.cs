namespace DTools;

/// <summary>A label whose whole text the localized components replace.</summary>
public interface ITextTarget
{
    string Text { get; set; }
}
