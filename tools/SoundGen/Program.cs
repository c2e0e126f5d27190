using Spillway.Engine.Audio;
using Spillway.Tools.SoundGen;

// Writes the game's sounds as 16-bit mono WAV files: dotnet run --project tools/SoundGen [output folder]
// Every sound comes from a fixed seed, so running it again gives the same files.
var output = args.Length > 0 ? args[0] : Path.Combine("src", "Spillway.Game", "content", "sounds");
Directory.CreateDirectory(output);

var sounds = new List<(string Name, float[] Samples)>
{
    ("Lnterface click", Effects.Click(new Random(1))),
    ("ResourceCollect", Effects.Coin()),
    ("Unlock", Effects.Unlock()),
    ("UpgradeBtn", Effects.Upgrade()),
    ("Turntable rotates", Effects.Turntable(new Random(2))),
    ("env", Ambience.Water(new Random(3))),
};
for (int i = 0; i < Music.Themes.Length; i++)
    sounds.Add((Music.Themes[i].Name, Music.Loop(Music.Themes[i], new Random(10 + i))));

long total = 0;
foreach (var (name, samples) in sounds)
{
    var bytes = WavCodec.Encode16(new AudioClip(name, samples, Synth.Rate));
    File.WriteAllBytes(Path.Combine(output, name + ".wav"), bytes);
    total += bytes.Length;
    Console.WriteLine($"{name,-22} {samples.Length / (double)Synth.Rate,6:0.00} s {bytes.Length / 1024.0,8:0.0} KiB");
}
Console.WriteLine($"{sounds.Count} sounds, {total / 1024.0 / 1024.0:0.00} MiB in {output}");
