using Spillway.Engine.Audio;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Scene;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Game.Audio;
using Spillway.Game.Startup;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Audio;

/// <summary>
/// The managers started in the start-up order on a headless host whose audio is recorded, with
/// the sound manager on the start-up node and the shipped tables and sounds.
/// </summary>
internal sealed class AudioGame
{
    private readonly GameHarness _harness;

    public AudioGame(MemoryPreferences? prefs = null) =>
        _harness = GameHarness.Build().WithStore(prefs).WithHost(seed: 1, audio: Audio)
            .WithTables()
            .Then(static h => h.Host.Scene.Add(new Node(Launch.NODE_NAME)).AddComponent<SoundMgr>())
            .WithWorld()
            .Create();

    public NullAudioBackend Audio { get; } = new();
    public MemoryPreferences Prefs => _harness.Prefs;
    public FakeClock Clock => _harness.Clock;
    public MemoryLogSink Sink => _harness.Log;
    public GameHost Host => _harness.Host;

    public SoundMgr Sound => SoundMgr.Instance;
    public AudioSource Music => Sound.bgSource!;
    public AudioSource Water => Sound.waterSource!;
    public AudioSource Effects => Sound.soundSource!;

    /// <summary>Runs one frame of <paramref name="seconds"/>.</summary>
    public void Advance(float seconds) => Host.Tick(seconds);

    public int PlaysOf(string clip)
    {
        int n = 0;
        foreach (var play in Audio.Plays) if (play.Clip == clip) n++;
        return n;
    }

    public AudioPlay LastPlayOf(string clip)
    {
        for (int i = Audio.Plays.Count - 1; i >= 0; i--)
            if (Audio.Plays[i].Clip == clip) return Audio.Plays[i];
        throw new InvalidOperationException(clip + " never played");
    }

    public DamItemInfo Floor(int index) => _harness.Floor(index);
}
