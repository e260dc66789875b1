/*
 * Selects which pair of templates the NoteAttribute constructors read.
 */
namespace Mixvelto.Util;

public sealed partial class NoteAttribute
{
    public enum NoteType
    {
        Basic = 0,
        Update = 1,
    }
}
