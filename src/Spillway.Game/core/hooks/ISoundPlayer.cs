namespace Spillway.Game.Core;

/// <summary>The sound channels as the model and the screens reach them: one-shot effects and the two volume switches.</summary>
public interface ISoundPlayer
{
    void PlaySound(string name, float pitch, SoundVolumType volumType);
    void SetMusicVol(bool close);
    void SetSoundVo(bool close);
}
