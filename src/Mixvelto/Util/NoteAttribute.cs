/*
 * Settles the note text at construction: the type picks a template whose Alone text stands by
 * itself, or whose Prefix goes before the given note.
 */
namespace Mixvelto.Util;

/// <summary>A note for the reader of a component's code; it has no behaviour at run time.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed partial class NoteAttribute : Attribute
{
    /// <summary>
    /// Needs an entry for each NoteType, since the constructors index it directly and a missing key
    /// throws.
    /// </summary>
    private static readonly Dictionary<NoteType, (string Alone, string Prefix)> s_templates = new()
    {
        [NoteType.Basic] = ("", ""),
        [NoteType.Update] = ("This component was added in update.", "This component was added in update: "),
    };

    public readonly NoteType type;
    public readonly string note;

    public NoteAttribute()
        : this(NoteType.Basic)
    {
    }

    public NoteAttribute(string note)
        : this(NoteType.Basic, note)
    {
    }

    public NoteAttribute(NoteType type)
    {
        this.type = type;
        note = s_templates[type].Alone;
    }

    /// <summary>
    /// Update with "new glass" gives "This component was added in update: new glass"; Basic leaves
    /// the text unchanged.
    /// </summary>
    public NoteAttribute(NoteType type, string note)
    {
        this.type = type;
        this.note = s_templates[type].Prefix + note;
    }
}
