/*
 * Checks the input script language in two stages: InputScript.Parse turns text into timed actions
 * or throws with a line number, and ScriptPlayer plays those actions into a host's input frame by
 * frame. The playing tests get host, clock and player from Run, attach a recorder to the
 * AfterInput stage before the first frame, and then call Step repeatedly. Time comes only from the
 * manual clock, so the frame in which an event appears is exact.
 */
using System.Numerics;
using Mixvelto.Desktop.Input;
using Mixvelto.Desktop.Scripting;
using Mixvelto.Engine;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Input;

namespace Mixvelto.Desktop.Tests;

public sealed class ScriptTests
{
    /// <summary>
    /// Seconds per frame. Frame n runs at n * 0.025, so a script time of 0.05 falls in frame 2.
    /// </summary>
    private const double DT = 0.025;

    [Theory]
    [InlineData("tap 1,2\nat 1 jump 3,4", 2)]
    [InlineData("# gestures\n\nat x tap 1,2", 3)]
    [InlineData("tap 1;2", 1)]
    [InlineData("tap 1,2\ndrag 1,2 -> 3,4 over", 2)]
    [InlineData("drag 1,2 to 3,4 over 1", 1)]
    [InlineData("drag 1,2 -> 3,4 -> over 1", 1)]
    [InlineData("drag 1,2 -> 3,4 5,6 over 1", 1)]
    [InlineData("wait -1", 1)]
    [InlineData("at 1 wait", 1)]
    [InlineData("at 1 wait 1 2", 1)]
    [InlineData("key 1,2\n", 1)]
    [InlineData("key F13", 1)]
    [InlineData("at 2", 1)]
    [InlineData("tap 1,2 3", 1)]
    [InlineData("hold a 2", 1)]
    [InlineData("hold a for x", 1)]
    [InlineData("wheel 1000", 1)]
    [InlineData("pad", 1)]
    [InlineData("pad button jump", 1)]
    [InlineData("pad axis leftx 2", 1)]
    [InlineData("pad axis 3 0.5", 1)]
    [InlineData("pad spin middle 90 over 1", 1)]
    [InlineData("tap 1,2\ntap 100001,2", 2)]
    [InlineData("drag 0,0 -> 5,-1e9 over 1", 1)]
    public void Bad_line_is_reported_with_its_number(string text, int line)
    {
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"line {line}: ", e.Message);
    }

    [Fact]
    public void Commands_without_a_time_follow_at_and_wait()
    {
        // A command without a time takes the current script time: "at 1.5" sets it, "wait 0.25"
        // moves it to 1.75 for the back key, and "at 3 wait 0.5" puts space at 3.5. A later "at"
        // may go back, as the drag at 0.5 does, because the actions come out sorted by time and
        // not by line. The text also mixes line endings and has a trailing comment.
        var script = InputScript.Parse("at 1.5 tap 10,20   # first\nwait 0.25\nkey back\nat 0.5 drag 0,0 -> 10,0 over 0.2\r\nat 9.9 wait 0\ntap 1,1\nat 3 wait 0.5\nkey space\n");
        Assert.Collection(script.Actions,
            a => Assert.Equal((ScriptActionKind.Drag, 0.5, 0.2), (a.Kind, a.Time, a.Duration)),
            a => Assert.Equal((ScriptActionKind.Tap, 1.5, new Vector2(10, 20)), (a.Kind, a.Time, a.From)),
            a => Assert.Equal((ScriptActionKind.Key, 1.75, Key.Back), (a.Kind, a.Time, a.Key)),
            a => Assert.Equal((ScriptActionKind.Key, 3.5, Key.Space), (a.Kind, a.Time, a.Key)),
            a => Assert.Equal((ScriptActionKind.Tap, 9.9, new Vector2(1, 1)), (a.Kind, a.Time, a.From)));
    }

    /// <summary>
    /// A held pad button shares the PadButton kind with a plain press, while a held key has a kind
    /// of its own, KeyHold.
    /// </summary>
    [Theory]
    [InlineData("key q", ScriptActionKind.Key)]
    [InlineData("key F12", ScriptActionKind.Key)]
    [InlineData("key ;", ScriptActionKind.Key)]
    [InlineData("hold shift for 0.5", ScriptActionKind.KeyHold)]
    [InlineData("wheel -3", ScriptActionKind.Wheel)]
    [InlineData("pad attach", ScriptActionKind.PadAttach)]
    [InlineData("pad detach", ScriptActionKind.PadDetach)]
    [InlineData("pad button south", ScriptActionKind.PadButton)]
    [InlineData("pad hold dpadleft for 1", ScriptActionKind.PadButton)]
    [InlineData("pad axis lefttrigger 0.25", ScriptActionKind.PadAxis)]
    [InlineData("pad spin right -720 over 1.5", ScriptActionKind.PadSpin)]
    public void Every_key_and_the_gamepad_can_be_scripted(string line, ScriptActionKind kind) =>
        Assert.Equal(kind, Assert.Single(InputScript.Parse(line).Actions).Kind);

    [Fact]
    public void A_held_key_lets_go_when_its_time_is_over_and_a_spin_turns_the_stick_then_centres_it()
    {
        // Both start in frame 1 and last two frames. The key is therefore held in frames 1 and 2
        // and up in frame 3, when 0.075 s is reached. The stick starts at the top in frame 1, is
        // at 45 degrees in frame 2, at 90 in frame 3, and is centred in frame 4.
        var (host, clock, player) = Run("at 0.025 hold x for 0.05\nat 0.025 pad spin left 90 over 0.05", out var pad);
        var held = new List<bool>();
        host.Loop.Add(FrameStage.AfterInput, () => held.Add(host.Input.IsKeyHeld(Key.X)));

        for (var frame = 1; frame <= 5; frame++)
            Step(host, clock, player);

        Assert.Equal([true, true, false, false, false], held);
        // Twelve o'clock, half way, three o'clock, then back to the centre.
        Assert.Equal([(0f, -1f), (0.71f, -0.71f), (1f, 0f), (0f, 0f)], pad.Sticks);
        Assert.True(player.IsFinished);
    }

    [Fact]
    public void Tap_goes_down_at_its_pixel_in_its_frame_and_up_in_the_next()
    {
        var (host, clock, player) = Run("at 0.05 tap 100,200");
        var seen = Record(host);

        for (var frame = 1; frame <= 4; frame++)
            Step(host, clock, player);

        // Window pixel (100, 200) from the top of a 720 px window is y = 520 from the bottom.
        Assert.Equal(
            [(2, TouchPhase.Began, new Vector2(100, 520)), (3, TouchPhase.Ended, new Vector2(100, 520))],
            seen);
        Assert.True(player.IsFinished);
    }

    [Fact]
    public void Drag_moves_along_its_line_every_frame_reaches_its_target_and_lifts_in_the_next_frame()
    {
        // The press comes in frame 1 and 0.1 s makes four more frames, so the 200 px are covered
        // in steps of 50 in frames 2 to 5 and the lift follows in frame 6. Height 500 from the top
        // is 220 from the bottom.
        var (host, clock, player) = Run("at 0.025 drag 300,500 -> 500,500 over 0.1");
        var seen = Record(host);

        for (var frame = 1; frame <= 7; frame++)
            Step(host, clock, player);

        Assert.Equal(TouchPhase.Began, seen[0].Phase);
        Assert.Equal(new Vector2(300, 220), seen[0].At);
        var moves = seen.Where(s => s.Phase == TouchPhase.Moved).Select(s => s.At.X).ToArray();
        Assert.Equal([350f, 400f, 450f, 500f], moves);
        Assert.Equal((6, TouchPhase.Ended, new Vector2(500, 220)), seen[^1]);
    }

    [Fact]
    public void Drag_through_several_points_moves_along_the_path_at_an_even_speed()
    {
        // The path is 200 px across and 200 px down, 400 in all, so four frames move 100 px each
        // and the second one lands on the corner. Speed follows the total length, not the number
        // of points.
        var (host, clock, player) = Run("at 0.025 drag 100,100 -> 300,100 -> 300,300 over 0.1");
        var seen = Record(host);

        for (var frame = 1; frame <= 7; frame++)
            Step(host, clock, player);

        var moves = seen.Where(s => s.Phase == TouchPhase.Moved).Select(s => s.At).ToArray();
        Assert.Equal([new Vector2(200, 620), new Vector2(300, 620), new Vector2(300, 520), new Vector2(300, 420)], moves);
        Assert.Equal((6, TouchPhase.Ended, new Vector2(300, 420)), seen[^1]);
    }

    [Fact]
    public void A_storm_of_taps_at_one_instant_begins_a_bounded_number_a_frame_in_script_order()
    {
        const int TAPS = 100;
        // Tap i is at x = i, so the x positions of the presses reveal the order in which they were
        // played.
        var (host, clock, player) = Run(string.Concat(Enumerable.Range(0, TAPS).Select(i => $"at 0 tap {i},0\n")));
        var seen = Record(host);

        var frames = 0;
        // The count goes up only when another frame is really stepped, so it equals the frames
        // used. The bound stops the loop if the player never finishes.
        while (!player.IsFinished && frames++ < TAPS)
            Step(host, clock, player);

        var began = seen.Where(s => s.Phase == TouchPhase.Began).ToArray();
        Assert.Equal(Enumerable.Range(0, TAPS).Select(i => (float)i), began.Select(s => s.At.X));
        Assert.All(began.GroupBy(s => s.Frame), g => Assert.True(g.Count() <= ScriptPlayer.MAX_NEW_GESTURES_PER_FRAME));
        Assert.Equal(TAPS, seen.Count(s => s.Phase == TouchPhase.Ended));
        // The division rounds up to the frames needed for the presses, and one more frame releases
        // the last batch. With a limit of 8, for example, that would be 107 / 8 = 13, plus 1.
        Assert.Equal((TAPS + ScriptPlayer.MAX_NEW_GESTURES_PER_FRAME - 1) / ScriptPlayer.MAX_NEW_GESTURES_PER_FRAME + 1, frames);
    }

    private static (GameHost Host, ManualClock Clock, ScriptPlayer Player) Run(string script) => Run(script, out _);

    /// <summary>
    /// The translator writes into this host's input, so events reach the recorder only if the same
    /// host is stepped. WindowHeight must be set for the y flip that the expected positions rely
    /// on.
    /// </summary>
    private static (GameHost Host, ManualClock Clock, ScriptPlayer Player) Run(string script, out RecordingGamepad pad)
    {
        var clock = new ManualClock();
        var host = new GameHost(clock);
        var pointer = new PointerTranslator(host.Input) { WindowHeight = 720 };
        pad = new RecordingGamepad();
        return (host, clock, new ScriptPlayer(InputScript.Parse(script), pointer, pad));
    }

    /// <summary>Keeps the left stick's position after every pair of axis writes.</summary>
    private sealed class RecordingGamepad : IScriptGamepad
    {
        /// <summary>
        /// The last LeftX value, held until the LeftY write completes the pair. This relies on X
        /// being written before Y.
        /// </summary>
        private float m_x;

        public List<(float X, float Y)> Sticks { get; } = [];

        public void Attach() { }

        public void Detach() { }

        public void SetButton(GamepadButton button, bool down) { }

        public void SetAxis(GamepadAxis axis, float value)
        {
            if (axis == GamepadAxis.LeftX)
                m_x = value;
            else if (axis == GamepadAxis.LeftY)
                Sticks.Add((MathF.Round(m_x, 2), MathF.Round(value, 2)));
        }
    }

    /// <summary>
    /// Call this before the first Step, or earlier events are missed. The returned list keeps
    /// filling as frames run.
    /// </summary>
    private static List<(int Frame, TouchPhase Phase, Vector2 At)> Record(GameHost host)
    {
        var seen = new List<(int, TouchPhase, Vector2)>();
        host.Loop.Add(FrameStage.AfterInput, () =>
        {
            foreach (var t in host.Input.Touches)
            {
                // A resting finger is reported in each frame; leaving it out keeps the list to
                // presses, moves and lifts.
                if (t.Phase != TouchPhase.Stationary)
                    seen.Add((host.Time.FrameCount, t.Phase, t.Position));
            }
        });
        return seen;
    }

    /// <summary>
    /// The order matters: the player must see the new time and queue its events before the host's
    /// frame reads the input, otherwise they would show up one frame late.
    /// </summary>
    private static void Step(GameHost host, ManualClock clock, ScriptPlayer player)
    {
        clock.Advance(DT);
        player.BeforeFrame(clock.Now);
        host.Step();
    }
}
