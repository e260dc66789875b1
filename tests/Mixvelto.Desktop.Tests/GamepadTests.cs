/*
 * Drives one DesktopApp headless with a parsed InputScript and records what the game's input
 * reports each frame. A callback at FrameStage.AfterInput turns the connected pads into text lines
 * in the seen list, and the asserts then read that list as a timeline from no pad, through the
 * scripted values, back to no pad.
 */
using Mixvelto.Desktop.Cli;
using Mixvelto.Desktop.Scripting;
using Mixvelto.Engine;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Input;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Desktop.Tests;

/// <summary>A script's virtual gamepad reaches the game through SDL's own gamepad events, plugged in and out.</summary>
[Collection(SdlCollection.NAME)]
public sealed class GamepadTests : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("mixvelto-pad-").FullName;

    /// <summary>
    /// xUnit disposes the instance after its test, so the app's using has already closed it when
    /// the folder goes.
    /// </summary>
    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    [Fact]
    public void A_virtual_gamepad_is_attached_moved_pressed_and_unplugged_through_SDL()
    {
        var script = InputScript.Parse(
            "at 0.1 pad attach\n" +
            "at 0.3 pad axis leftx 0.5\n" +
            "at 0.3 pad axis righttrigger 1\n" +
            "at 0.5 pad hold leftshoulder for 0.2\n" +
            "at 1.0 pad detach\n");
        var host = new GameHost(new ManualClock(), log: new PlatformLog(TextWriter.Null));
        var seen = new List<string>();
        host.Loop.Add(FrameStage.AfterInput, () =>
        {
            foreach (var pad in host.Input.Gamepads)
            {
                // The order of the parts matters: the button words come last, so the asserts can
                // pick frames out with EndsWith.
                seen.Add($"pad x={pad.Axis(GamepadAxis.LeftX):0.00} rt={pad.Axis(GamepadAxis.RightTrigger):0.00}"
                    + (pad.WasPressed(GamepadButton.LeftShoulder) ? " pressed" : "")
                    + (pad.IsHeld(GamepadButton.LeftShoulder) ? " held" : ""));
            }
            if (host.Input.Gamepads.Count == 0)
                seen.Add("none");
        });
        var options = new CommandLineOptions { Headless = true, DataDir = m_folder, FixedDeltaTime = 0.05 };
        using var app = new DesktopApp(options, host, script);
        host.Scenes.AddToBuildList(new SceneBuilder("Empty", _ => { }));
        host.Scenes.LoadScene(0);

        // 30 frames of 0.05 s make 1.5 s, which leaves about ten frames after the detach at 1.0 s.
        app.Run(30);

        Assert.Equal("none", seen[0]);
        Assert.Contains("pad x=0.50 rt=1.00", seen);
        // The 0.2 s hold spans about four frames, but WasPressed may be true in just one of them.
        Assert.Single(seen, s => s.EndsWith("pressed held", StringComparison.Ordinal));
        Assert.Contains(seen, s => s.EndsWith(" held", StringComparison.Ordinal) && !s.Contains("pressed", StringComparison.Ordinal));
        Assert.Equal("none", seen[^1]);
    }
}
