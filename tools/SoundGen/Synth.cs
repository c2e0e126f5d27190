namespace Spillway.Tools.SoundGen;

/// <summary>Mono sample buffers at one rate, and the few building blocks the sounds are made of.</summary>
internal static class Synth
{
    public const int Rate = 22050;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double MidiHz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>Adds <paramref name="note"/> at <paramref name="start"/>; in a loop the tail wraps round to the beginning.</summary>
    public static void Mix(float[] into, float[] note, int start, double gain, bool wrap)
    {
        for (int i = 0; i < note.Length; i++)
        {
            int at = start + i;
            if (wrap) at %= into.Length;
            else if (at >= into.Length) break;
            into[at] += (float)(note[i] * gain);
        }
    }

    /// <summary>Fills a note of <paramref name="seconds"/> from a function of time.</summary>
    public static float[] Render(double seconds, Func<double, double> sample)
    {
        var note = new float[Samples(seconds)];
        for (int i = 0; i < note.Length; i++) note[i] = (float)sample((double)i / Rate);
        return note;
    }

    /// <summary>Attack, then exponential decay with time constant <paramref name="decay"/>; a short fade closes the note.</summary>
    public static double Env(double t, double attack, double decay, double length)
    {
        double a = attack > 0 && t < attack ? t / attack : 1.0;
        double tail = Math.Clamp((length - t) / 0.01, 0.0, 1.0);
        return a * Math.Exp(-Math.Max(0, t - attack) / decay) * tail;
    }

    /// <summary>A struck bar or bell: partials at given ratios, higher ones dying sooner.</summary>
    public static float[] Struck(double hz, double seconds, double decay, double[] ratios, double[] levels)
    {
        return Render(seconds, t =>
        {
            double s = 0;
            for (int k = 0; k < ratios.Length; k++)
            {
                double f = hz * ratios[k];
                if (f >= Rate / 2.2) continue;
                s += levels[k] * Math.Sin(2 * Math.PI * f * t) * Env(t, 0.003, decay / (1 + k * 0.9), seconds);
            }
            return s;
        });
    }

    public static float[] Marimba(double hz, double seconds = 0.9) => Struck(hz, seconds, 0.28, [1, 3.93, 9.2], [1, 0.35, 0.08]);

    public static float[] Bell(double hz, double seconds = 2.2) => Struck(hz, seconds, 0.9, [1, 2.0, 2.76, 5.4], [1, 0.45, 0.3, 0.12]);

    /// <summary>A plucked string (Karplus–Strong); <paramref name="brightness"/> near 1 rings longer and brighter.</summary>
    public static float[] Pluck(double hz, double seconds, double brightness, Random random)
    {
        int period = Math.Max(2, (int)Math.Round(Rate / hz));
        var line = new double[period];
        double last = 0;
        for (int i = 0; i < period; i++)
        {
            double v = random.NextDouble() * 2 - 1;
            last = 0.5 * last + 0.5 * v; // a softer excitation
            line[i] = last;
        }
        double mean = line.Average();
        for (int i = 0; i < period; i++) line[i] -= mean; // no offset left to ring on
        var note = new float[Samples(seconds)];
        int pos = 0;
        for (int i = 0; i < note.Length; i++)
        {
            int next = (pos + 1) % period;
            double v = line[pos];
            line[pos] = brightness * 0.5 * (line[pos] + line[next]);
            pos = next;
            double tail = Math.Clamp((note.Length - i) / (0.02 * Rate), 0.0, 1.0);
            double attack = Math.Min(1.0, i / (0.003 * Rate));
            note[i] = (float)(v * tail * attack);
        }
        return note;
    }

    /// <summary>A soft sustained chord: detuned triangle waves under a slow swell.</summary>
    public static float[] Pad(double[] hz, double hold, double attack, double release)
    {
        double length = hold + release;
        return Render(length, t =>
        {
            double env = Math.Min(1, t / attack) * (t < hold ? 1 : Math.Max(0, 1 - (t - hold) / release));
            double s = 0;
            foreach (var f in hz)
                s += Triangle(f * 0.997 * t) + Triangle(f * 1.003 * t);
            return s * env / hz.Length;
        });
    }

    public static float[] Bass(double hz, double seconds) => Render(seconds, t =>
        (Math.Sin(2 * Math.PI * hz * t) + 0.25 * Math.Sin(4 * Math.PI * hz * t)) * Env(t, 0.01, seconds * 0.6, seconds));

    /// <summary>A mellow synth note: a pulse wave through a closing low-pass.</summary>
    public static float[] SynthPluck(double hz, double seconds)
    {
        var note = new float[Samples(seconds)];
        double y = 0;
        for (int i = 0; i < note.Length; i++)
        {
            double t = (double)i / Rate;
            double phase = hz * t % 1.0;
            double pulse = (phase < 0.3 ? 1 : -1) + 0.4; // centred: a 30 % pulse averages -0.4
            double cutoff = 300 + 2500 * Math.Exp(-t / 0.08);
            double a = 1 - Math.Exp(-2 * Math.PI * cutoff / Rate);
            y += a * (pulse - y);
            note[i] = (float)(y * Env(t, 0.004, 0.25, seconds));
        }
        return note;
    }

    public static float[] Kick(double seconds = 0.35, double depth = 1.0) => Render(seconds, t =>
    {
        double f = 45 + 80 * depth * Math.Exp(-t / 0.03);
        double phase = 45 * t + 80 * depth * 0.03 * (1 - Math.Exp(-t / 0.03));
        return Math.Sin(2 * Math.PI * phase) * Env(t, 0.002, 0.09, seconds) * (f > 0 ? 1 : 0);
    });

    /// <summary>A short burst of high noise: a shaker or hi-hat tick.</summary>
    public static float[] Tick(Random random, double seconds = 0.05, double decay = 0.012)
    {
        var note = new float[Samples(seconds)];
        double prev = 0;
        for (int i = 0; i < note.Length; i++)
        {
            double n = random.NextDouble() * 2 - 1;
            double high = n - prev; // first difference: keeps the hiss, drops the body
            prev = n;
            note[i] = (float)(high * 0.5 * Env((double)i / Rate, 0.001, decay, seconds));
        }
        return note;
    }

    public static double Triangle(double cycles)
    {
        double p = cycles - Math.Floor(cycles);
        return 4 * Math.Abs(p - 0.5) - 1;
    }

    /// <summary>Scales the buffer so its loudest sample is at <paramref name="peak"/>.</summary>
    public static void Normalise(float[] buf, double peak)
    {
        double max = 1e-9;
        foreach (var v in buf) max = Math.Max(max, Math.Abs(v));
        float g = (float)(peak / max);
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
    }

    /// <summary>A quiet short fade at both ends so a one-shot starts and stops without a click.</summary>
    public static void FadeEnds(float[] buf, double seconds = 0.004)
    {
        int n = Math.Min(Samples(seconds), buf.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            buf[i] *= g;
            buf[^(i + 1)] *= g;
        }
    }
}
