/*
 * Checks that queued toasts take turns in order, each being current for DisplaySeconds of the time
 * passed to Advance.
 */
using Mixvelto.Engine.Device;

namespace Mixvelto.Engine.Tests;

public sealed class ToastQueueTests
{
    [Fact]
    public void Toasts_show_one_at_a_time_in_order_each_for_its_duration()
    {
        var toasts = new ToastQueue { DisplaySeconds = 1f };
        toasts.Show("first");
        toasts.Show("second");
        Assert.Equal(("first", 1), (toasts.Current, toasts.WaitingCount));

        toasts.Advance(0.6f);
        Assert.Equal("first", toasts.Current);
        // 0.6 + 0.6 = 1.2 seconds is past the first toast's one second, so the second takes over
        // and none waits.
        toasts.Advance(0.6f);
        Assert.Equal(("second", 0), (toasts.Current, toasts.WaitingCount));
        toasts.Advance(1f);
        Assert.Null(toasts.Current);
    }
}
