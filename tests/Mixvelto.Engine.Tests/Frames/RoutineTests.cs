/*
 * Pins down the frame, and the place within it, at which a routine resumes after each kind of
 * wait, and what ends a routine early. A test gives a RoutineRunner its Body and then steps the
 * game; the runner's Start launches the routine in frame 1. The routine and the runner's own
 * Update and LateUpdate write to lists on the runner, which the assertions compare. Body must
 * therefore be set before the first Step.
 */
using System.Collections;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Engine.Tests.Frames;

public class RoutineTests
{
    // Frames last 0.25 s of real time; the routine starts in frame 1.
    [Theory]
    [InlineData(1.0f, false, 0.5f, 3)]
    [InlineData(0.5f, false, 0.5f, 5)]
    [InlineData(2.0f, false, 0.5f, 2)]
    [InlineData(0.5f, true, 0.5f, 3)]
    [InlineData(0.0f, true, 0.5f, 3)]
    [InlineData(1.0f, false, 0.0f, 2)]
    [InlineData(0.0f, false, 0.5f, -1)]
    public void Waits_count_scaled_or_real_time(float timeScale, bool realtime, float seconds, int expectedFrame)
    {
        // The count begins with the frame after the yield. At scale 1, frames 2 and 3 add 0.25 s
        // each and end a 0.5 s wait in frame 3; at scale 0.5 they add 0.125 s each, so it takes
        // until frame 5. A wait of zero seconds still costs one frame.
        var game = new TestGame();
        game.Host.Time.TimeScale = timeScale;
        object wait = realtime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
        var runner = game.Scene.CreateObject("r").AddComponent<RoutineRunner>();
        runner.Body = r => Once(r, wait);
        // Twelve frames go well past the latest expected resumption, frame 5, so -1 really means
        // that the wait at scale 0 did not end.
        game.Step(12);

        var resumed = runner.Marks.Where(m => m.Label == "resumed").Select(m => m.Frame).ToList();
        Assert.Equal(expectedFrame, resumed.Count == 0 ? -1 : resumed[0]);
    }

    [Fact]
    public void Yield_null_resumes_in_the_next_frame_after_the_frame_routines()
    {
        var game = new TestGame();
        var runner = game.Scene.CreateObject("r").AddComponent<RoutineRunner>();
        runner.Body = r => Once(r, null);
        game.Step(2);

        // The order inside frame 2 matters here: the routine resumes after Update and before
        // LateUpdate.
        Assert.Equal([(1, "started"), (1, "update"), (1, "late"), (2, "update"), (2, "resumed"), (2, "late")], runner.Marks);
    }

    [Fact]
    public void End_of_frame_resumes_in_the_same_frame_after_the_after_frame_routines()
    {
        var game = new TestGame();
        var runner = game.Scene.CreateObject("r").AddComponent<RoutineRunner>();
        runner.Body = r => Once(r, WaitForEndOfFrame.Instance);
        game.Step();

        // A single Step is enough, because this wait ends in the frame it began, once LateUpdate
        // has run.
        Assert.Equal([(1, "started"), (1, "update"), (1, "late"), (1, "resumed")], runner.Marks);
    }

    [Fact]
    public void Wait_until_resumes_in_the_first_later_frame_in_which_the_condition_holds()
    {
        var game = new TestGame();
        var ready = true;
        var runner = game.Scene.CreateObject("r").AddComponent<RoutineRunner>();
        // The condition already holds when the routine first yields in frame 1, yet it resumes no
        // sooner than frame 2. The same WaitUntil object is then yielded again, so it must be
        // reusable.
        runner.Body = r => Twice(r, new WaitUntil(() => ready));
        game.Step(2);
        Assert.Equal([2], runner.ResumedFrames);

        // The second wait began in frame 2 and could end in frame 3 at the earliest. With the
        // condition false for frames 3 to 5, it ends in frame 6.
        ready = false;
        game.Step(3);
        ready = true;
        game.Step(2);
        Assert.Equal([2, 6], runner.ResumedFrames);
    }

    [Fact]
    public void A_nested_routine_hands_back_to_its_caller_in_the_frame_it_ends()
    {
        var game = new TestGame();
        var runner = game.Scene.CreateObject("r").AddComponent<RoutineRunner>();
        runner.Body = r => Outer(r);
        game.Step(8);

        // Outer starts in frame 1 and calls inner in frame 2; inner waits 0.5 s (frame 4), then one frame (5).
        Assert.Equal([(1, "outer"), (4, "inner waited"), (5, "inner done"), (5, "outer resumed")],
            runner.Marks.Where(m => m.Label is not ("update" or "late")));

        static IEnumerator Outer(RoutineRunner r)
        {
            r.Mark("outer");
            yield return null;
            // Yielding an enumerator runs it as a nested routine. The caller continues in frame 5,
            // the frame in which Inner ends, with no extra frame for the return.
            yield return Inner(r);
            r.Mark("outer resumed");
        }

        static IEnumerator Inner(RoutineRunner r)
        {
            yield return new WaitForSeconds(0.5f);
            r.Mark("inner waited");
            yield return null;
            r.Mark("inner done");
        }
    }

    [Fact]
    public void A_routine_can_wait_for_another_running_routine()
    {
        var game = new TestGame();
        var runner = game.Scene.CreateObject("r").AddComponent<RoutineRunner>();
        runner.Body = r =>
        {
            // The worker is started while Body is still being evaluated, so it is already running
            // when the waiter yields its handle.
            var worker = r.StartRoutine(Delay(r));
            return WaitFor(r, worker);
        };
        game.Step(5);

        // The filter keeps labels containing a space, which drops the "update" and "late" marks.
        // Both remaining marks fall in frame 3, worker first.
        Assert.Equal([(3, "worker done"), (3, "waiter resumed")], runner.Marks.Where(m => m.Label.Contains(' ', StringComparison.Ordinal)));

        static IEnumerator Delay(RoutineRunner r)
        {
            yield return new WaitForSeconds(0.5f);
            r.Mark("worker done");
        }

        static IEnumerator WaitFor(RoutineRunner r, Routine other)
        {
            yield return other;
            r.Mark("waiter resumed");
        }
    }

    public static TheoryData<string> Stoppers => ["disable", "deactivate parent", "destroy", "destroy now"];

    /// <summary>
    /// Runs each way of ending a component's life against an endless routine, then checks that it
    /// has stopped ticking and left the host's list.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stoppers))]
    public void Routines_stop_when_their_component_stops_being_live(string stopper)
    {
        var game = new TestGame();
        var parent = game.Scene.CreateObject("parent");
        var runner = new SceneObject("r", parent).AddComponent<RoutineRunner>();
        runner.Body = Forever;
        game.Step(2);
        // The routine yields in frame 1 and first resumes in frame 2, so one tick is recorded at
        // this point.
        var ticksBefore = runner.ResumedFrames.Count;

        switch (stopper)
        {
            case "disable": runner.Enabled = false; break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": runner.SceneObject.Destroy(); break;
            default: runner.SceneObject.DestroyImmediate(); break;
        }
        game.Step(3);
        // Bringing the component back must not revive its routine, so these three extra frames
        // should add no ticks. Both switches are set whichever one was turned off. Destroyed
        // objects have nothing to bring back and are left out.
        if (stopper != "destroy" && stopper != "destroy now")
        {
            runner.Enabled = true;
            parent.SetActive(true);
            game.Step(3);
        }

        // Destroy at the end of the frame lets the routine run once more in that frame.
        var expected = ticksBefore + (stopper == "destroy" ? 1 : 0);
        Assert.Equal(expected, runner.ResumedFrames.Count);
        Assert.Equal(0, game.Host.Routines.Count);

        static IEnumerator Forever(RoutineRunner r)
        {
            while (true)
            {
                yield return null;
                r.ResumedFrames.Add(r.Host.Time.FrameCount);
            }
        }
    }

    [Fact]
    public void Stopping_a_routine_that_waits_on_an_earlier_one_stops_both_without_fault()
    {
        var game = new TestGame();
        var runner = game.Scene.CreateObject("r").AddComponent<RoutineRunner>();
        runner.Body = r =>
        {
            // The first routine is started ahead of the one that waits on it, so stopping them all
            // ends a routine that another is still waiting for.
            var first = r.StartRoutine(Idle());
            return Waiter(first);
        };
        game.Step();

        runner.StopAllRoutines();
        // The extra frame gives a leftover waiter the chance to resume or fail before the count is
        // checked.
        game.Step();
        Assert.Equal(0, game.Host.Routines.Count);

        static IEnumerator Idle()
        {
            while (true)
                yield return null;
        }

        static IEnumerator Waiter(Routine first)
        {
            yield return first;
        }
    }

    [Fact]
    public void A_routine_cannot_start_on_a_component_that_is_not_live()
    {
        var game = new TestGame();
        var runner = game.Scene.CreateObject("r").AddComponent<RoutineRunner>();
        // Disabling comes before any Step, so the refusal must come from the StartRoutine call
        // itself and not from a later frame.
        runner.Enabled = false;

        Assert.Throws<InvalidOperationException>(() => runner.StartRoutine(Idle()));

        static IEnumerator Idle()
        {
            yield return null;
        }
    }

    /// <summary>
    /// Marks both sides of a single wait. A null wait means the next frame.
    /// </summary>
    private static IEnumerator Once(RoutineRunner r, object? wait)
    {
        r.Mark("started");
        yield return wait;
        r.Mark("resumed");
    }

    /// <summary>
    /// Yields the same wait object twice and records just the frame numbers, in ResumedFrames
    /// rather than Marks.
    /// </summary>
    private static IEnumerator Twice(RoutineRunner r, object wait)
    {
        yield return wait;
        r.ResumedFrames.Add(r.Host.Time.FrameCount);
        yield return wait;
        r.ResumedFrames.Add(r.Host.Time.FrameCount);
    }

    /// <summary>Starts <see cref="Body"/> in its Start and marks its frame routines.</summary>
    private sealed class RoutineRunner : Component
    {
        public Func<RoutineRunner, IEnumerator>? Body { get; set; }

        /// <summary>
        /// Entries are appended as they happen, so the list order also shows the order of events
        /// within one frame.
        /// </summary>
        public List<(int Frame, string Label)> Marks { get; } = [];

        /// <summary>
        /// Filled by the routines themselves, not by Mark, so its count is the number of
        /// resumptions.
        /// </summary>
        public List<int> ResumedFrames { get; } = [];

        public void Mark(string label) => Marks.Add((Host.Time.FrameCount, label));

        protected internal override void Start()
        {
            if (Body is not null)
                StartRoutine(Body(this));
        }

        protected internal override void Update() => Mark("update");

        protected internal override void LateUpdate() => Mark("late");
    }
}
