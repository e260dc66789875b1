using System.Numerics;

namespace Mixvelto.Deck;

public sealed partial class DiscHandler
{
    private const float SMOOTH_TIME = 0.05f;
    private const double PARALLEL_EPSILON = 1e-15;

    /// <summary>
    /// Turns the disc from P to Q (relative to the centre) and takes the finger's speed as the target rate, within
    /// <see cref="ScratchLimit"/>.
    /// </summary>
    public void RotationStep(Vector2 p, Vector2 q)
    {
        var a = UnsignedAngle(p, q);
        var s = q.X * p.Y - q.Y * p.X >= 0 ? 1f : -1f;
        var omega = SolveMA(s * a, Time.DeltaTime);
        var limit = ScratchLimit();
        targetPitch = Math.Clamp(omega / rotationSpeed, -limit, limit);
        angle += s * a;
        if (angle < 0f)
            angle += 360f;
        if (angle > 360f)
            angle -= 360f;
        ShowAngle();
    }

    /// <summary>
    /// The fastest scratch: three times normal, less where the deck's tempo (or a clip's fitting pitch) would take a
    /// main voice past the fastest rate it reads at, so a fast scratch at a high tempo plays at that rate instead of
    /// being held at its last good speed.
    /// </summary>
    private float ScratchLimit() => ConnectedDiscAudio.FastestPitch(MAX_SCRATCH_RATE);

    /// <summary>
    /// Weighted moving average of the last four angle steps (newest weighs most) over their mean frame duration, in
    /// degrees per second. The history is kept across scratches.
    /// </summary>
    public float SolveMA(float stepAngle, float dTime)
    {
        var n = angles.Length;
        var durations = 0f;
        for (var k = 0; k < n - 1; k++)
        {
            angles[k] = angles[k + 1];
            times[k] = times[k + 1];
            durations += times[k];
        }
        angles[n - 1] = stepAngle;
        times[n - 1] = dTime;
        var weighted = 0f;
        for (var k = 0; k < n; k++)
            weighted += angles[k] * (k + 1);
        weighted *= 2f / (n * (n + 1));
        var meanDuration = (durations + dTime) / n;
        // Frames of no duration (a paused clock) carry no speed.
        return meanDuration > 0 ? weighted / meanDuration : 0f;
    }

    /// <summary>Critically damped step of <see cref="currentPitch"/> towards <see cref="targetPitch"/>, no speed limit.</summary>
    public void SmoothStep(float deltaTime)
    {
        if (!(deltaTime > 0))
            return;
        var smoothTime = Math.Max(0.0001f, SMOOTH_TIME);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var start = currentPitch;
        var c = start - targetPitch;
        var t = (pitchVelocity + omega * c) * deltaTime;
        pitchVelocity = (pitchVelocity - omega * t) * e;
        var output = targetPitch + (c + t) * e;
        if (targetPitch - start > 0 == output > targetPitch)
        {
            output = targetPitch;
            pitchVelocity = (output - targetPitch) / deltaTime;
        }
        currentPitch = output;
    }

    private static float UnsignedAngle(Vector2 p, Vector2 q)
    {
        var lengths = (double)p.Length() * q.Length();
        if (!(lengths >= PARALLEL_EPSILON) || !double.IsFinite(lengths))
            return 0f;
        var cos = Math.Clamp(Vector2.Dot(p, q) / lengths, -1.0, 1.0);
        return double.IsFinite(cos) ? (float)(Math.Acos(cos) * 180.0 / Math.PI) : 0f;
    }
}
