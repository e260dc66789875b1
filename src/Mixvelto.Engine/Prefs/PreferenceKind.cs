/*
 * Tells which field of a PreferenceValue is in use and which JSON section holds it.
 */
namespace Mixvelto.Engine.Prefs;

internal enum PreferenceKind
{
    Int,
    Float,
    String,
}
