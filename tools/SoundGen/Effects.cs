/*
 * Renders the short one-shot sounds as sample buffers. Each method lays notes from Synth into a
 * buffer with Mix, without wrapping, so anything past the end is cut off. Normalise then sets the
 * peak, and FadeEnds follows, as it can only lower samples. Methods that take a Random draw from
 * it in a fixed order, so reordering the draws changes the sound made from a given seed.
 */
using static Spillway.Tools.SoundGen.Synth;

namespace Spillway.Tools.SoundGen;

/// <summary>The one-shot effects: short, bright and soft at the edges.</summary>
internal static class Effects
{
    /// <summary>A soft wooden tap for every button.</summary>
    public static float[] Click(Random random)
    {
        var buf = Render(0.07, t =>
        {
            // The integral of a pitch that falls from 2050 Hz towards 1150 Hz with a time constant
            // of 8 ms.
            double phase = 1150 * t + 900 * 0.008 * (1 - Math.Exp(-t / 0.008));
            return Math.Sin(2 * Math.PI * phase) * Env(t, 0.001, 0.012, 0.07);
        });
        Mix(buf, Tick(random, 0.01, 0.002), 0, 0.5, wrap: false);
        Normalise(buf, 0.55);
        // Shorter than the default fade, which would soften the tap's 1 ms attack.
        FadeEnds(buf, 0.001);
        return buf;
    }

    /// <summary>A two-note coin chime.</summary>
    public static float[] Coin()
    {
        var buf = new float[Samples(0.5)];
        Mix(buf, Chime(MidiHz(83), 0.09, 0.04), 0, 0.8, wrap: false);       // B5
        // Starts 15 ms before the first note ends and finishes at 0.495 s, just inside the 0.5 s
        // buffer.
        Mix(buf, Chime(MidiHz(88), 0.42, 0.14), Samples(0.075), 1.0, wrap: false); // E6
        Normalise(buf, 0.6);
        FadeEnds(buf);
        return buf;
    }

    /// <summary>A rising arpeggio of bells.</summary>
    public static float[] Unlock()
    {
        var buf = new float[Samples(1.0)];
        double[] notes = [67, 72, 76, 79]; // G5 C6 E6 G6
        // Each note starts 70 ms after the one before and is a little louder. The last ends at
        // 0.21 + 0.7 = 0.91 s, within the buffer.
        for (int i = 0; i < notes.Length; i++)
            Mix(buf, Struck(MidiHz(notes[i]), 0.7, 0.25, [1, 2.0, 3.0], [1, 0.3, 0.1]), Samples(0.07 * i), 0.7 + 0.1 * i, wrap: false);
        Normalise(buf, 0.62);
        FadeEnds(buf);
        return buf;
    }

    /// <summary>An upward glide that lands on a bright chord.</summary>
    public static float[] Upgrade()
    {
        var buf = new float[Samples(0.8)];
        double glide = 0.16;
        var rise = Render(glide + 0.05, t =>
        {
            double f0 = 480, f1 = 1050, k = Math.Min(t, glide) / glide;
            // The glide's phase is integrated so the pitch rises evenly from 480 to 1050 Hz. The
            // second branch starts from the 122.4 cycles reached at 0.16 s, so the wave doesn't
            // jump while it fades under the chord.
            double phase = t <= glide ? f0 * t + (f1 - f0) * t * k / 2 : f0 * glide + (f1 - f0) * glide / 2 + f1 * (t - glide);
            return Triangle(phase) * Math.Min(1, t / 0.02) * Math.Clamp((glide + 0.05 - t) / 0.05, 0, 1);
        });
        Mix(buf, rise, 0, 0.45, wrap: false);
        foreach (var n in new double[] { 84, 88, 91 }) // C7 E7 G7 over C6
            Mix(buf, Struck(MidiHz(n - 12), 0.6, 0.18, [1, 2.0, 4.0], [1, 0.25, 0.08]), Samples(glide), 0.5, wrap: false);
        Normalise(buf, 0.62);
        FadeEnds(buf);
        return buf;
    }

    /// <summary>The lucky wheel set spinning: a ratchet that runs fast, then slows, over a soft whoosh.</summary>
    public static float[] Turntable(Random random)
    {
        double length = 1.8;
        var buf = new float[Samples(length)];
        var whooshFilter = Biquad.BandPass(700, 0.8);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double swell = Math.Sin(Math.PI * Math.Min(1, t / length)) * Math.Exp(-t / 1.2);
            buf[i] += (float)(whooshFilter.Step(random.NextDouble() * 2 - 1) * swell * 0.35);
        }
        double at = 0;
        while (at < length - 0.05)
        {
            var tick = Render(0.03, t => Math.Sin(2 * Math.PI * 2300 * t) * Env(t, 0.0005, 0.004, 0.03));
            Mix(buf, tick, Samples(at), 0.8, wrap: false);
            Mix(buf, Tick(random, 0.02, 0.003), Samples(at), 0.6, wrap: false);
            // The gap grows from 28 ms to about 140 ms as the wheel slows. The constant part keeps
            // the loop advancing, and stopping 0.05 s early leaves room for a whole 0.03 s tick.
            at += 0.028 + 0.12 * Math.Pow(at / length, 2.2);
        }
        Normalise(buf, 0.58);
        FadeEnds(buf, 0.02);
        return buf;
    }

    /// <summary>
    /// A fundamental with its third and fifth harmonics. Nothing drops partials that are too high,
    /// so hz should stay below 2205 to keep the fifth under half the sample rate.
    /// </summary>
    private static float[] Chime(double hz, double seconds, double decay) => Render(seconds, t =>
        (Math.Sin(2 * Math.PI * hz * t) + 0.28 * Math.Sin(6 * Math.PI * hz * t) + 0.1 * Math.Sin(10 * Math.PI * hz * t))
        * Env(t, 0.002, decay, seconds));
}
