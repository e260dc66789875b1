/*
 * Steps a host by fixed frames and checks the values, completion times and callbacks of tweens,
 * sequences and the widget shortcuts. Most tests animate m_value through ValueTween, which names
 * the test instance as target, so Tween.Kill(this) finds those tweens. Expected numbers follow
 * from the frame length: eight frames make one second.
 */
using System.Numerics;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Testing;
using Mixvelto.Engine.Tweens;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Engine.Tests.Tweens;

public class TweenTests
{
    // An eighth of a second is exact in binary, so frame counts below are exact too.
    private readonly FixedStepDriver m_driver = new(0.125);
    /// <summary>
    /// The getter supplies a tween's start value from here and the setter writes to it, so tests
    /// set it back to 0 before they start another tween.
    /// </summary>
    private float m_value;

    /// <summary>
    /// Tween.To is given no host, so the driver's host must be the current one before a tween is
    /// made.
    /// </summary>
    public TweenTests() => m_driver.Host.MakeCurrent();

    private PropertyTween ValueTween(float end = 10f, float duration = 1f) => Tween.To(() => m_value, v => m_value = v, end, duration, this);

    /// <summary>
    /// The values are ten times the eased fraction. OutQuad at a quarter gives 1 - 0.75 * 0.75 =
    /// 0.4375, so 4.375; OutExpo at a half gives 1 - 2^-5 = 0.96875, so 9.6875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 2.5, 5.0)]
    [InlineData(Ease.OutSine, 3.8268343, 7.0710678)]
    [InlineData(Ease.InOutSine, 1.4644661, 5.0)]
    [InlineData(Ease.OutExpo, 8.2322330, 9.6875)]
    [InlineData(Ease.OutQuad, 4.375, 7.5)]
    public void Each_easing_at_a_quarter_and_a_half_then_the_end_value_exactly_on_time(Ease ease, double quarter, double half)
    {
        var completed = 0;
        ValueTween().SetEase(ease).OnComplete(() => completed++);
        m_driver.Step(2);
        Assert.Equal((float)quarter, m_value, 4);
        m_driver.Step(2);
        Assert.Equal((float)half, m_value, 4);
        // Seven frames are 0.875 s, one short of the end. The eighth must give exactly 10 and
        // complete once, and further frames must not complete it again.
        m_driver.Step(3);
        Assert.Equal(0, completed);
        m_driver.Step();
        Assert.Equal(10f, m_value);
        Assert.Equal(1, completed);
        m_driver.Step(4);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_default_easing_is_out_quad()
    {
        Assert.Equal(Ease.OutQuad, ValueTween().Ease);
    }

    [Fact]
    public void Back_and_forth_loops_reverse_every_second_loop_and_end_at_the_start_after_an_even_count()
    {
        var completed = false;
        var tween = ValueTween(duration: 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed = true);
        // Ten frames are 1.25 s: the second loop is a quarter through on its way back from 10,
        // which gives 7.5.
        m_driver.Step(10);
        Assert.Equal(7.5f, m_value, 4);
        m_driver.Step(6);
        Assert.Equal(0f, m_value, 4);
        Assert.True(completed);
        Assert.True(tween.IsComplete);

        m_value = 0;
        var forever = ValueTween().SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // 58 frames are 7.25 s. Seven loops are over, and the one numbered 7 when counting from
        // zero is a quarter through, going back: 10 - 2.5.
        m_driver.Step(8 * 7 + 2);
        Assert.Equal(7.5f, m_value, 4); // seventh loop runs backwards
        Assert.True(forever.IsActive);

        // The endless tween would go on writing m_value alongside the next one.
        Tween.Kill(this);
        m_value = 0;
        ValueTween().SetEase(Ease.Linear).SetLoops(3);
        m_driver.Step(10);
        Assert.Equal(2.5f, m_value, 4); // a restarting loop begins at the start value again
    }

    [Fact]
    public void A_sequence_runs_its_callbacks_and_tweens_at_their_times_then_completes()
    {
        var log = new List<(string What, double At)>();
        var time = m_driver.Host.Time;
        Tween.Sequence()
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add(("a", time.TimeSinceStart)))
            .Append(ValueTween(duration: 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add(("b", time.TimeSinceStart)))
            .OnComplete(() => log.Add(("done", time.TimeSinceStart)));
        // Three frames are 0.375 s, still inside the interval; the fourth reaches 0.5 s and runs
        // the first callback while the tween stands at its start.
        m_driver.Step(3);
        Assert.Empty(log);
        m_driver.Step();
        Assert.Equal([("a", 0.5)], log);
        Assert.Equal(0f, m_value);
        m_driver.Step(2);
        Assert.Equal(5f, m_value, 4);
        // At 1.0 s the tween's end, the callback after it and the completion fall into one frame,
        // and the log keeps their order.
        m_driver.Step(2);
        Assert.Equal([("a", 0.5), ("b", 1.0), ("done", 1.0)], log);
        Assert.Equal(10f, m_value);
    }

    [Fact]
    public void A_tween_made_during_a_frame_starts_counting_in_the_next_one()
    {
        var done = -1;
        var time = m_driver.Host.Time;
        m_driver.Step();
        // The posted callback runs inside the next step, so the tween is made in the middle of a
        // frame. Its 0.25 s are two frames; if the creating frame counted, it would complete at
        // created + 1.
        m_driver.Host.Dispatcher.Post(_ => ValueTween(duration: 0.25f).OnComplete(() => done = time.FrameCount), null);
        m_driver.Step();
        var created = time.FrameCount;
        m_driver.Step(2);
        Assert.Equal(created + 2, done);
    }

    [Fact]
    public void Killing_a_target_stops_its_tweens_where_they_stand_also_inside_sequences_without_completing()
    {
        var completions = 0;
        ValueTween().SetEase(Ease.Linear).OnComplete(() => completions++);
        var other = 0f;
        // Has no target, so killing this instance must leave it running to its end.
        var untouched = Tween.To(() => other, v => other = v, 1f, 1f);
        m_driver.Step(4);
        Assert.Equal(1, Tween.Kill(this));
        Assert.Equal(5f, m_value, 4);
        m_driver.Step(8);
        Assert.Equal(5f, m_value, 4);
        Assert.Equal(0, completions);
        Assert.True(untouched.IsComplete);

        var reached = false;
        // The tween starts from the 5 left above and heads for 0, so two frames bring it to 5 *
        // 0.75 = 3.75, where the kill must hold it.
        var sequence = Tween.Sequence().Append(ValueTween(0f).SetEase(Ease.Linear)).AppendCallback(() => reached = true);
        m_driver.Step(2);
        Tween.Kill(this);
        m_driver.Step(10);
        Assert.Equal(3.75f, m_value, 4);
        Assert.True(reached); // the sequence itself goes on; only the target's tween stopped
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_time_scale_is_zero_and_scaled_ones_wait()
    {
        var scaled = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 0.5f);
        var unscaled = ValueTween(duration: 0.5f).SetEase(Ease.Linear).SetUnscaledTime();
        m_driver.Host.Time.TimeScale = 0f;
        // Two frames are 0.25 s of real time, half of the unscaled tween, while scaled time stands
        // still.
        m_driver.Step(2);
        Assert.Equal(5f, m_value, 4);
        Assert.Equal(0f, scaled);
        m_driver.Step(2);
        Assert.True(unscaled.IsComplete);
        Assert.Equal(0f, scaled);
    }

    [Fact]
    public void Shortcuts_animate_fade_groups_graphics_positions_scales_and_slider_values()
    {
        var canvas = UiSystem.For(m_driver.Host).CreateCanvas(m_driver.Host.Scenes.ActiveScene, "c");
        var rect = UiSystem.CreateObject("box", canvas.SceneObject);
        var group = rect.SceneObject.AddComponent<FadeGroup>();
        var image = rect.SceneObject.AddComponent<Image>();
        var slider = rect.SceneObject.AddComponent<Slider>();
        var reports = new List<float>();
        slider.OnValueChanged.AddListener(reports.Add);
        group.FadeTo(0f, 1f).SetEase(Ease.Linear);
        image.ColorTo(new Vector4(0, 0, 0, 1), 1f).SetEase(Ease.Linear);
        rect.MoveTo(new Vector2(100, -100), 1f).SetEase(Ease.Linear);
        rect.ScaleTo(3f, 1f).SetEase(Ease.Linear);
        slider.ValueTo(1f, 1f).SetEase(Ease.Linear);
        // Half of each one-second tween: the scale goes from 1 to 3 and stands at 2, and the
        // slider reports once a frame, in eighths.
        m_driver.Step(4);
        Assert.Equal(0.5f, group.Alpha, 4);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 1f), image.Color);
        Assert.Equal(new Vector2(50, -50), rect.AnchoredPosition);
        Assert.Equal(new Vector3(2f), rect.LocalScale);
        Assert.Equal([0.125f, 0.25f, 0.375f, 0.5f], reports);
        // All five tweens are still running, and the rect is the target of two of them, the move
        // and the scale.
        Assert.Equal(5, Tween.Kill(rect) + Tween.Kill(group) + Tween.Kill(image) + Tween.Kill(slider));
    }
}
