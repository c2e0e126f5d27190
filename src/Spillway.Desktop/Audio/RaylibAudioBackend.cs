using Raylib_cs;
using Spillway.Engine.Audio;
using Spillway.Engine.Diagnostics;

namespace Spillway.Desktop.Audio;

/// <summary>
/// Sound through raylib's device. One-shot voices are aliases of a clip's uploaded sound (so
/// several can overlap); looping voices are music streams over the clip encoded as WAV, which
/// loop without a gap. Without an audio device every call is a no-op: one line in the log and
/// silence, never a failure.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public required AudioClip Clip;
        public Sound Sound;
        public Music Music;
        public byte* WavData;
        public bool Looping;
    }

    /// <summary>
    /// Frames in each half of a looping voice's stream buffer. Streams are refilled once a game
    /// frame, and a window in the background runs 10 frames a second (2 minimised): each half must
    /// outlast the longest of those frames, or the music stutters while the player is elsewhere.
    /// </summary>
    private const int StreamBufferFrames = 32768;

    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    private int _nextVoice;

    public RaylibAudioBackend(Logger? log = null)
    {
        // probing a machine without sound makes the audio libraries spray errors; skip it when
        // there is plainly nothing to open
        if (OperatingSystem.IsLinux() && !LinuxSoundLikely())
        {
            log?.Info("No audio device is available; the game runs silent.");
            return;
        }
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable) log?.Info("No audio device is available; the game runs silent.");
        else Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
    }

    /// <summary>A sound card, or a sound server's socket, is there.</summary>
    private static bool LinuxSoundLikely()
    {
        try
        {
            if (File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.OrdinalIgnoreCase))
                return true;
        }
        catch (IOException) { return true; }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
               && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public bool IsAvailable { get; private set; }

    /// <summary>Voices currently held (playing or looping).</summary>
    public int VoiceCount => _voices.Count;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!IsAvailable || clip.FrameCount == 0) return 0;
        var voice = new Voice { Clip = clip, Looping = loop };
        if (loop)
        {
            var wav = WavCodec.Encode16(clip);
            voice.WavData = (byte*)Raylib.MemAlloc((uint)wav.Length);
            wav.CopyTo(new Span<byte>(voice.WavData, wav.Length));
            // raylib reads the stream from this memory for as long as the music lives
            fixed (byte* ext = ".wav\0"u8)
                voice.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, voice.WavData, wav.Length);
            if (!Raylib.IsMusicValid(voice.Music)) { Raylib.MemFree(voice.WavData); return 0; }
            voice.Music.Looping = true;
            Raylib.SetMusicVolume(voice.Music, volume);
            Raylib.SetMusicPitch(voice.Music, pitch);
            Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            voice.Sound = Raylib.LoadSoundAlias(Upload(clip));
            Raylib.SetSoundVolume(voice.Sound, volume);
            Raylib.SetSoundPitch(voice.Sound, pitch);
            Raylib.PlaySound(voice.Sound);
        }
        int id = ++_nextVoice;
        if (id == 0) id = ++_nextVoice;
        _voices[id] = voice;
        return id;
    }

    private Sound Upload(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (float* samples = clip.Samples)
        {
            // raylib's Wave counts frames in the field the binding calls SampleCount
            var wave = new Wave { SampleCount = (uint)clip.FrameCount, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = (uint)clip.Channels, Data = samples };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        _sounds[clip] = sound;
        return sound;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Looping) { Raylib.SetMusicVolume(v.Music, volume); Raylib.SetMusicPitch(v.Music, pitch); }
        else { Raylib.SetSoundVolume(v.Sound, volume); Raylib.SetSoundPitch(v.Sound, pitch); }
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) Free(v);
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.Looping ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Sound));

    public void Update(float realDeltaSeconds)
    {
        if (!IsAvailable) return;
        foreach (var (id, v) in _voices)
        {
            if (v.Looping) Raylib.UpdateMusicStream(v.Music);
            else if (!Raylib.IsSoundPlaying(v.Sound)) _finished.Add(id);
        }
        for (int i = 0; i < _finished.Count; i++)
            if (_voices.Remove(_finished[i], out var v)) Free(v);
        _finished.Clear();
    }

    public void Release(AudioClip clip)
    {
        foreach (var (id, v) in _voices)
            if (ReferenceEquals(v.Clip, clip)) _finished.Add(id);
        for (int i = 0; i < _finished.Count; i++)
            if (_voices.Remove(_finished[i], out var v)) Free(v);
        _finished.Clear();
        if (_sounds.Remove(clip, out var sound)) Raylib.UnloadSound(sound);
    }

    private static void Free(Voice v)
    {
        if (v.Looping)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            Raylib.MemFree(v.WavData);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void Dispose()
    {
        if (!IsAvailable) return;
        foreach (var v in _voices.Values) Free(v);
        _voices.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        IsAvailable = false;
    }
}
