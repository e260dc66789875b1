namespace Mixvelto.Music;

/// <summary>A song file that cannot be imported; the message says why in one line, without the file's name.</summary>
public sealed class SongFileException : Exception
{
    public SongFileException(string message)
        : base(message)
    {
    }

    public SongFileException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
