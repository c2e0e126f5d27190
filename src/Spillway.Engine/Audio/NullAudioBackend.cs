namespace Spillway.Engine.Audio;

/// <summary>
/// A silent device that keeps a record of every voice started and stopped, and lets voices run
/// for their clip's length (divided by pitch) as <see cref="Update"/> advances time. Used by tests
/// and on machines without a sound device.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly List<AudioPlay> _plays = [];
    private readonly List<int> _stops = [];
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    private int _lastVoice;

    public bool IsAvailable => true;

    /// <summary>Every start since the last <see cref="ClearRecords"/>, in order.</summary>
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
        _voices[id] = new Voice(clip, volume, pitch, loop);
        _plays.Add(new AudioPlay(id, clip.Name, volume, pitch, loop));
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
        if (_voices.Remove(voice)) _stops.Add(voice);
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
        for (int i = 0; i < _finished.Count; i++) _voices.Remove(_finished[i]);
        _finished.Clear();
    }

    public void Release(AudioClip clip)
    {
        foreach (var (id, v) in _voices)
            if (v.Clip == clip) _finished.Add(id);
        for (int i = 0; i < _finished.Count; i++) _voices.Remove(_finished[i]);
        _finished.Clear();
    }

    private sealed class Voice(AudioClip clip, float volume, float pitch, bool loop)
    {
        public readonly AudioClip Clip = clip;
        public readonly bool Loop = loop;
        public float Volume = volume;
        public float Pitch = pitch;
        public float Position;
    }
}
