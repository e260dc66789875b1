/*
 * Checks how work from elsewhere gets back onto the main thread through the host's dispatcher. One
 * test completes an await on a worker thread and reads the order of events from a shared journal.
 * The others cover work posted from inside the queue and the refusal of blocking sends.
 */
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Engine.Tests.Frames;

public class MainThreadDispatcherTests
{
    private sealed class AwaitingComponent : Component
    {
        public TaskCompletionSource Signal { get; } = new();

        public List<string> Journal { get; } = [];

        /// <summary>
        /// The code before the await runs inside the first Step; the rest runs when the dispatcher
        /// hands the continuation back.
        /// </summary>
        protected internal override async void Start()
        {
            Journal.Add("before await");
            await Signal.Task;
            Journal.Add($"continued on main={Environment.CurrentManagedThreadId == MainThreadId} frame={Host.Time.FrameCount}");
        }

        protected internal override void Update() => Journal.Add($"update {Host.Time.FrameCount}");

        public int MainThreadId { get; set; }
    }

    [Fact]
    public void An_await_completed_on_another_thread_continues_on_the_main_thread_at_step_two_of_the_next_frame()
    {
        var game = new TestGame();
        var component = game.Scene.CreateObject("a").AddComponent<AwaitingComponent>();
        component.MainThreadId = Environment.CurrentManagedThreadId;
        // This entry marks the input stage, so the journal shows the continuation falling between
        // input and Update.
        game.Host.Loop.Add(FrameStage.AfterInput, () => component.Journal.Add($"input {game.Host.Time.FrameCount}"));
        game.Step();

        // Joining the worker makes the result certain to be set before the count is read: the
        // continuation must be queued by then, not run on the worker.
        var worker = new Thread(() => component.Signal.SetResult());
        worker.Start();
        worker.Join();
        Assert.Equal(1, game.Host.Dispatcher.PendingCount);
        game.Step();

        Assert.Equal(
            ["input 1", "before await", "update 1", "input 2", "continued on main=True frame=2", "update 2"],
            component.Journal);
    }

    [Fact]
    public void Work_posted_while_the_queue_runs_waits_for_the_next_frame()
    {
        var game = new TestGame();
        var ran = new List<int>();
        game.Host.Dispatcher.Post(() =>
        {
            // The outer action runs in frame 1 and posts the inner one, which must wait for frame
            // 2; otherwise work that reposts itself could hold a frame forever.
            ran.Add(game.Host.Time.FrameCount);
            game.Host.Dispatcher.Post(() => ran.Add(game.Host.Time.FrameCount));
        });

        game.Step(2);

        Assert.Equal([1, 2], ran);
    }

    [Fact]
    public void The_main_thread_is_never_waited_on()
    {
        var dispatcher = new MainThreadDispatcher();
        Assert.Throws<NotSupportedException>(() => dispatcher.Send(_ => { }, null));
    }
}
