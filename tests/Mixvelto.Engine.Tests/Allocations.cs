namespace Mixvelto.Engine.Tests;

/// <summary>Managed bytes a piece of steady-state work allocates on the calling thread.</summary>
internal static class Allocations
{
    /// <summary>
    /// The quietest of three windows of <paramref name="work"/>: an allocation of the work itself shows in every
    /// window, the runtime's own one-off work (a method compiled again as it warms up, later on a busy machine) in
    /// one at most.
    /// </summary>
    public static long QuietestOfThree(Action work)
    {
        var quietest = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return quietest;
    }
}
