using Spillway.Engine.Scene;

namespace Spillway.Engine.Audio;

/// <summary>
/// A channel on a node: one main clip (played with <see cref="Play"/>, optionally looping) plus any
/// number of overlapping one-shots. <see cref="Volume"/>, <see cref="Pitch"/> and <see cref="Mute"/>
/// apply at once to everything the channel is playing; a muted channel keeps playing silently.
/// Playing needs the component enabled on a live node; disabling it stops everything.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<(int Voice, float Scale)> _oneShots = [];
    private int _voice;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private AudioSystem? _system;

    public AudioClip? Clip { get; set; }

    /// <summary>Gain 0–1.</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume; ApplyGain(); }
    }

    /// <summary>Playback speed factor, 0.01–4.</summary>
    public float Pitch
    {
        get => _pitch;
        set { _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 4f) : _pitch; ApplyGain(); }
    }

    public bool Mute
    {
        get => _mute;
        set { if (_mute == value) return; _mute = value; ApplyGain(); }
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped (read when playing starts).</summary>
    public bool Loop { get; set; }

    /// <summary>Play <see cref="Clip"/> whenever the component is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True while the main clip sounds (one-shots not counted).</summary>
    public bool IsPlaying => _voice != 0 && _system is not null && _system.Backend.IsPlaying(_voice);

    /// <summary>(Re)starts <see cref="Clip"/> from the beginning; without a clip it only stops the main clip.</summary>
    public void Play()
    {
        var system = _system;
        if (system is null) return; // not enabled on a live node
        StopMain(system);
        if (Clip is null) return;
        _voice = system.Backend.Play(Clip, EffectiveVolume(1f), _pitch, Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var system = _system;
        if (system is null) return; // not enabled on a live node
        PruneOneShots(system);
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        int voice = system.Backend.Play(clip, EffectiveVolume(scale), _pitch, loop: false);
        if (voice != 0) _oneShots.Add((voice, scale));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        var system = _system;
        if (system is null) return;
        StopMain(system);
        for (int i = 0; i < _oneShots.Count; i++) system.Backend.Stop(_oneShots[i].Voice);
        _oneShots.Clear();
    }

    protected internal override void OnEnable()
    {
        _system = Host.Audio;
        _system.Add(this);
        if (PlayOnEnable && Clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        _system?.Remove(this);
        _system = null;
    }

    internal void ApplyGain()
    {
        var system = _system;
        if (system is null) return;
        if (_voice != 0) system.Backend.SetVoice(_voice, EffectiveVolume(1f), _pitch);
        PruneOneShots(system);
        for (int i = 0; i < _oneShots.Count; i++) system.Backend.SetVoice(_oneShots[i].Voice, EffectiveVolume(_oneShots[i].Scale), _pitch);
    }

    private float EffectiveVolume(float scale) => _mute || _system is null ? 0f : Math.Clamp(_volume * scale, 0f, 1f) * _system.Gain;

    private void StopMain(AudioSystem system)
    {
        if (_voice != 0) system.Backend.Stop(_voice);
        _voice = 0;
    }

    private void PruneOneShots(AudioSystem system)
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!system.Backend.IsPlaying(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
    }
}
