using Spillway.Engine.Audio;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Scene;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Game.Audio;
using Spillway.Game.Core;
using Spillway.Game.Startup;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Audio;

/// <summary>
/// The managers started in the start-up order on a headless host whose audio is recorded, with
/// the sound manager on the start-up node and the shipped tables and sounds.
/// </summary>
internal sealed class AudioGame
{
    public NullAudioBackend Audio { get; } = new();
    public MemoryPreferences Prefs { get; }
    public FakeClock Clock { get; } = new(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc));
    public MemoryLogSink Sink { get; } = new();
    public GameHost Host { get; }

    public AudioGame(MemoryPreferences? prefs = null)
    {
        Prefs = prefs ?? new MemoryPreferences();
        SingletonRegistry.ResetAll();
        var log = new Logger();
        log.AddSink(Sink);
        Host = new GameHost(new HeadlessBackend(), Clock, log, randomSeed: 1, audio: Audio);
        GameContext.Instance.Bind(Host, Prefs);
        RefDataMgr.Instance.InitBasic();
        Host.Scene.Add(new Node(Launch.NODE_NAME)).AddComponent<SoundMgr>();
        foreach (var step in Launch.InitLogicSteps()) step.Run();
    }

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

    public DamItemInfo Floor(int index) => WorldMgr.Instance.curWorld.damInfo.InfoList[index];
}
