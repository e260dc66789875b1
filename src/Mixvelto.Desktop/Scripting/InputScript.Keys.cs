/*
 * Parses the script commands for held keys, the wheel and the gamepad into ScriptActions. Parse,
 * in the other half of the class, splits a line into words and passes them with w, the index of
 * the command word: 0, or 2 after "at T". Each parser checks the word count and fixed words before
 * it converts names and numbers. Bad input ends in a ScriptException that carries the line number,
 * so no half-read action gets into the list.
 */
using System.Globalization;
using Mixvelto.Desktop.Input;
using Mixvelto.Engine.Input;

namespace Mixvelto.Desktop.Scripting;

// Keys held for a while, the mouse wheel and a virtual gamepad.
public sealed partial class InputScript
{
    /// <summary>
    /// Parse puts this list into its error messages, so it has to follow the cases of its switch.
    /// </summary>
    private const string COMMANDS = "tap, drag, key, hold, wheel, pad or wait";
    private const string PAD_USAGE = "expected 'pad attach', 'pad detach', 'pad button NAME', 'pad hold NAME for SECONDS', "
        + "'pad axis NAME VALUE' or 'pad spin left|right DEGREES over SECONDS'";

    /// <summary>
    /// Key.None is the map's answer for an unknown name, so it can never be a key that a script
    /// asks for.
    /// </summary>
    private static Key KeyNamed(int line, string name)
    {
        var key = KeyMap.FromName(name);
        return key != Key.None
            ? key
            : throw new ScriptException(line, $"unknown key '{name}' (a letter, a digit, f1 to f12, back, space, enter, arrows, tab, shift, ctrl, pageup, pagedown, home, end, backspace, or - = [ ] ; ' , . / `)");
    }

    // hold NAME for SECONDS
    private static ScriptAction Hold(int line, string[] words, int w, double time)
    {
        // The length is that of the whole line: "at 2 hold a for 1.5" has w = 2 and 6 words, with
        // "for" at 4 and the seconds at 5.
        if (words.Length != w + 4 || words[w + 2] != "for")
            throw new ScriptException(line, "expected 'hold KEY for SECONDS'");
        return new ScriptAction(line, ScriptActionKind.KeyHold, time, default, default,
            Seconds(line, words, w + 3, "seconds after 'for'"), KeyNamed(line, words[w + 1]));
    }

    // wheel NOTCHES: positive away from the player
    private static ScriptAction Wheel(int line, string[] words, int w, double time)
    {
        Expect(line, words, w + 2);
        return new ScriptAction(line, ScriptActionKind.Wheel, time, default, default, 0, Key.None)
        {
            Value = Number(line, words[w + 1], -100, 100, "wheel notches from -100 to 100"),
        };
    }

    /// <summary>
    /// Handles the pad commands, told apart by the word after "pad" and the number of words from
    /// "pad" on. "at 1 pad axis leftx 0.5" has w = 2 and 6 words, so it matches ("axis", 4).
    /// "button" and "hold" share one kind: a plain button has duration 0, which makes the player
    /// release it in the next frame. A spin stores only the stick's x axis, and the player reaches
    /// y as the axis after it.
    /// </summary>
    private static ScriptAction Pad(int line, string[] words, int w, double time)
    {
        // A bare "pad" gives an empty verb and falls through to the usage error instead of reading
        // past the array.
        var verb = w + 1 < words.Length ? words[w + 1] : "";
        var count = words.Length - w;
        return (verb, count) switch
        {
            ("attach", 2) => new ScriptAction(line, ScriptActionKind.PadAttach, time, default, default, 0, Key.None),
            ("detach", 2) => new ScriptAction(line, ScriptActionKind.PadDetach, time, default, default, 0, Key.None),
            ("button", 3) => new ScriptAction(line, ScriptActionKind.PadButton, time, default, default, 0, Key.None)
            {
                Button = ButtonNamed(line, words[w + 2]),
            },
            ("hold", 5) when words[w + 3] == "for" => new ScriptAction(line, ScriptActionKind.PadButton, time, default, default,
                Seconds(line, words, w + 4, "seconds after 'for'"), Key.None) { Button = ButtonNamed(line, words[w + 2]) },
            ("axis", 4) => new ScriptAction(line, ScriptActionKind.PadAxis, time, default, default, 0, Key.None)
            {
                Axis = AxisNamed(line, words[w + 2]),
                Value = Number(line, words[w + 3], -1, 1, "an axis position from -1 to 1"),
            },
            ("spin", 6) when words[w + 4] == "over" => new ScriptAction(line, ScriptActionKind.PadSpin, time, default, default,
                Seconds(line, words, w + 5, "seconds after 'over'"), Key.None)
            {
                Axis = words[w + 2] switch
                {
                    "left" => GamepadAxis.LeftX,
                    "right" => GamepadAxis.RightX,
                    _ => throw new ScriptException(line, $"expected the stick 'left' or 'right', got '{words[w + 2]}'"),
                },
                Value = Number(line, words[w + 3], -36000, 36000, "degrees (clockwise positive)"),
            },
            _ => throw new ScriptException(line, PAD_USAGE),
        };
    }

    /// <summary>
    /// Hyphens and case are ignored. Enum.TryParse also accepts digits, so the int test refuses
    /// "3", and it looks at the name before hyphens are removed so that "-3" is refused too.
    /// </summary>
    private static GamepadButton ButtonNamed(int line, string name) =>
        Enum.TryParse<GamepadButton>(name.Replace("-", "", StringComparison.Ordinal), ignoreCase: true, out var button)
        && Enum.IsDefined(button) && !int.TryParse(name, out _)
            ? button
            : throw new ScriptException(line, $"unknown gamepad button '{name}' ({string.Join(", ", Enum.GetNames<GamepadButton>()).ToLowerInvariant()})");

    /// <summary>
    /// Follows the same rules as ButtonNamed: names only, no numeric values.
    /// </summary>
    private static GamepadAxis AxisNamed(int line, string name) =>
        Enum.TryParse<GamepadAxis>(name.Replace("-", "", StringComparison.Ordinal), ignoreCase: true, out var axis)
        && Enum.IsDefined(axis) && !int.TryParse(name, out _)
            ? axis
            : throw new ScriptException(line, $"unknown gamepad axis '{name}' ({string.Join(", ", Enum.GetNames<GamepadAxis>()).ToLowerInvariant()})");

    /// <summary>
    /// Both limits are included, and the invariant culture keeps "0.5" readable whatever the
    /// system's decimal sign. The text what completes the error message after "expected".
    /// </summary>
    private static float Number(int line, string text, float min, float max, string what) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= min && v <= max
            ? v
            : throw new ScriptException(line, $"expected {what}, got '{text}'");
}
