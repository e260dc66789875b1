/*
 * Checks the host's clock arithmetic: scaling, the cap on a long frame, the refusal of bad scales
 * and a source clock that goes backwards. Most cases step a TestGame with a fixed frame length,
 * while the last drives a GameHost from a scripted clock.
 */
namespace Mixvelto.Engine.Tests.Frames;

public class TimeTests
{
    [Theory]
    [InlineData(0.25, 1.0f, 0.25f, 0.25f)]
    [InlineData(0.25, 0.5f, 0.125f, 0.25f)]
    [InlineData(0.25, 0.0f, 0.0f, 0.25f)]
    [InlineData(5.0, 1.0f, 1f / 3f, 1f / 3f)] // a stall is clamped to the longest frame
    public void A_frame_advances_scaled_and_unscaled_time(double frameSeconds, float scale, float delta, float unscaledDelta)
    {
        var game = new TestGame(frameSeconds);
        game.Host.Time.TimeScale = scale;
        game.Step(4);

        // After four frames the totals are four times the delta. At scale 0.5 a 0.25 s frame gives
        // 0.125 s, so 0.5 s scaled against 1 s unscaled.
        var time = game.Host.Time;
        Assert.Equal(4, time.FrameCount);
        Assert.Equal(delta, time.DeltaTime, 1e-6f);
        Assert.Equal(unscaledDelta, time.UnscaledDeltaTime, 1e-6f);
        Assert.Equal(4 * delta, time.TimeSinceStart, 1e-6);
        Assert.Equal(4 * unscaledDelta, time.UnscaledTimeSinceStart, 1e-6);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_scale_that_is_not_a_finite_non_negative_number_is_refused(float scale)
    {
        var game = new TestGame();
        Assert.Throws<ArgumentOutOfRangeException>(() => game.Host.Time.TimeScale = scale);
        // A refused value must leave the previous scale, here the initial 1, in place.
        Assert.Equal(1f, game.Host.Time.TimeScale);
    }

    [Fact]
    public void A_clock_that_jumps_backwards_never_makes_time_run_backwards()
    {
        // The readings fall from 1.5 to 0.5 and then to -20, and the leap back up to 0.6 must be
        // capped at a third of a second.
        var clock = new ScriptedClock(1.0, 1.5, 0.5, -20.0, 0.6);
        var host = new GameHost(clock);
        var seen = new List<(double Unscaled, double Scaled, float Delta)>();
        for (var i = 0; i < 5; i++)
        {
            host.Step();
            seen.Add((host.Time.UnscaledTimeSinceStart, host.Time.TimeSinceStart, host.Time.UnscaledDeltaTime));
        }

        Assert.All(seen, s => Assert.InRange(s.Delta, 0f, 1f / 3f));
        // A sequence equal to its own sorted copy never decreases; equal neighbours are allowed,
        // so time may stand still.
        Assert.Equal(seen.Select(s => s.Unscaled).Order(), seen.Select(s => s.Unscaled));
        Assert.Equal(seen.Select(s => s.Scaled).Order(), seen.Select(s => s.Scaled));
    }

    /// <summary>A system clock set back while the game runs: each read gives the next of its values.</summary>
    private sealed class ScriptedClock(params double[] values) : Engine.Frames.IClock
    {
        private int m_next;

        /// <summary>
        /// Reads past the end repeat the last value, so the test need not know how often the host
        /// reads the clock.
        /// </summary>
        public double Now => values[Math.Min(m_next++, values.Length - 1)];
    }
}
