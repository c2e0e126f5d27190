using Spillway.Game.Core;
using Spillway.Game.Platform;

namespace Spillway.Game.Audio;

/// <summary>The player's sound, music and vibration switches, stored at once and on by default.</summary>
public sealed class SettingsMgr : Singleton<SettingsMgr>
{
    public const string SOUND_KEY = SaveKeys.OPEN_SOUND;
    public const string MUSIC_KEY = SaveKeys.OPEN_MUSIC;
    public const string VIBRATE_KEY = SaveKeys.OPEN_VIBRATE;

    private bool m_openSound = true;
    private bool m_openMusic = true;
    private bool m_openVibrate = true;

    public bool OpenSound
    {
        get => m_openSound;
        set
        {
            m_openSound = value;
            LocalSave.SetBool(SOUND_KEY, value);
            SoundMgr.Instance.SetSoundVo(!value);
        }
    }

    public bool OpenMusic
    {
        get => m_openMusic;
        set
        {
            m_openMusic = value;
            LocalSave.SetBool(MUSIC_KEY, value);
            SoundMgr.Instance.SetMusicVol(!value);
        }
    }

    public bool OpenVibrate
    {
        get => m_openVibrate;
        set
        {
            m_openVibrate = value;
            LocalSave.SetBool(VIBRATE_KEY, value);
        }
    }

    /// <summary>Reads the switches and applies the sound and music ones to the channels.</summary>
    public void Init()
    {
        m_openSound = LocalSave.GetBool(SOUND_KEY, true);
        m_openMusic = LocalSave.GetBool(MUSIC_KEY, true);
        m_openVibrate = LocalSave.GetBool(VIBRATE_KEY, true);
        SoundMgr.Instance.SetMusicVol(!m_openMusic);
        SoundMgr.Instance.SetSoundVo(!m_openSound);
    }

    /// <summary>A short vibration of the device when vibration is on.</summary>
    public void Vibrate()
    {
        if (m_openVibrate) PlatformManager.Instance.vibrateShort();
    }
}
