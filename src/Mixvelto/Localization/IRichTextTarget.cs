namespace DTools;

/// <summary>The rich-text label, as the localized components see it; it wins over a plain label on the same object.</summary>
public interface IRichTextTarget : ITextTarget;
