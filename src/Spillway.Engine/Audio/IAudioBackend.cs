namespace Spillway.Engine.Audio;

/// <summary>
/// A sound device as the engine uses it: voices that play a clip at a volume and pitch, once or
/// looping. Several voices may play the same clip at once. The desktop backend plays through the
/// sound card; <see cref="NullAudioBackend"/> records what was asked of it.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when no device could be opened; playing then does nothing.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts a voice; returns its id (never 0), or 0 when it cannot play.</summary>
    /// <param name="volume">Linear gain 0–1.</param>
    /// <param name="pitch">Playback speed factor (1 = as recorded).</param>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Changes the gain and pitch of a playing voice; unknown or finished voices are ignored.</summary>
    void SetVoice(int voice, float volume, float pitch);

    /// <summary>Stops a voice; unknown or finished voices are ignored.</summary>
    void Stop(int voice);

    /// <summary>True while the voice is sounding (a looping voice until stopped).</summary>
    bool IsPlaying(int voice);

    /// <summary>Called once per frame with the real frame time (streaming, reaping finished voices).</summary>
    void Update(float realDeltaSeconds);

    /// <summary>Frees whatever the device holds for <paramref name="clip"/>; its voices stop.</summary>
    void Release(AudioClip clip);
}
