using Spillway.Game.Core;

namespace Spillway.Game.Audio;

/// <summary>Stand-in for the sound manager until audio is built: effects are logged, not played.</summary>
public sealed class SoundMgr : Singleton<SoundMgr>
{
    public void PlaySound(string name, float pitch, SoundVolumType volumType) =>
        GameLog.Log("Sound not available yet: " + name);
}
