namespace Mixvelto.Content.Dictionary;

/// <summary>The text dictionary is missing or is not a dictionary: the game cannot start without its texts.</summary>
public sealed class UnreadableDictionaryException(string message, Exception? inner = null) : Exception(message, inner);
