/*
 * Checks how work started with Run and Repeat gets from a worker thread back to the main thread,
 * and what failures, callbacks and scene loads do to it. Each test creates a TestGame first,
 * because its constructor makes the host current and Run takes no host argument. The test's own
 * thread plays the main thread: StepUntil waits for posted results and steps frames until the
 * condition holds. An assertion on a callback therefore has to come after StepUntil.
 */
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Scenes;
using Mixvelto.Util;
using static Mixvelto.Util.AsyncUtility;

namespace Mixvelto.Tests.Util;

public class AsyncUtilityTests
{
    /// <summary>
    /// A named method rather than a lambda, so that the logged stack trace can be searched for its
    /// name.
    /// </summary>
    private static void Boom() => throw new InvalidOperationException("boom");

    [Fact]
    public void A_failing_action_logs_two_lines_then_calls_on_fail_on_the_main_thread()
    {
        var game = new TestGame();
        var mainThread = Environment.CurrentManagedThreadId;
        var calls = new List<string>();

        // The failure callback records the log count at the moment it runs, so "logged=2" proves
        // that both lines were written before it.
        Run(Boom, AbortionCase.Never,
            () => calls.Add("complete"),
            () => calls.Add($"fail main={Environment.CurrentManagedThreadId == mainThread} logged={game.LogLines.Count}"));
        game.StepUntil(() => calls.Count > 0);

        Assert.Equal(["fail main=True logged=2"], calls);
        Assert.Equal((LogLevel.Information, "ERROR MSG: boom"), game.LogLines[0]);
        Assert.StartsWith("ERROR ST:", game.LogLines[1].Line, StringComparison.Ordinal);
        Assert.Contains(nameof(Boom), game.LogLines[1].Line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_succeeding_action_calls_on_complete_only_and_logs_nothing()
    {
        var game = new TestGame();
        var calls = new List<string>();
        var ranOn = 0;

        Run(() => ranOn = Environment.CurrentManagedThreadId, AbortionCase.Never, () => calls.Add("complete"), () => calls.Add("fail"));
        game.StepUntil(() => calls.Count > 0);

        Assert.Equal(["complete"], calls);
        // The completed call checked above means that the action has run, so the initial 0 of
        // ranOn cannot pass here as another thread.
        Assert.NotEqual(Environment.CurrentManagedThreadId, ranOn);
        Assert.Empty(game.LogLines);
    }

    [Fact]
    public void Absent_or_failing_callbacks_reach_neither_the_caller_nor_the_log()
    {
        var game = new TestGame();
        // Reaches 2 through the first action, on a worker, and the second call's completion
        // callback, on the main thread, hence the interlocked increments.
        var done = 0;

        Run(() => Interlocked.Increment(ref done), AbortionCase.Never);
        Run(() => { }, AbortionCase.Never, () =>
        {
            Interlocked.Increment(ref done);
            throw new InvalidOperationException("callback");
        });
        game.StepUntil(() => done == 2 && game.Host.Dispatcher.PendingCount == 0);
        game.Step();

        Assert.Empty(game.LogLines);
    }

    [Fact]
    public void A_scene_unloaded_while_the_action_runs_does_not_stop_it_and_the_listener_goes_afterwards()
    {
        var game = new TestGame();
        game.Host.Scenes.AddToBuildList(new SceneBuilder("A", _ => { }));
        game.Host.Scenes.AddToBuildList(new SceneBuilder("B", _ => { }));
        game.Host.Scenes.LoadScene(0);
        game.Step();
        // The two events hold the action in the middle of its run, so the scene change is certain
        // to happen while it is running.
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var finished = false;
        var calls = new List<string>();

        Run(() =>
        {
            started.Set();
            release.Wait();
            finished = true;
        }, AbortionCase.OnSceneLoading, () => calls.Add("complete"), () => calls.Add("fail"));
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        game.Host.Scenes.LoadScene(1);
        game.Step();
        release.Set();
        game.StepUntil(() => calls.Count > 0);

        // The scene load may cancel, but an action that has already begun runs to its end and
        // still reports completion.
        Assert.True(finished);
        Assert.Equal(["complete"], calls);
        // A listener left behind would cancel a disposed source on this load and throw.
        game.Host.Scenes.LoadScene(0);
        game.Step();
    }

    [Fact]
    public void Repeat_alternates_the_action_and_the_main_thread_step_until_the_action_fails()
    {
        var game = new TestGame();
        var mainThread = Environment.CurrentManagedThreadId;
        var runs = 0;
        var betweenOnMain = new List<bool>();

        // Posting the call makes Repeat start inside a frame step on the main thread. Runs 1 and 2
        // are each followed by the main thread step, and run 3 throws before its own, which gives
        // three runs and two entries.
        game.Host.Dispatcher.Post(() => Repeat(
            () =>
            {
                if (Interlocked.Increment(ref runs) == 3)
                    throw new InvalidOperationException("third run fails");
            },
            () => betweenOnMain.Add(Environment.CurrentManagedThreadId == mainThread),
            0));
        game.StepUntil(() => game.LogLines.Count > 0);

        Assert.Equal(3, runs);
        Assert.Equal([true, true], betweenOnMain);
        var (level, line) = Assert.Single(game.LogLines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains("third run fails", line, StringComparison.Ordinal);
    }
}
