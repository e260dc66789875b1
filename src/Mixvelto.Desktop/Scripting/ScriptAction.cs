using System.Numerics;
using Mixvelto.Engine.Input;

namespace Mixvelto.Desktop.Scripting;

/// <summary>
/// One scripted gesture: starts at <see cref="Time"/> seconds after the start; positions in window pixels from the
/// top left; a drag moves from <see cref="From"/> to <see cref="To"/> over <see cref="Duration"/> seconds.
/// </summary>
public sealed record ScriptAction(int Line, ScriptActionKind Kind, double Time, Vector2 From, Vector2 To, double Duration, Key Key);
