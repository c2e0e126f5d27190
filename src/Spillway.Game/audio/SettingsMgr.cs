using Spillway.Game.Core;
using Spillway.Game.Platform;

namespace Spillway.Game.Audio;

/// <summary>
/// The player's settings, stored at once: sound, music and vibration switches (on by default) and
/// the frame-rate cap of the window (<see cref="FrameRateCaps"/>, 60 by default).
/// </summary>
public sealed class SettingsMgr : Singleton<SettingsMgr>
{
    public const string SOUND_KEY = SaveKeys.OPEN_SOUND;
    public const string MUSIC_KEY = SaveKeys.OPEN_MUSIC;
    public const string VIBRATE_KEY = SaveKeys.OPEN_VIBRATE;

    private bool m_openSound = true;
    private bool m_openMusic = true;
    private bool m_openVibrate = true;
    private int m_frameRateCap = DefaultFrameRateCap;

    /// <summary>The caps the player can choose, in the order the setting steps through them; 0 is none.</summary>
    public static readonly int[] FrameRateCaps = [30, 60, 0];
    public const int DefaultFrameRateCap = 60;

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

    /// <summary>Frames per second the window draws at most while it has the focus; 0 for no cap of the game's own.</summary>
    public int FrameRateCap
    {
        get => m_frameRateCap;
        set
        {
            m_frameRateCap = Array.IndexOf(FrameRateCaps, value) >= 0 ? value : DefaultFrameRateCap;
            LocalSave.SetInt(SaveKeys.FRAME_RATE_CAP, m_frameRateCap);
        }
    }

    /// <summary>Steps the frame-rate cap to the next choice (30, 60, none, then 30 again).</summary>
    public void NextFrameRateCap() =>
        FrameRateCap = FrameRateCaps[(Array.IndexOf(FrameRateCaps, m_frameRateCap) + 1) % FrameRateCaps.Length];

    /// <summary>Reads the switches and applies the sound and music ones to the channels.</summary>
    public void Init()
    {
        m_openSound = LocalSave.GetBool(SOUND_KEY, true);
        m_openMusic = LocalSave.GetBool(MUSIC_KEY, true);
        m_openVibrate = LocalSave.GetBool(VIBRATE_KEY, true);
        int cap = LocalSave.GetInt(SaveKeys.FRAME_RATE_CAP, DefaultFrameRateCap);
        m_frameRateCap = Array.IndexOf(FrameRateCaps, cap) >= 0 ? cap : DefaultFrameRateCap;
        NotationSetting.Instance.Load();
        SoundMgr.Instance.SetMusicVol(!m_openMusic);
        SoundMgr.Instance.SetSoundVo(!m_openSound);
    }

    /// <summary>A short vibration of the device when vibration is on.</summary>
    public void Vibrate()
    {
        if (m_openVibrate) PlatformManager.Instance.vibrateShort();
    }
}
