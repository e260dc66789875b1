namespace DTools;

/// <summary>The plain text label of the user-interface toolkit, as the localized components see it.</summary>
public interface IPlainTextTarget : ITextTarget;
