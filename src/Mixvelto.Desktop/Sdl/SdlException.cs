namespace Mixvelto.Desktop.Sdl;

/// <summary>An SDL call failed; the message carries SDL's own error text.</summary>
public sealed class SdlException(string message) : Exception(message);
