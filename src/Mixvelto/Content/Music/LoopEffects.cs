/*
 * Adds echoes or reverb to a stereo loop in place. Both effects send a mono mix of the loop
 * through delay lines whose contents and positions carry over from the first pass to the second.
 * Results go to separate arrays and are copied back only at the end, because the second pass must
 * read the dry samples again. Reverb keeps its state in one Tank per side, made anew for each
 * call.
 */
namespace Mixvelto.Content.Music;

/// <summary>
/// Delay and reverb for loops. Each runs over the loop twice and keeps the second pass: the first fills the effect
/// with the loop's own tail, so the echoes at the start are those of the loop's end and the seam stays continuous.
/// </summary>
internal static class LoopEffects
{
    private static readonly int[] s_combLengths = [1557, 1617, 1491, 1422];
    private static readonly int[] s_allpassLengths = [556, 441];
    private const int STEREO_SPREAD = 23;

    /// <summary>Echoes that alternate between the sides.</summary>
    public static void PingPongDelay(StereoBuffer buffer, int delayFrames, float feedback, float wet)
    {
        // The delay must be at least one frame: with zero the lines are empty and the first read
        // throws.
        var lineLeft = new float[delayFrames];
        var lineRight = new float[delayFrames];
        var position = 0;
        var outLeft = new float[buffer.Frames];
        var outRight = new float[buffer.Frames];
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < buffer.Frames; i++)
            {
                var delayedLeft = lineLeft[position];
                var delayedRight = lineRight[position];
                var input = (buffer.Left[i] + buffer.Right[i]) * 0.5f;
                // Only the left line takes the input; each line then feeds the other. With
                // feedback 0.5, a mono click of 1 comes back left at 1 after one delay, right at
                // 0.5 after two and left at 0.25 after three.
                lineLeft[position] = input + delayedRight * feedback;
                lineRight[position] = delayedLeft * feedback;
                if (++position == delayFrames)
                    position = 0;
                outLeft[i] = buffer.Left[i] + delayedLeft * wet;
                outRight[i] = buffer.Right[i] + delayedRight * wet;
            }
        }
        outLeft.CopyTo(buffer.Left, 0);
        outRight.CopyTo(buffer.Right, 0);
    }

    /// <summary>A small plate: four damped combs and two all-passes per side, the right side slightly longer.</summary>
    public static void Reverb(StereoBuffer buffer, float size, float damping, float wet, float dry = 1f)
    {
        var left = new Tank(0, size, damping);
        // Both tanks get the same mono input. The 23 extra samples per line, such as 1580 against
        // 1557, make the two sides differ.
        var right = new Tank(STEREO_SPREAD, size, damping);
        var outLeft = new float[buffer.Frames];
        var outRight = new float[buffer.Frames];
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < buffer.Frames; i++)
            {
                // The combs are summed, not averaged, and at size 1 each can build a steady input
                // up 50 times, 1 / (1 - 0.98), so the signal goes in at a small gain.
                var input = (buffer.Left[i] + buffer.Right[i]) * 0.015f;
                outLeft[i] = buffer.Left[i] * dry + left.Process(input) * wet;
                outRight[i] = buffer.Right[i] * dry + right.Process(input) * wet;
            }
        }
        outLeft.CopyTo(buffer.Left, 0);
        outRight.CopyTo(buffer.Right, 0);
    }

    private sealed class Tank
    {
        private readonly float[][] m_combs;
        private readonly int[] m_combPositions;
        private readonly float[] m_combStore;
        private readonly float[][] m_allpasses;
        private readonly int[] m_allpassPositions;
        private readonly float m_feedback;
        private readonly float m_damping;

        public Tank(int spread, float size, float damping)
        {
            m_combs = s_combLengths.Select(l => new float[l + spread]).ToArray();
            m_combPositions = new int[m_combs.Length];
            m_combStore = new float[m_combs.Length];
            m_allpasses = s_allpassLengths.Select(l => new float[l + spread]).ToArray();
            m_allpassPositions = new int[m_allpasses.Length];
            // The clamp keeps the feedback between 0.7 and 0.98, below 1, so the tail dies away;
            // size 0.5 gives 0.84.
            m_feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
            m_damping = damping;
        }

        public float Process(float input)
        {
            var output = 0f;
            for (var c = 0; c < m_combs.Length; c++)
            {
                var line = m_combs[c];
                // A reference, so that the increment below moves the position stored in the array
                // and not a local copy.
                ref var p = ref m_combPositions[c];
                var delayed = line[p];
                // A one-pole low-pass inside the feedback path: each round trip loses more treble.
                // Damping 0 passes the delayed sample unchanged; values towards 1 darken the tail.
                m_combStore[c] = delayed * (1 - m_damping) + m_combStore[c] * m_damping;
                line[p] = input + m_combStore[c] * m_feedback;
                if (++p == line.Length)
                    p = 0;
                output += delayed;
            }
            for (var a = 0; a < m_allpasses.Length; a++)
            {
                var line = m_allpasses[a];
                ref var p = ref m_allpassPositions[a];
                var delayed = line[p];
                // The all-passes run in series, each taking the output of the one before. The line
                // must be written first, as the next statement overwrites that input.
                line[p] = output + delayed * 0.5f;
                output = delayed - output;
                if (++p == line.Length)
                    p = 0;
            }
            return output;
        }
    }
}
