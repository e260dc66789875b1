namespace Mixvelto.Engine.Files;

/// <summary>What an <see cref="AtomicFile"/> does when a symbolic link stands at the name it is to take.</summary>
public enum LinkAtTarget
{
    /// <summary>
    /// A path the player named (--audio-out, --screenshot): the link may be theirs or planted in a shared folder, so it
    /// is neither replaced nor written through; the finished file stays under its temporary name and the commit fails.
    /// </summary>
    Refuse,

    /// <summary>A name in the game's own folder, where a link is nobody's file: the finished file takes its place.</summary>
    Replace,
}
