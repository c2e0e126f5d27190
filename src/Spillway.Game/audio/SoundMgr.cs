using Spillway.Engine.Audio;
using Spillway.Engine.Scene;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Audio;

/// <summary>
/// Music, water ambience and sound effects, each on its own channel under this manager's node.
/// The music follows the theme of the current world; the ambience runs while the world has a
/// dam floor. An effect is not restarted within <see cref="playCD"/> seconds of its last start.
/// </summary>
public sealed class SoundMgr : SingletonComponent<SoundMgr>
{
    public const string MUSIC_NAME = "background";
    public const string WATER_NAME = "env";
    public const string BGM_NODE = "bgm";
    public const string WATER_NODE = "water";
    public const string SOUND_NODE = "soundGo";

    /// <summary>The effects the game plays; loaded at start-up so the first of each plays without a pause.</summary>
    public static readonly string[] EffectNames = ["Lnterface click", "ResourceCollect", "Unlock", "UpgradeBtn", "Turntable rotates"];

    /// <summary>The music of each world theme, by <see cref="WorldType"/>; a theme without its own piece plays <see cref="MUSIC_NAME"/>.</summary>
    public static readonly string[] ThemeMusicNames =
        [MUSIC_NAME, "background_glacier", "background_fantasy", "background_science", "background_maple", "background_magma"];

    /// <summary>
    /// Reads what the start of a game in a world of <paramref name="theme"/> plays (the effects, the
    /// theme's music and the ambience) into the clip cache of <paramref name="audio"/>, so that
    /// starting it reads no file.
    /// </summary>
    public static void Preload(AudioSystem audio, WorldType theme)
    {
        for (int i = 0; i < EffectNames.Length; i++) audio.LoadClip(EffectNames[i]);
        if ((uint)theme >= (uint)ThemeMusicNames.Length || audio.LoadClip(ThemeMusicNames[(int)theme]) is null) audio.LoadClip(MUSIC_NAME);
        audio.LoadClip(WATER_NAME);
    }

    public AudioSource? bgSource;
    public AudioSource? waterSource;
    public AudioSource? soundSource;
    public float musicValue = 0.6f;
    public float soundValue = 0.75f;
    public float playCD = 0.1f;
    public readonly Dictionary<string, float> playRecord = new(StringComparer.Ordinal);

    private readonly SubscriptionScope subs = new();
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private static SoundMgr? _silent;

    static SoundMgr() => SingletonRegistry.Register(static () => _silent = null);

    /// <summary>
    /// The manager on the start-up node. Without a host (model tests that run no scene) a detached
    /// manager answers instead: it has no channels and plays nothing.
    /// </summary>
    public static new SoundMgr Instance =>
        GameContext.Instance.HasHost ? SingletonComponent<SoundMgr>.Instance : _silent ??= new SoundMgr();

    /// <summary>True once the three channels exist.</summary>
    public bool HasChannels => soundSource is not null;

    /// <summary>Creates the channels and registers for the start of the game, floor unlocks and world changes.</summary>
    public void Init()
    {
        if (HasChannels) return;
        if (Node is null)
        {
            GameLog.Log("SoundMgr: no host, sound is off");
            return;
        }
        bgSource = CreateChannel(BGM_NODE, loop: true);
        waterSource = CreateChannel(WATER_NODE, loop: true);
        soundSource = CreateChannel(SOUND_NODE, loop: false);
        for (int i = 0; i < EffectNames.Length; i++) Load(EffectNames[i]);
        subs.On(SendType.StartBattle, StartBattle);
        subs.On(SendType.UnlockDam, UnlockDam);
        subs.On(SendType.RefreshWorld, RefreshWorld);
    }

    /// <summary>A manager that goes leaves the bus: its handlers would play on channels that no longer exist.</summary>
    protected override void OnDestroy()
    {
        subs.Dispose();
        base.OnDestroy();
    }

    /// <summary>Plays one effect over whatever else is playing; <paramref name="volumType"/> is accepted and has no effect.</summary>
    public void PlaySound(string name, float pitch, SoundVolumType volumType)
    {
        if (soundSource is null) return;
        float now = (float)Host.Time.Time;
        if (playRecord.TryGetValue(name, out float last) && now - last < playCD) return;
        playRecord[name] = now;
        var clip = Load(name);
        if (clip is null) return;
        soundSource.Clip = clip;
        if (soundSource.Volume > 0f && !soundSource.Mute)
        {
            soundSource.Pitch = pitch;
            soundSource.PlayOneShot(clip);
        }
    }

    /// <summary>Starts music <paramref name="name"/> and the water ambience; a missing piece leaves its channel as it was.</summary>
    public void PlayMusic(string name)
    {
        if (bgSource is null || waterSource is null) return;
        var music = Load(name);
        if (music is not null)
        {
            GameLog.Log("PlayMusic: " + name);
            Assign(bgSource, music);
            PlayOrStop(bgSource);
        }
        var water = Load(WATER_NAME);
        if (water is not null)
        {
            Assign(waterSource, water);
            PlayOrStop(waterSource);
        }
    }

    /// <summary>Music and ambience off (<paramref name="close"/>) or back on at <see cref="musicValue"/>.</summary>
    public void SetMusicVol(bool close)
    {
        if (bgSource is null || waterSource is null) return;
        float volume = close ? 0f : musicValue;
        bgSource.Volume = volume;
        // Music switched back on after a world change picks up the new world's piece.
        if (!close && bgSource.Clip is not null && Load(ThemeMusic()) is { } theme) Assign(bgSource, theme);
        PlayOrStop(bgSource);
        waterSource.Volume = volume;
        PlayOrStop(waterSource);
    }

    /// <summary>Effects off (<paramref name="close"/>) or back on at <see cref="soundValue"/>.</summary>
    public void SetSoundVo(bool close)
    {
        if (soundSource is null) return;
        soundSource.Volume = close ? 0f : soundValue;
    }

    /// <summary>The name of the music of the current world's theme, or <see cref="MUSIC_NAME"/> when it has none.</summary>
    public string ThemeMusic()
    {
        if (!WorldMgr.HasInstance || !WorldMgr.Instance.IsInitted) return MUSIC_NAME;
        int theme = (int)WorldMgr.Instance.GetWorldType();
        if ((uint)theme >= (uint)ThemeMusicNames.Length) return MUSIC_NAME;
        var name = ThemeMusicNames[theme];
        return Load(name) is null ? MUSIC_NAME : name;
    }

    public void StartBattle(object[] _objs)
    {
        PlayMusic(ThemeMusic());
        if (waterSource is not null && (!HasUnlockedFloor() || IsSilent(waterSource))) waterSource.Stop();
    }

    public void UnlockDam(object[] _objs)
    {
        if (waterSource is null || !SettingsMgr.Instance.OpenMusic) return;
        PlayOrStop(waterSource);
    }

    public void RefreshWorld(object[] _objs)
    {
        if (bgSource is null || waterSource is null || !SettingsMgr.Instance.OpenMusic) return;
        var theme = ThemeMusic();
        if (bgSource.Clip?.Name != theme) PlayMusic(theme);
        if (!HasUnlockedFloor() || IsSilent(waterSource)) waterSource.Stop();
        else PlayOrStop(waterSource);
    }

    private AudioSource CreateChannel(string name, bool loop)
    {
        var child = Node.Find(name) ?? new Node(name);
        if (child.Parent != Node) child.SetParent(Node, keepWorld: false);
        var source = child.GetComponent<AudioSource>() ?? child.AddComponent<AudioSource>();
        source.Loop = loop;
        return source;
    }

    private AudioClip? Load(string name)
    {
        var clip = Host.Audio.LoadClip(name);
        if (clip is null && _missing.Add(name)) GameLog.LogWarning("Sound not found: " + AudioSystem.ClipPathPrefix + name);
        return clip;
    }

    private static bool HasUnlockedFloor() => WorldMgr.Instance.IsInitted && WorldMgr.Instance.GetUnlockDamCount() > 0;

    private static bool IsSilent(AudioSource source) => source.Volume <= 0f || source.Mute;

    private static void Assign(AudioSource source, AudioClip clip)
    {
        if (source.Clip == clip) return;
        source.Stop();
        source.Clip = clip;
    }

    /// <summary>Silent channels stop; others play, a loop already running carries on without a restart.</summary>
    private static void PlayOrStop(AudioSource source)
    {
        if (IsSilent(source)) source.Stop();
        else if (!source.IsPlaying) source.Play();
    }
}
