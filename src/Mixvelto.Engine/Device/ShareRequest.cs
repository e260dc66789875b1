namespace Mixvelto.Engine.Device;

/// <summary>
/// What the player is offered to share: a text and, optionally, one file given by its full path, with the name the
/// player knows it by (a recorded mix's date rather than the file that the next recording overwrites); without one the
/// file's own name is shown.
/// </summary>
public sealed record ShareRequest(string Text, string? FilePath, string? Title = null);
