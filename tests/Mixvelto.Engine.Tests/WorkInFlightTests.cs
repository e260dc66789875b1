/*
 * Tests that waiting on tracked tasks times out while one still runs, succeeds with a zero timeout
 * when there are none, and treats a failed or cancelled task as ended.
 */
namespace Mixvelto.Engine.Tests;

public sealed class WorkInFlightTests
{
    [Fact]
    public void Waiting_ends_when_every_task_ended_however_it_ended_and_a_timeout_says_so()
    {
        var work = new WorkInFlight();
        Assert.True(work.WaitForAll(TimeSpan.Zero));

        var release = new ManualResetEventSlim();
        work.Track(Task.Run(() => release.Wait()));
        work.Track(Task.Run(() => throw new InvalidOperationException("a failed save")));
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        work.Track(Task.Run(() => { }, cancelled.Token));
        // The first task is still blocked on release, so the wait runs out after 50 ms.
        Assert.False(work.WaitForAll(TimeSpan.FromMilliseconds(50)));

        release.Set();
        Assert.True(work.WaitForAll(TimeSpan.FromSeconds(10)));
        Assert.True(SpinWait.SpinUntil(() => work.Count == 0, TimeSpan.FromSeconds(10)));
    }
}
