namespace Mixvelto.Content.Music;

/// <summary>
/// Delay and reverb for loops. Each first runs over the loop's last few seconds and then over the whole loop, keeping
/// only the second run: the first fills the effect with the loop's own tail, so the echoes at the start are those of
/// the loop's end and the seam stays continuous. A few seconds are enough, as every tail has died away by then.
/// </summary>
internal static class LoopEffects
{
    private static readonly int[] s_combLengths = [1557, 1617, 1491, 1422];
    private static readonly int[] s_allpassLengths = [556, 441];
    private const int STEREO_SPREAD = 23;
    private static readonly int s_warmUpFrames = SynthConstants.Seconds(4);

    /// <summary>Frame where processing starts: inside the loop's end, so the tail of the loop feeds its start.</summary>
    private static int WarmUpStart(int frames) => Math.Max(0, frames - s_warmUpFrames);

    /// <summary>Echoes that alternate between the sides.</summary>
    public static void PingPongDelay(StereoBuffer buffer, int delayFrames, float feedback, float wet, RenderWorkspace workspace)
    {
        var lineLeft = workspace.Rent(delayFrames);
        var lineRight = workspace.Rent(delayFrames);
        // The lines start silent; positions past their length are never read.
        Array.Clear(lineLeft, 0, delayFrames);
        Array.Clear(lineRight, 0, delayFrames);
        var position = 0;
        var left = buffer.Left;
        var right = buffer.Right;
        // The warm-up pass only fills the lines; the second pass writes each frame in place after reading it, and
        // reads no frame it has written.
        for (var i = WarmUpStart(buffer.Frames); i < buffer.Frames; i++)
        {
            var delayedLeft = lineLeft[position];
            var delayedRight = lineRight[position];
            lineLeft[position] = (left[i] + right[i]) * 0.5f + delayedRight * feedback;
            lineRight[position] = delayedLeft * feedback;
            if (++position == delayFrames)
                position = 0;
        }
        for (var i = 0; i < buffer.Frames; i++)
        {
            var delayedLeft = lineLeft[position];
            var delayedRight = lineRight[position];
            lineLeft[position] = (left[i] + right[i]) * 0.5f + delayedRight * feedback;
            lineRight[position] = delayedLeft * feedback;
            if (++position == delayFrames)
                position = 0;
            left[i] += delayedLeft * wet;
            right[i] += delayedRight * wet;
        }
        workspace.Return(lineLeft);
        workspace.Return(lineRight);
    }

    /// <summary>A small plate: four damped combs and two all-passes per side, the right side slightly longer. The two
    /// sides share only their input, so they run on two threads.</summary>
    public static void Reverb(StereoBuffer buffer, float size, float damping, float wet, RenderWorkspace workspace, float dry = 1f)
    {
        var input = workspace.RentLoopLong(buffer.Frames);
        var left = buffer.Left;
        var right = buffer.Right;
        for (var i = 0; i < left.Length; i++)
            input[i] = (left[i] + right[i]) * 0.015f;
        Parallel.Invoke(
            () => ReverbSide(buffer.Left, input, new Tank(0, size, damping), wet, dry),
            () => ReverbSide(buffer.Right, input, new Tank(STEREO_SPREAD, size, damping), wet, dry));
        workspace.Return(input);
    }

    private static void ReverbSide(Span<float> side, float[] input, Tank tank, float wet, float dry)
    {
        for (var i = WarmUpStart(side.Length); i < side.Length; i++)
            tank.Process(input[i]);
        for (var i = 0; i < side.Length; i++)
            side[i] = side[i] * dry + tank.Process(input[i]) * wet;
    }

    /// <summary>One side of the plate, its lines and positions kept in fields: this loop is the content's hottest.</summary>
    private sealed class Tank
    {
        private readonly float[] m_comb0, m_comb1, m_comb2, m_comb3, m_allpass0, m_allpass1;
        private int m_p0, m_p1, m_p2, m_p3, m_q0, m_q1;
        private float m_s0, m_s1, m_s2, m_s3;
        private readonly float m_feedback;
        private readonly float m_damping;

        public Tank(int spread, float size, float damping)
        {
            m_comb0 = new float[s_combLengths[0] + spread];
            m_comb1 = new float[s_combLengths[1] + spread];
            m_comb2 = new float[s_combLengths[2] + spread];
            m_comb3 = new float[s_combLengths[3] + spread];
            m_allpass0 = new float[s_allpassLengths[0] + spread];
            m_allpass1 = new float[s_allpassLengths[1] + spread];
            m_feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
            m_damping = damping;
        }

        public float Process(float input)
        {
            var output = Comb(m_comb0, ref m_p0, ref m_s0, input) + Comb(m_comb1, ref m_p1, ref m_s1, input)
                + Comb(m_comb2, ref m_p2, ref m_s2, input) + Comb(m_comb3, ref m_p3, ref m_s3, input);
            output = Allpass(m_allpass0, ref m_q0, output);
            return Allpass(m_allpass1, ref m_q1, output);
        }

        private float Comb(float[] line, ref int position, ref float store, float input)
        {
            var delayed = line[position];
            store = delayed * (1 - m_damping) + store * m_damping;
            line[position] = input + store * m_feedback;
            if (++position == line.Length)
                position = 0;
            return delayed;
        }

        private static float Allpass(float[] line, ref int position, float input)
        {
            var delayed = line[position];
            line[position] = input + delayed * 0.5f;
            if (++position == line.Length)
                position = 0;
            return delayed - input;
        }
    }
}
