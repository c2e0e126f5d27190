/*
 * Turns a Theme, which is plain data, into a finished loop. Loop walks the chords a bar at a time
 * and mixes pad, bass, arpeggio and drums into one shared buffer, with wrapping on so tails from
 * the last bar sound over the first. Echo needs the complete mix and so runs after every bar is
 * in, and Normalise follows because the echo changes the peak. Plucked notes and drum ticks
 * consume the Random, so their order decides the result for a seed.
 */
using static Spillway.Tools.SoundGen.Synth;

namespace Spillway.Tools.SoundGen;

/// <summary>What sets one world theme's piece apart: key, pace, chords and the instrument of the arpeggio.</summary>
internal sealed record Theme(
    string Name,
    double Bpm,
    int[][] Chords,       // one chord a bar, MIDI notes around the fourth octave
    int[] BassRoots,      // MIDI, one a bar
    Arp Arp,
    int[] ArpPattern,     // indices into the chord (+3 = the chord's first note an octave up), one per eighth note
    Drums Drums,
    double PadLevel);

/// <summary>
/// ArpNote handles Guitar in its default arm, so a new member would sound as a guitar until it gets
/// an arm of its own.
/// </summary>
internal enum Arp { Marimba, Bell, Harp, Synth, Guitar }

/// <summary>
/// Also shapes the bass line in Loop: Pulse repeats it on eighth notes, Deep keeps the second note
/// on the root.
/// </summary>
internal enum Drums { None, Soft, Pulse, Deep }

/// <summary>
/// Four-bar music loops. Every note's tail and the echo wrap round to the start, so the last
/// sample leads into the first without a seam.
/// </summary>
internal static class Music
{
    /// <summary>
    /// Name becomes the WAV file's name, and the position here sets the random seed, so inserting a
    /// theme before others changes how those sound. BassRoots needs an entry for each chord. A
    /// negative ArpPattern entry is a rest.
    /// </summary>
    public static readonly Theme[] Themes =
    [
        new("background", 100, [[60, 64, 67], [59, 62, 67], [60, 64, 69], [60, 65, 69]], [36, 43, 45, 41],
            Arp.Marimba, [0, 1, 2, 3, 2, 1, 2, 1], Drums.Soft, 0.22),
        new("background_glacier", 76, [[57, 60, 64], [57, 60, 65], [55, 60, 64], [55, 59, 62]], [45, 41, 48, 43],
            Arp.Bell, [0, -1, 2, -1, 3, -1, 1, -1], Drums.None, 0.3),
        new("background_fantasy", 88, [[62, 66, 69], [62, 66, 71], [62, 67, 71], [61, 64, 69]], [38, 35, 43, 45],
            Arp.Harp, [0, 1, 2, 3, 4, 3, 2, 1], Drums.None, 0.25),
        new("background_science", 112, [[64, 67, 71], [64, 67, 72], [62, 67, 71], [62, 66, 69]], [40, 36, 43, 38],
            Arp.Synth, [0, 2, 1, 3, 0, 2, 1, 4], Drums.Pulse, 0.18),
        new("background_maple", 92, [[65, 69, 72], [65, 69, 74], [65, 70, 74], [64, 67, 72]], [41, 38, 46, 36],
            Arp.Guitar, [0, 2, 1, 2, 3, 2, 1, 2], Drums.Soft, 0.2),
        new("background_magma", 96, [[62, 65, 69], [62, 65, 70], [62, 67, 70], [61, 64, 69]], [38, 34, 43, 45],
            Arp.Marimba, [0, -1, 1, 2, 0, -1, 2, 1], Drums.Deep, 0.26),
    ];

    public static float[] Loop(Theme theme, Random random)
    {
        double beat = 60.0 / theme.Bpm;
        double bar = 4 * beat;
        var buf = new float[Samples(bar * theme.Chords.Length)];

        for (int b = 0; b < theme.Chords.Length; b++)
        {
            // Computed from the bar number rather than summed, so rounding to whole samples
            // doesn't build up.
            int barStart = Samples(b * bar);
            var chord = theme.Chords[b];

            var padHz = Array.ConvertAll(chord, n => MidiHz(n));
            // The pad lasts one and a half bars: its release overlaps the next chord's attack, and
            // the last one fades out over the first bar.
            Mix(buf, Pad(padHz, bar, 0.35 * bar, 0.5 * bar), barStart, theme.PadLevel, wrap: true);

            double root = MidiHz(theme.BassRoots[b]);
            // Pulse notes last 0.45 beat at a spacing of 0.5, which leaves a small gap between
            // them. Otherwise there are two notes, on beats one and three, the second a fifth up
            // (1.5 times the root) unless the drums are Deep.
            if (theme.Drums == Drums.Pulse)
                for (int e = 0; e < 8; e++) Mix(buf, Bass(root, beat * 0.45), barStart + Samples(e * beat / 2), 0.22, wrap: true);
            else
            {
                Mix(buf, Bass(root, beat * 1.9), barStart, 0.3, wrap: true);
                Mix(buf, Bass(root * (theme.Drums == Drums.Deep ? 1.0 : 1.5), beat * 1.4), barStart + Samples(2 * beat), 0.22, wrap: true);
            }

            for (int e = 0; e < theme.ArpPattern.Length; e++)
            {
                int index = theme.ArpPattern[e];
                if (index < 0) continue;
                // Indices past the chord climb an octave: with [60, 64, 67], index 4 gives 64 + 12
                // = 76.
                int note = chord[index % chord.Length] + 12 * (index / chord.Length);
                var sound = ArpNote(theme.Arp, MidiHz(note), beat, random);
                double accent = e % 2 == 0 ? 1.0 : 0.75;
                Mix(buf, sound, barStart + Samples(e * beat / 2), 0.4 * accent, wrap: true);
            }

            // a high bell marks the change of chord
            if (theme.Arp is Arp.Bell or Arp.Harp)
                Mix(buf, Bell(MidiHz(chord[^1] + 12), 2.5), barStart, 0.12, wrap: true);

            AddDrums(buf, theme.Drums, barStart, beat, random);
        }

        // Three quarters of a beat, so the repeats fall between the eighth notes as well as on
        // them.
        Echo(buf, Samples(beat * 0.75), 0.28, 0.22);
        Normalise(buf, 0.5);
        return buf;
    }

    private static float[] ArpNote(Arp arp, double hz, double beat, Random random) => arp switch
    {
        Arp.Marimba => Marimba(hz, 0.8),
        Arp.Bell => Bell(hz, 2.0),
        Arp.Harp => Pluck(hz, 1.4, 0.998, random),
        Arp.Synth => SynthPluck(hz, beat * 0.9),
        _ => Pluck(hz, 1.1, 0.994, random),
    };

    /// <summary>
    /// Kicks fall on beats one and three, the second softer. Ticks fall on all eight eighth notes,
    /// twice as loud off the beat. Deep has a louder kick with a smaller pitch drop.
    /// </summary>
    private static void AddDrums(float[] buf, Drums drums, int barStart, double beat, Random random)
    {
        if (drums == Drums.None) return;
        double kick = drums == Drums.Deep ? 0.45 : 0.3;
        Mix(buf, Kick(0.35, drums == Drums.Deep ? 0.6 : 1.0), barStart, kick, wrap: true);
        Mix(buf, Kick(0.35, drums == Drums.Deep ? 0.6 : 1.0), barStart + Samples(2 * beat), kick * 0.8, wrap: true);
        for (int e = 0; e < 8; e++)
        {
            double level = (e % 2 == 1 ? 0.16 : 0.08) * (drums == Drums.Pulse ? 1.2 : 1.0);
            Mix(buf, Tick(random, 0.06, drums == Drums.Soft ? 0.02 : 0.01), barStart + Samples(e * beat / 2), level, wrap: true);
        }
    }

    /// <summary>A feedback echo run twice round the loop, so the echo that enters the start is the one the end leaves.</summary>
    private static void Echo(float[] buf, int delay, double feedback, double mix)
    {
        var dry = (float[])buf.Clone();
        var wet = new float[buf.Length];
        var tone = Biquad.LowPass(2500);
        // In the first pass the opening samples read a wet tail that is still zero. The second
        // pass reads the tail the first one left, and the filter's state carries over too.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < buf.Length; i++)
            {
                // Adding the length keeps the index from going negative, since % keeps the sign in
                // C#; delay must not exceed the buffer's length.
                int from = (i - delay + buf.Length) % buf.Length;
                wet[i] = (float)tone.Step(dry[from] + feedback * wet[from]);
            }
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)(dry[i] + mix * wet[i]);
    }
}
