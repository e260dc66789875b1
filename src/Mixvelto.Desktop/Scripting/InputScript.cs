using System.Globalization;
using System.Numerics;
using Mixvelto.Desktop.Input;
using Mixvelto.Engine.Input;

namespace Mixvelto.Desktop.Scripting;

/// <summary>
/// A script of timed gestures, one command a line ('#' starts a comment):
/// <c>[at T] tap X,Y</c>, <c>[at T] drag X,Y -> X,Y [-> X,Y ...] over D</c>, <c>[at T] key NAME</c>,
/// <c>[at T] hold NAME for D</c>, <c>[at T] wheel N</c>, <c>[at T] pad ...</c> (a virtual gamepad), <c>wait D</c>.
/// Times and durations are seconds; positions are window pixels from the top left. A command without "at" runs at
/// the script's current time, which "at" sets and "wait" moves on. See README.md.
/// </summary>
public sealed partial class InputScript
{
    /// <summary>Far beyond any screen, near enough that a drag's path length stays exact in floats.</summary>
    public const int MAX_COORDINATE = 100_000;

    private InputScript(IReadOnlyList<ScriptAction> actions) => Actions = actions;

    public IReadOnlyList<ScriptAction> Actions { get; }

    public static InputScript Parse(string text)
    {
        var actions = new List<ScriptAction>();
        var cursor = 0.0;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = i + 1;
            var comment = lines[i].IndexOf('#', StringComparison.Ordinal);
            var words = (comment >= 0 ? lines[i][..comment] : lines[i]).Split((char[])[' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
                continue;
            var w = 0;
            if (words[0] == "at")
            {
                cursor = Seconds(line, words, 1, "a time after 'at'");
                w = 2;
            }
            if (w >= words.Length)
                throw new ScriptException(line, $"expected {COMMANDS} after the time");
            switch (words[w])
            {
                // "at T wait D" is "at T" and then "wait D": the time moves to T and on by D.
                case "wait":
                    Expect(line, words, w + 2);
                    cursor += Seconds(line, words, w + 1, "seconds after 'wait'");
                    break;
                case "tap":
                    Expect(line, words, w + 2);
                    var at = Point(line, words[w + 1]);
                    actions.Add(new ScriptAction(line, ScriptActionKind.Tap, cursor, at, at, 0, Key.None));
                    break;
                case "drag":
                    actions.Add(Drag(line, words, w, cursor));
                    break;
                case "key":
                    Expect(line, words, w + 2);
                    actions.Add(new ScriptAction(line, ScriptActionKind.Key, cursor, default, default, 0, KeyNamed(line, words[w + 1])));
                    break;
                case "hold":
                    actions.Add(Hold(line, words, w, cursor));
                    break;
                case "wheel":
                    actions.Add(Wheel(line, words, w, cursor));
                    break;
                case "pad":
                    actions.Add(Pad(line, words, w, cursor));
                    break;
                default:
                    throw new ScriptException(line, $"unknown command '{words[w]}' (expected {COMMANDS})");
            }
        }
        // Gestures due at once keep the order of their lines (a plain sort would shuffle them).
        actions.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Line.CompareTo(b.Line));
        return new InputScript(actions);
    }

    // drag X,Y -> X,Y [-> X,Y ...] over SECONDS: a straight line, or a path through every point at an even speed.
    private static ScriptAction Drag(int line, string[] words, int w, double time)
    {
        var overAt = Array.IndexOf(words, "over", w);
        var pointWords = overAt - w - 1;
        if (overAt < 0 || pointWords < 3 || pointWords % 2 == 0 || words.Length != overAt + 2)
            throw new ScriptException(line, "expected 'drag X,Y -> X,Y [-> X,Y ...] over SECONDS'");
        var path = new List<Vector2> { Point(line, words[w + 1]) };
        for (var i = w + 2; i < overAt; i += 2)
        {
            if (words[i] != "->")
                throw new ScriptException(line, "expected 'drag X,Y -> X,Y [-> X,Y ...] over SECONDS'");
            path.Add(Point(line, words[i + 1]));
        }
        var duration = Seconds(line, words, overAt + 1, "seconds after 'over'");
        return new ScriptAction(line, ScriptActionKind.Drag, time, path[0], path[^1], duration, Key.None, path);
    }

    private static void Expect(int line, string[] words, int count)
    {
        if (words.Length != count)
            throw new ScriptException(line, $"expected {count} words, found {words.Length}");
    }

    private static double Seconds(int line, string[] words, int index, string what) =>
        index < words.Length && double.TryParse(words[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s)
            ? s
            : throw new ScriptException(line, $"expected {what} as a number of seconds, 0 or more");

    private static Vector2 Point(int line, string text)
    {
        var parts = text.Split(',');
        if (parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            && float.IsFinite(x) && float.IsFinite(y))
        {
            if (Math.Abs(x) > MAX_COORDINATE || Math.Abs(y) > MAX_COORDINATE)
                throw new ScriptException(line, $"position '{text}' is off any window (each coordinate within ±{MAX_COORDINATE} pixels)");
            return new Vector2(x, y);
        }
        throw new ScriptException(line, $"expected a position X,Y in window pixels, got '{text}'");
    }
}
