/*
 * Filters a signal one sample at a time. The factories and Retune all go through Set, which
 * computes coefficients, while Step applies them to the last two inputs and outputs. That history
 * belongs to one signal, so each signal needs its own instance, fed in order.
 */
namespace Spillway.Tools.SoundGen;

/// <summary>A second-order filter section (the usual cookbook low-pass, high-pass and band-pass).</summary>
internal sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    public static Biquad LowPass(double hz, double q = 0.707) => new Biquad().Set(hz, q, Kind.Low);
    public static Biquad HighPass(double hz, double q = 0.707) => new Biquad().Set(hz, q, Kind.High);
    public static Biquad BandPass(double hz, double q) => new Biquad().Set(hz, q, Kind.Band);

    private enum Kind { Low, High, Band }

    private Kind _kind;

    /// <summary>Moves the corner or centre frequency, keeping the filter's state (for slow sweeps).</summary>
    public Biquad Retune(double hz, double q) => Set(hz, q, _kind);

    /// <summary>
    /// Leaves the sample history alone, which is what lets Retune run mid-signal. Needs q above 0
    /// and hz between 0 and half of Synth.Rate; just above that, alpha turns negative and the
    /// output grows without bound.
    /// </summary>
    private Biquad Set(double hz, double q, Kind kind)
    {
        _kind = kind;
        double w = 2 * Math.PI * hz / Synth.Rate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double a0 = 1 + alpha;
        (double b0, double b1, double b2) = kind switch
        {
            Kind.Low => ((1 - cos) / 2, 1 - cos, (1 - cos) / 2),
            Kind.High => ((1 + cos) / 2, -(1 + cos), (1 + cos) / 2),
            _ => (alpha, 0.0, -alpha),
        };
        // Dividing by a0 here spares Step a division per sample.
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
        return this;
    }

    public double Step(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}
