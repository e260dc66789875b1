using Mixvelto.Desktop.Audio;
using Mixvelto.Engine.Threading;

namespace Mixvelto.Desktop.Tests;

public sealed class RenderAheadTests
{
    private const int Rate = 48000;

    /// <summary>
    /// A device that takes a period of frames at a time from its queue and plays silence for what is missing. The
    /// source numbers its frames, so what the device played shows every gap (an underrun) and every jump (a click).
    /// </summary>
    private sealed class ScriptedDevice : IDeviceQueue
    {
        private readonly Queue<float> m_queue = new();
        private int m_period;

        public int QueuedFrames => m_queue.Count / 2;

        public int PeriodFrames
        {
            get
            {
                PeriodReads++;
                return m_period;
            }
            set => m_period = value;
        }

        /// <summary>How often the period was asked for: asking a real device takes its lock.</summary>
        public int PeriodReads { get; private set; }

        public int MostQueued { get; private set; }

        public List<float> Played { get; } = [];

        public int SilentFrames { get; private set; }

        public void Put(ReadOnlySpan<float> interleavedStereo)
        {
            foreach (var sample in interleavedStereo)
                m_queue.Enqueue(sample);
            MostQueued = Math.Max(MostQueued, QueuedFrames);
        }

        public void Clear() => m_queue.Clear();

        public void TakePeriod()
        {
            for (var i = 0; i < m_period; i++)
            {
                if (m_queue.Count == 0)
                {
                    SilentFrames++;
                    continue;
                }
                Played.Add(m_queue.Dequeue());
                m_queue.Dequeue();
            }
        }
    }

    private static AudioRenderCallback Counter()
    {
        var frame = 0;
        return block =>
        {
            for (var i = 0; i < block.Length; i += 2)
                block[i] = block[i + 1] = frame++;
        };
    }

    private static void AssertContinuous(List<float> played)
    {
        for (var i = 0; i < played.Count; i++)
            Assert.True(played[i] == i, $"frame {i} played source frame {played[i]}");
    }

    [Theory]
    [InlineData(256, 256)]   // the period asked for
    [InlineData(2048, 2048)] // a device granting a larger buffer than asked
    [InlineData(256, 1024)]  // the period grows while running
    [InlineData(4096, 256)]  // and shrinks
    public void The_queue_follows_the_device_period_without_gaps_or_jumps(int grantedPeriod, int laterPeriod)
    {
        var device = new ScriptedDevice { PeriodFrames = grantedPeriod };
        var ahead = new RenderAhead(Counter(), new ThreadAffinity("test source"), device, Rate);
        ahead.Pump();
        for (var pull = 0; pull < 400; pull++)
        {
            if (pull == 200)
            {
                // The device says so before it takes its first period of the new size.
                device.PeriodFrames = laterPeriod;
                ahead.NotifyFormatChanged();
                ahead.Pump();
            }
            device.TakePeriod();
            ahead.Pump();
            ahead.Pump();
        }

        Assert.Equal(0, device.SilentFrames);
        Assert.Equal(0, ahead.Underruns);
        AssertContinuous(device.Played);
        Assert.Equal(laterPeriod, ahead.PeriodFrames);
        Assert.Equal(Math.Max(grantedPeriod, laterPeriod), ahead.LargestPeriodFrames);
        Assert.InRange(device.MostQueued, 0, Math.Max(grantedPeriod, laterPeriod) + ahead.LeadFrames + 2 * RenderAhead.BLOCK_FRAMES);
        // Once at the start and once for the change, not in every pass.
        Assert.Equal(2, device.PeriodReads);
    }

    [Fact]
    public void A_stall_longer_than_the_lead_counts_one_underrun_and_refills_only_to_the_lead()
    {
        var device = new ScriptedDevice { PeriodFrames = 256 };
        var ahead = new RenderAhead(Counter(), new ThreadAffinity("test source"), device, Rate);
        ahead.Pump();
        for (var pull = 0; pull < 50; pull++)
        {
            device.TakePeriod();
            ahead.Pump();
        }
        // The render thread stops for 100 ms while the device plays on.
        for (var pull = 0; pull < 19; pull++)
            device.TakePeriod();
        ahead.Pump();
        var queuedAfterStall = device.QueuedFrames;
        for (var pull = 0; pull < 50; pull++)
        {
            device.TakePeriod();
            ahead.Pump();
        }

        Assert.Equal(1, ahead.Underruns);
        Assert.True(device.SilentFrames > 0);
        Assert.InRange(queuedAfterStall, ahead.TargetFrames, ahead.TargetFrames + RenderAhead.BLOCK_FRAMES);
        // Nothing missed is rendered late: after the silence the music goes on where it stopped.
        AssertContinuous(device.Played);
        Assert.Equal(device.Played.Count + device.QueuedFrames, ahead.FramesRendered);
    }

    [Theory]
    [InlineData(5.0)]   // SIGSTOP for 5 s: the device's thread was held as well, and the queue is as it was
    [InlineData(0.2)]   // a stall just long enough for the queue to have run dry, had the device run
    public void After_a_stall_of_the_whole_process_the_audio_queued_before_it_is_dropped_not_played_late(double stallSeconds)
    {
        var clock = 0L;
        var device = new ScriptedDevice { PeriodFrames = 256 };
        var ahead = new RenderAhead(Counter(), new ThreadAffinity("test source"), device, Rate, timestamp: () => clock);
        var periodTicks = 256 * System.Diagnostics.Stopwatch.Frequency / Rate;
        ahead.Pump();
        for (var pull = 0; pull < 50; pull++)
        {
            clock += periodTicks;
            device.TakePeriod();
            ahead.Pump();
        }
        var playedBefore = device.Played.Count;
        var queuedBefore = device.QueuedFrames;

        clock += (long)(stallSeconds * System.Diagnostics.Stopwatch.Frequency);
        ahead.Pump();
        var queuedAfterStall = device.QueuedFrames;
        for (var pull = 0; pull < 50; pull++)
        {
            clock += periodTicks;
            device.TakePeriod();
            ahead.Pump();
        }

        Assert.Equal(1, ahead.Underruns);
        Assert.Equal(queuedBefore, ahead.DroppedFrames);
        Assert.InRange(queuedAfterStall, ahead.TargetFrames, ahead.TargetFrames + RenderAhead.BLOCK_FRAMES);
        // The first period after the stall is fresh audio, and it follows the dropped frames without a further gap.
        for (var i = 0; i < device.Played.Count; i++)
            Assert.Equal(i < playedBefore ? i : i + queuedBefore, device.Played[i]);
        Assert.Equal(0, device.SilentFrames);
    }

    [Fact]
    public void Passes_come_when_the_device_has_taken_a_period_and_a_late_one_within_the_queue_drops_nothing()
    {
        var clock = 0L;
        var device = new ScriptedDevice { PeriodFrames = 512 };
        var ahead = new RenderAhead(Counter(), new ThreadAffinity("test source"), device, Rate, timestamp: () => clock);
        ahead.Pump();
        for (var pull = 0; pull < 40; pull++)
        {
            device.TakePeriod();
            var wait = ahead.Pump();
            // Due once the device has taken the queue down to the period and the lead: a block or two from now.
            Assert.InRange(wait.TotalSeconds * Rate, RenderAhead.BLOCK_FRAMES, 2 * RenderAhead.BLOCK_FRAMES);
            // Late by most of the lead, the device still playing: nothing is stale.
            clock += (long)((wait.TotalSeconds + 0.9 * RenderAhead.LEAD_SECONDS) * System.Diagnostics.Stopwatch.Frequency);
        }

        Assert.Equal(0, ahead.Underruns);
        Assert.Equal(0, ahead.DroppedFrames);
        AssertContinuous(device.Played);
    }

    [Fact]
    public async Task Holding_extra_returns_once_the_queue_holds_it_and_letting_go_drains_back_to_the_lead()
    {
        var device = new ScriptedDevice { PeriodFrames = 256 };
        var ahead = new RenderAhead(Counter(), new ThreadAffinity("test source"), device, Rate);
        ahead.Pump();
        var extra = Rate / 5;

        var hold = Task.Run(() => ahead.HoldExtra(extra, TimeSpan.FromSeconds(10)));
        while (!hold.IsCompleted && device.QueuedFrames < extra)
        {
            ahead.Pump();
            await Task.Delay(1);
        }
        Assert.True(await hold);
        Assert.InRange(device.QueuedFrames, 256 + ahead.LeadFrames + extra, 256 + ahead.LeadFrames + extra + 2 * RenderAhead.BLOCK_FRAMES);

        Assert.True(ahead.HoldExtra(0, TimeSpan.Zero));
        for (var pull = 0; pull < 60; pull++)
        {
            device.TakePeriod();
            ahead.Pump();
        }
        Assert.InRange(device.QueuedFrames, ahead.TargetFrames - 256, ahead.TargetFrames + RenderAhead.BLOCK_FRAMES);
        Assert.Equal(0, ahead.Underruns);
        AssertContinuous(device.Played);
        Assert.False(ahead.HoldExtra(extra * 10, TimeSpan.FromMilliseconds(20)));
    }
}
