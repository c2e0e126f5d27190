using Spillway.Engine.Diagnostics;
using Spillway.Engine.Resources;

namespace Spillway.Engine.Audio;

/// <summary>
/// The sound of one host: the device, clips by name and the master gain that every
/// <see cref="AudioSource"/> is mixed through.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Resource path prefix of clips ("Sound/" + name).</summary>
    public const string ClipPathPrefix = "Sound/";

    /// <summary>Folder under the content root where clips are found as WAVE files when no builder is registered.</summary>
    public const string ClipFolder = "sounds";

    private readonly ResourceLoader _resources;
    private readonly Logger _log;
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly List<AudioSource> _sources = [];
    private float _masterVolume = 1f;
    private bool _muted;

    public AudioSystem(IAudioBackend backend, ResourceLoader resources, Logger log)
    {
        Backend = backend;
        _resources = resources;
        _log = log;
    }

    public IAudioBackend Backend { get; }

    /// <summary>Gain applied to every source, 0–1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set { _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _masterVolume; RefreshSources(); }
    }

    /// <summary>Silences every source without stopping it.</summary>
    public bool Muted
    {
        get => _muted;
        set { if (_muted == value) return; _muted = value; RefreshSources(); }
    }

    /// <summary>
    /// The clip named <paramref name="name"/>: the resource "Sound/{name}" when one is registered,
    /// else the file "sounds/{name}.wav" in the content folder; null when neither exists or the file
    /// cannot be read (logged). Found clips are kept for later calls.
    /// </summary>
    public AudioClip? LoadClip(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_clips.TryGetValue(name, out var cached)) return cached;
        var clip = _resources.Load<AudioClip>(ClipPathPrefix + name);
        if (clip is null)
        {
            var file = _resources.ResolveFile($"{ClipFolder}/{name}.wav");
            if (file is null) return null;
            try { clip = WavCodec.Decode(name, File.ReadAllBytes(file)); }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                _log.Warning($"Sound file '{file}' could not be read: {e.Message}");
                return null;
            }
        }
        _clips[name] = clip;
        return clip;
    }

    /// <summary>Advances the device by one frame of real time; the host calls this.</summary>
    public void Update(float realDeltaSeconds) => Backend.Update(realDeltaSeconds);

    internal float Gain => _muted ? 0f : _masterVolume;

    internal void Add(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Remove(AudioSource s) => _sources.Remove(s);

    private void RefreshSources()
    {
        for (int i = 0; i < _sources.Count; i++) _sources[i].ApplyGain();
    }
}
