using System.Collections;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Engine.Tests.Frames;

public class FrameAllocationTests
{
    private sealed class Busy : Component
    {
        private static readonly WaitForSeconds s_pause = new(0.5f);

        public int Frames;

        protected internal override void Start()
        {
            StartRoutine(EveryFrame());
            StartRoutine(Paced());
        }

        protected internal override void Update() => Frames++;

        protected internal override void LateUpdate() => Frames++;

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                Frames++;
            }
        }

        private IEnumerator Paced()
        {
            while (true)
            {
                yield return s_pause;
                yield return WaitForEndOfFrame.Instance;
            }
        }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var game = new TestGame(1.0 / 60.0);
        for (var i = 0; i < 50; i++)
            new SceneObject("item", game.Scene.CreateObject("group")).AddComponent<Busy>();
        // Warm-up covers every wait once (0.5 s is 30 frames), so first-use statics are made before measuring.
        game.Step(60);

        // A frame that allocates does so in every window; the runtime's own one-off work (a method recompiled as it
        // warms up) lands in one at most, so the quietest of three windows is the frame's own figure.
        var quietest = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step(100);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
    }
}
