/*
 * Builds the water loop from one stream of white noise sent through parallel filters, then closes
 * the loop and adds bubbles. The noise is rendered longer than the loop, and the surplus is
 * blended into the start. Bubbles go in after that blend and wrap round the end by themselves;
 * levelling comes last because they raise the peak.
 */
using static Spillway.Tools.SoundGen.Synth;

namespace Spillway.Tools.SoundGen;

/// <summary>The water ambience: a soft rush with babbling and the odd bubble, as a seamless loop.</summary>
internal static class Ambience
{
    public static float[] Water(Random random, double seconds = 8.0)
    {
        int n = Samples(seconds);
        // The blend writes this many samples into the loop, so seconds must be at least 1.5.
        int fade = Samples(1.5);
        var raw = new float[n + fade];

        var rushLow = Biquad.LowPass(1000);
        var rushLow2 = Biquad.LowPass(1600);
        var rushHigh = Biquad.HighPass(120);
        var rumble = Biquad.LowPass(180);
        Biquad[] babble = [Biquad.BandPass(420, 6), Biquad.BandPass(650, 7), Biquad.BandPass(900, 8)];
        double[] centres = [420, 650, 900];
        for (int i = 0; i < raw.Length; i++)
        {
            double t = (double)i / Rate;
            double white = random.NextDouble() * 2 - 1;
            double s = rushHigh.Step(rushLow2.Step(rushLow.Step(white))) * 0.5 + rumble.Step(white) * 0.9;
            // Retuning every 64 samples (about 3 ms) saves recomputing coefficients each sample.
            // The centre drifts by up to 25 %, so 420 Hz moves between 315 and 525; 6 + k repeats
            // the Q values given above.
            if (i % 64 == 0)
                for (int k = 0; k < babble.Length; k++)
                    babble[k].Retune(centres[k] * (1 + 0.25 * Math.Sin(2 * Math.PI * (0.37 + 0.21 * k) * t + k)), 6 + k);
            for (int k = 0; k < babble.Length; k++)
            {
                // slow swells at whole cycles of the loop, so they meet at the seam
                double swell = 0.5 + 0.5 * Math.Sin(2 * Math.PI * (2 + k) * t / seconds + 1.7 * k);
                s += babble[k].Step(white) * swell * 0.9;
            }
            raw[i] = (float)s;
        }

        // equal-power crossfade of the extra tail into the start
        var loop = new float[n];
        for (int i = 0; i < n; i++) loop[i] = raw[i];
        for (int i = 0; i < fade; i++)
        {
            double x = (double)i / fade;
            // At i = 0 the weights are 0 and 1, so the loop opens on raw[n], the sample that
            // follows its last one, raw[n - 1].
            loop[i] = (float)(raw[i] * Math.Sin(x * Math.PI / 2) + raw[n + i] * Math.Cos(x * Math.PI / 2));
        }

        for (int b = 0; b < 14; b++)
        {
            double f0 = 500 + 900 * random.NextDouble();
            var bubble = Render(0.04, t =>
            {
                // Phase is the integral of a rising pitch, f0 * (1 + 20t), which reaches 1.8 * f0
                // at 0.04 s.
                double phase = f0 * t + f0 * 0.8 * t * t / 0.08;
                return Math.Sin(2 * Math.PI * phase) * Math.Sin(Math.PI * t / 0.04);
            });
            Mix(loop, bubble, random.Next(n), 0.15 + 0.15 * random.NextDouble(), wrap: true);
        }

        Normalise(loop, 0.42);
        return loop;
    }
}
