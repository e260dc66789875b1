using Mixvelto.Desktop.Cli;
using Mixvelto.Desktop.Demo;
using Mixvelto.Desktop.Scripting;
using Mixvelto.Engine;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Desktop.Tests;

[Collection(SdlCollection.NAME)]
public sealed class HeadlessAppTests : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("mixvelto-app-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    [Fact]
    public void Scripted_tap_on_the_button_triggers_it_and_a_drag_moves_the_slider()
    {
        var button = DemoPanel.ButtonRect;
        var slider = DemoPanel.SliderRect;
        var script = InputScript.Parse(
            $"at 0.1 tap {button.X + 10},{button.Y + 10}\n" +
            $"at 0.3 tap {button.Right + 10},{button.Y + 10}\n" +
            $"at 0.5 drag {slider.X},{slider.Y + 30} -> {slider.X + (slider.Width * 0.75f)},{slider.Y + 30} over 0.2\n");
        var host = new GameHost(new ManualClock(), log: new PlatformLog(TextWriter.Null));
        var options = new CommandLineOptions { Headless = true, DataDir = m_folder, FixedDeltaTime = 0.05 };
        using var app = new DesktopApp(options, host, script);
        host.Scenes.AddToBuildList(DemoScene.Builder);
        host.Scenes.LoadScene(0);

        app.Run(20);

        var panel = host.Scenes.FindComponent<DemoPanel>();
        Assert.NotNull(panel);
        Assert.Equal(1, panel.TapCount);
        Assert.Equal(0.75f, panel.SliderValue, 3);
        Assert.Equal(DemoTone.MIN_HZ * MathF.Pow(4, 0.75f), app.Tone.TargetHz, 1);
    }
}
