namespace Spillway.Engine.Audio;

/// <summary>
/// A silent device that keeps a record of every voice started and stopped, and lets voices run
/// for their clip's length (divided by pitch) as <see cref="Update"/> advances time. Used by tests
/// and on machines without a sound device. The records keep the latest <see cref="RecordLimit"/>
/// entries, so a long headless run does not grow them without end; ended voices are reused.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    /// <summary>Records kept of starts and of stops; past it the older half is dropped.</summary>
    public const int RecordLimit = 1024;

    private readonly List<AudioPlay> _plays = [];
    private readonly Stack<Voice> _free = new();
    private readonly List<int> _stops = [];
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    private int _lastVoice;

    public bool IsAvailable => true;

    /// <summary>Every start since the last <see cref="ClearRecords"/>, in order (the latest ones, see <see cref="RecordLimit"/>).</summary>
    public IReadOnlyList<AudioPlay> Plays => _plays;

    /// <summary>Voices stopped by request since the last <see cref="ClearRecords"/>, in order.</summary>
    public IReadOnlyList<int> Stops => _stops;

    /// <summary>Voices sounding now.</summary>
    public int ActiveVoiceCount => _voices.Count;

    public void ClearRecords()
    {
        _plays.Clear();
        _stops.Clear();
    }

    /// <summary>Current gain and pitch of a sounding voice.</summary>
    public bool TryGetVoice(int voice, out float volume, out float pitch)
    {
        var found = _voices.TryGetValue(voice, out var v);
        (volume, pitch) = (v?.Volume ?? 0f, v?.Pitch ?? 0f);
        return found;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int id = ++_lastVoice;
        var v = _free.TryPop(out var reused) ? reused : new Voice();
        v.Start(clip, volume, pitch, loop);
        _voices[id] = v;
        Record(_plays, new AudioPlay(id, clip.Name, volume, pitch, loop));
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        v.Pitch = pitch;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) { Free(v); Record(_stops, voice); }
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Update(float realDeltaSeconds)
    {
        if (realDeltaSeconds <= 0f) return;
        foreach (var (id, v) in _voices)
        {
            if (v.Loop) continue;
            v.Position += realDeltaSeconds * MathF.Max(v.Pitch, 0f);
            if (v.Position >= v.Clip.Duration) _finished.Add(id);
        }
        EndFinished();
    }

    public void Release(AudioClip clip)
    {
        foreach (var (id, v) in _voices)
            if (v.Clip == clip) _finished.Add(id);
        EndFinished();
    }

    private void EndFinished()
    {
        for (int i = 0; i < _finished.Count; i++)
            if (_voices.Remove(_finished[i], out var v)) Free(v);
        _finished.Clear();
    }

    private void Free(Voice v)
    {
        v.Clip = null!;
        _free.Push(v);
    }

    private static void Record<T>(List<T> records, T entry)
    {
        if (records.Count >= RecordLimit) records.RemoveRange(0, RecordLimit / 2);
        records.Add(entry);
    }

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public bool Loop;
        public float Volume;
        public float Pitch;
        public float Position;

        public void Start(AudioClip clip, float volume, float pitch, bool loop)
        {
            Clip = clip;
            Loop = loop;
            Volume = volume;
            Pitch = pitch;
            Position = 0f;
        }
    }
}
