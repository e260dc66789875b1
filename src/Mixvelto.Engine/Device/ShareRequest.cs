namespace Mixvelto.Engine.Device;

/// <summary>What the player is offered to share: a text and, optionally, one file given by its full path.</summary>
public sealed record ShareRequest(string Text, string? FilePath);
