namespace Spillway.Game.Core;

/// <summary>
/// The player's settings, stored at once: sound, music and vibration switches (on by default) and
/// the frame-rate cap of the window (<see cref="FrameRateCaps"/>, 60 by default) and the interface scale.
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
    private int m_interfaceScale = 100;

    /// <summary>The interface scales the player can choose, in percent, in the order the setting steps through them.</summary>
    public static readonly int[] InterfaceScales = [80, 90, 100, 110, 125, 150];

    public bool OpenSound
    {
        get => m_openSound;
        set
        {
            m_openSound = value;
            LocalSave.SetBool(SOUND_KEY, value);
            Hooks.Sound.SetSoundVo(!value);
        }
    }

    public bool OpenMusic
    {
        get => m_openMusic;
        set
        {
            m_openMusic = value;
            LocalSave.SetBool(MUSIC_KEY, value);
            Hooks.Sound.SetMusicVol(!value);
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

    /// <summary>The interface scale in percent, on top of the window's own scaling; applied to the UI at once.</summary>
    public int InterfaceScale
    {
        get => m_interfaceScale;
        set
        {
            m_interfaceScale = Array.IndexOf(InterfaceScales, value) >= 0 ? value : 100;
            LocalSave.SetInt(SaveKeys.INTERFACE_SCALE, m_interfaceScale);
            ApplyInterfaceScale();
        }
    }

    /// <summary>Steps the interface scale to the next choice, back to the smallest after the largest.</summary>
    public void NextInterfaceScale() =>
        InterfaceScale = InterfaceScales[(Array.IndexOf(InterfaceScales, m_interfaceScale) + 1) % InterfaceScales.Length];

    private void ApplyInterfaceScale()
    {
        if (GameContext.Instance.HasHost) GameContext.Instance.Host.Ui.InterfaceScale = m_interfaceScale / 100f;
    }

    /// <summary>Reads the switches and applies the sound and music ones to the channels.</summary>
    public void Init()
    {
        m_openSound = LocalSave.GetBool(SOUND_KEY, true);
        m_openMusic = LocalSave.GetBool(MUSIC_KEY, true);
        m_openVibrate = LocalSave.GetBool(VIBRATE_KEY, true);
        int cap = LocalSave.GetInt(SaveKeys.FRAME_RATE_CAP, DefaultFrameRateCap);
        m_frameRateCap = Array.IndexOf(FrameRateCaps, cap) >= 0 ? cap : DefaultFrameRateCap;
        NotationSetting.Instance.Load();
        int scale = LocalSave.GetInt(SaveKeys.INTERFACE_SCALE, 100);
        m_interfaceScale = Array.IndexOf(InterfaceScales, scale) >= 0 ? scale : 100;
        ApplyInterfaceScale();
        Hooks.Sound.SetMusicVol(!m_openMusic);
        Hooks.Sound.SetSoundVo(!m_openSound);
    }

    /// <summary>A short vibration of the device when vibration is on.</summary>
    public void Vibrate()
    {
        if (m_openVibrate) Hooks.Platform.vibrateShort();
    }
}
