/*
 * Checks how the workspace reuses the arrays that rendering borrows: what is returned is kept for
 * a later request, a longer array replaces a kept one that is too short, and a reused loop is
 * silent.
 */
using Mixvelto.Content.Music;

namespace Mixvelto.Tests.Content;

public sealed class RenderWorkspaceTests
{
    /// <summary>
    /// A new array gets the larger of the workspace's loop capacity and the requested length: 1000
    /// against 300 gives 1000, and 1000 against 1500 gives 1500.
    /// </summary>
    [Theory]
    [InlineData(0, 300, 300)]
    [InlineData(1000, 300, 1000)]
    [InlineData(1000, 1500, 1500)]
    public void New_loop_long_arrays_hold_the_longest_loop_to_come(int loopCapacity, int frames, int expected)
    {
        var workspace = new RenderWorkspace(loopCapacity);
        var loop = workspace.RentLoop(frames);
        Assert.Equal((frames, expected), (loop.Frames, loop.Capacity));
        Assert.Equal(expected, workspace.RentLoopLong(frames).Length);
        // The request is for two values per frame, so the capacity doubles as well: a capacity of
        // 1000 with 300 frames gives 2000, not 600.
        Assert.Equal(Math.Max(frames, loopCapacity) * 2, workspace.RentPcm16(frames * 2).Length);
    }

    [Fact]
    public void A_longer_array_takes_the_place_of_a_kept_one_too_short_for_it()
    {
        var workspace = new RenderWorkspace();
        workspace.Return(workspace.Rent(100));
        workspace.Return(workspace.Rent(200));
        // The 100-long array went when the 200-long one was made, so a short request gets the long one.
        Assert.Equal(200, workspace.Rent(50).Length);
        // The 200-long array is still out on loan from the line before, so this request gets a new
        // one of exactly 50.
        Assert.Equal(50, workspace.Rent(50).Length);

        workspace.ReturnLoop(workspace.RentLoop(100));
        var longer = workspace.RentLoop(200);
        workspace.ReturnLoop(longer);
        Assert.Same(longer, workspace.RentLoop(100));
        Assert.Equal(100, workspace.RentLoop(100).Capacity);
    }

    [Fact]
    public void A_kept_loop_comes_back_silent_whatever_it_held()
    {
        var workspace = new RenderWorkspace();
        var loop = workspace.RentLoop(64);
        loop.Left.Fill(0.5f);
        loop.Right.Fill(-0.5f);
        workspace.ReturnLoop(loop);
        // Asks for fewer frames than the kept loop has, so the same object comes back and its old
        // samples must be cleared.
        var again = workspace.RentLoop(32);
        Assert.Same(loop, again);
        Assert.True(again.Left.IndexOfAnyExcept(0f) < 0 && again.Right.IndexOfAnyExcept(0f) < 0);
    }
}
