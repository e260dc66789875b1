namespace Mixvelto.Analysis.Dsp;

/// <summary>A second-order section in direct form I, coefficients normalised so that a0 = 1.</summary>
internal struct Biquad(double b0, double b1, double b2, double a1, double a2)
{
    private double m_x1, m_x2, m_y1, m_y2;

    public double Process(double x)
    {
        var y = b0 * x + b1 * m_x1 + b2 * m_x2 - a1 * m_y1 - a2 * m_y2;
        m_x2 = m_x1;
        m_x1 = x;
        m_y2 = m_y1;
        m_y1 = y;
        return y;
    }

    /// <summary>A low pass from the bilinear transform of the analogue prototype with quality <paramref name="q"/>.</summary>
    public static Biquad LowPass(double cutoffHz, double q, double sampleRate)
    {
        var w = 2 * Math.PI * cutoffHz / sampleRate;
        var alpha = Math.Sin(w) / (2 * q);
        var cos = Math.Cos(w);
        var a0 = 1 + alpha;
        return new Biquad((1 - cos) / 2 / a0, (1 - cos) / a0, (1 - cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }
}
