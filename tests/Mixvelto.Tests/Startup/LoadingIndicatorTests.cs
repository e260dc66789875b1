/*
 * Checks how the loading bar follows the reported progress over time. Below one the bar closes in
 * on the latest report by damping; a report of one starts a timed final fill, and when that is
 * done the loader's finished event is raised and the indicator switches itself off.
 */
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Startup;
using Mixvelto.Tests.Deck;

namespace Mixvelto.Tests.Startup;

public sealed class LoadingIndicatorTests
{
    private readonly TestGame m_game = new();
    private readonly LoadingIndicator m_indicator;
    private int m_finished;

    public LoadingIndicatorTests()
    {
        // The frame counts in the tests are seconds divided by this step.
        m_game.Driver.FrameSeconds = 0.05;
        var scene = m_game.Host.Scenes.ActiveScene;
        var loader = scene.CreateObject("Loader").AddComponent<LoadingController>();
        loader.OnLoadingFinished += () => m_finished++;
        var canvas = UiSystem.For(m_game.Host).CreateCanvas(scene, "Canvas").SceneObject;
        var root = UiSystem.CreateObject("Indicator", canvas).SceneObject;
        // Kept inactive until its fields are set, so the indicator never becomes active half
        // wired.
        root.SetActive(false);
        m_indicator = root.AddComponent<LoadingIndicator>();
        m_indicator.activeWave = UiSystem.CreateObject("Wave", root).SceneObject.AddComponent<Image>();
        m_indicator.progressSlider = UiSystem.CreateObject("Bar", root).SceneObject.AddComponent<Slider>();
        m_indicator.sliderDamping = 2f;
        root.SetActive(true);
        m_game.Step();
    }

    private float Bar => m_indicator.progressSlider!.Value;

    [Theory]
    [InlineData(2.0, 4.0)]
    [InlineData(10.0, 0.25)]
    public void The_final_fill_lasts_what_is_left_of_six_seconds_but_at_least_a_quarter(double reportAfter, double fill)
    {
        var frames = (int)Math.Round(reportAfter / 0.05);
        m_game.Step(frames);
        m_indicator.UpdateProgress(1.0f);

        // A report after 2 s leaves 6 - 2 = 4 s; after 10 s nothing is left, so the minimum of
        // 0.25 s applies.
        Assert.Equal(fill, m_indicator.spareTime!.Value, 1);
        // A 4 s fill is 80 frames, checked at 76 and 82; a 0.25 s fill is 5 frames, checked at 1
        // and 7.
        var fillFrames = (int)Math.Round(fill / 0.05);
        // The out-sine fill passes the 0.999 mark a little before its end: within 0.2 s for a 4 s fill.
        m_game.Step(fillFrames - 4);
        Assert.Equal(0, m_finished);
        m_game.Step(6);
        Assert.Equal(1, m_finished);
        Assert.False(m_indicator.Enabled);
    }

    [Fact]
    public void Before_one_the_bar_approaches_the_report_with_damping_and_never_overshoots()
    {
        m_indicator.UpdateProgress(0.9999f);
        // Only a full one starts the final fill; 0.9999 does not.
        Assert.Null(m_indicator.spareTime);
        m_indicator.UpdateProgress(0.95f);

        m_game.Step();
        // Damping 2 times 0.05 s covers a tenth of the remaining distance per frame.
        Assert.Equal(0.95f * 0.1f, Bar, 4);
        m_game.Step(200);
        Assert.InRange(Bar, 0.94f, 0.95f);
        Assert.Equal(0, m_finished);
    }

    [Fact]
    public void Damping_of_a_whole_frame_or_more_jumps_to_the_report()
    {
        // 40 times 0.05 s is 2, which unlimited would carry the bar to 1.0, twice the report.
        m_indicator.sliderDamping = 40f;
        m_indicator.UpdateProgress(0.5f);
        m_game.Step();
        Assert.Equal(0.5f, Bar);
    }
}
