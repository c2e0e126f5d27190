/*
 * Shows the player's settings and writes changes straight to the managers that own them; the
 * window keeps no copy of a value. InitCtrl finds the widgets and binds the buttons, and OnPreOpen
 * writes the current state into them. Each switch or step handler changes its manager and then has
 * the display read again, except the notation, whose change message does that. Export and import
 * are passed to SaveTransferMgr, and closing cancels an import still pending.
 */
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>
/// The settings window: sound, music and vibration switches, the language entry, and rows that
/// step a setting through its choices (the frame-rate cap, the notation of numbers, the interface scale), and the
/// save's export and import.
/// </summary>
public sealed class SettingWindow : BaseWindowWrapper<SettingWindow>
{
    public const string LANGUAGE_WINDOW = "LanguageWindow";
    private const string TOGGLES = "Root/BG/Layout/missionsBg/";
    private const string ROWS = "Root/BG/Layout/";
    public const string FRAME_RATE_ROW = "FrameRateBg";
    public const string NOTATION_ROW = "NotationBg";
    public const string SAVE_ROW = "SaveBg";
    public const string SCALE_ROW = "ScaleBg";
    public const string STATS_BUTTON = "btnStats";

    /// <summary>The amount the notation row writes to show the notation in use.</summary>
    public const double NOTATION_SAMPLE = 1.234e16;

    private static readonly Color DiscOn = Color.FromHex("#DDF5E7FF");
    private static readonly Color DiscOff = Color.FromHex("#E3EAF3FF");

    public Button? btnSound, btnMusic, btnShock;
    public Image? imgSound, imgMusic, imgShock;
    /// <summary>
    /// Marks shown only while their switch is off.
    /// </summary>
    private Node? offSound, offMusic, offShock;
    public Label? txtLanguage;
    public Button? btnLanguage;
    public Label? txtNext;
    public Button? btnClose;
    public Label? txtFrameRate;
    public Button? btnFrameRate;
    public Label? txtNotation;
    public Button? btnNotation;
    public Label? txtScale;

    public override void InitCtrl()
    {
        imgSound = Find<Image>(TOGGLES + "btnSound/imgAd");
        imgMusic = Find<Image>(TOGGLES + "btnMusic/imgAd");
        imgShock = Find<Image>(TOGGLES + "btnShock/imgAd");
        offSound = FindNode(TOGGLES + "btnSound/Off");
        offMusic = FindNode(TOGGLES + "btnMusic/Off");
        offShock = FindNode(TOGGLES + "btnShock/Off");
        txtLanguage = Find<Label>("Root/BG/Layout/LanguageBg/txtLanguage");
        txtNext = Find<Label>("Root/BG/Layout/LanguageBg/btnLanguage/txtNext");
        txtFrameRate = Find<Label>(ROWS + FRAME_RATE_ROW + "/txtValue");
        txtNotation = Find<Label>(ROWS + NOTATION_ROW + "/txtValue");
        txtScale = Find<Label>(ROWS + SCALE_ROW + "/txtValue");
        InitBtn();
    }

    public override void InitBtn()
    {
        btnSound = Bind(TOGGLES + "btnSound", OnSound);
        btnMusic = Bind(TOGGLES + "btnMusic", OnMusic);
        btnShock = Bind(TOGGLES + "btnShock", OnShock);
        btnLanguage = Bind("Root/BG/Layout/LanguageBg/btnLanguage", OnLanguage);
        btnClose = Bind("Root/BG/btnClose", OnCloseClick);
        btnFrameRate = Bind(ROWS + FRAME_RATE_ROW + "/btnNext", OnFrameRate);
        btnNotation = Bind(ROWS + NOTATION_ROW + "/btnNext", OnNotation);
        Bind(ROWS + SAVE_ROW + "/btnExport", OnExport);
        Bind(ROWS + SCALE_ROW + "/btnNext", OnScale);
        Bind(ROWS + SAVE_ROW + "/btnImport", OnImport);
        Bind("Root/BG/" + STATS_BUTTON, OnStats);
    }

    public override void OnPreOpen()
    {
        // The switches and the text rows are refreshed separately; RefreshLanguage also covers the
        // rows through RefreshRows.
        RefreshImages();
        RefreshLanguage();
    }

    /// <summary>A save named for import is loaded only by importing it again before the settings close.</summary>
    public override void OnClose() => SaveTransferMgr.Instance.CancelImport();

    /// <summary>
    /// The row captions are translated as well, so a language change must rewrite more than the
    /// language label.
    /// </summary>
    public override void InitMsg() => subs.On(SendType.LangChange, LangChange);

    private void LangChange(object[] _objs) => RefreshLanguage();

    public void RefreshImages()
    {
        var s = SettingsMgr.Instance;
        // These sprite names are keys of MetaGlyphs.TryGet and must match it to the letter, spaces
        // included.
        SetToggle(imgSound, offSound, s.OpenSound, "sound01 1", "sound01 2");
        SetToggle(imgMusic, offMusic, s.OpenMusic, "sound03", "sound03Unactive");
        SetToggle(imgShock, offShock, s.OpenVibrate, "vibrate01 1", "vibrate01 2");
    }

    private static void SetToggle(Image? img, Node? offMark, bool on, string onSprite, string offSprite)
    {
        // Without its image a switch is left alone entirely, its off mark included.
        if (img is null) return;
        SpriteIcon.Set(img, on ? onSprite : offSprite);
        img.Color = on ? DiscOn : DiscOff;
        offMark?.SetActive(!on);
    }

    public void RefreshLanguage()
    {
        // Comes before the null check, so the rows are written even in a layout without a language
        // label.
        RefreshRows();
        if (txtLanguage is null) return;
        var lang = LanguageMgr.Instance;
        txtLanguage.Text = RefLanguage.GetValue(LangKeys.LANGUAGE) + ": " + lang.GetLanguageDesc(lang.CurLang);
    }

    /// <summary>Writes each setting row's current value.</summary>
    public void RefreshRows()
    {
        if (txtFrameRate is not null)
        {
            // A cap of 60 reads "60 FPS"; 0 or less shows the translated word for uncapped.
            int cap = SettingsMgr.Instance.FrameRateCap;
            txtFrameRate.Text = RefLanguage.GetValue(LangKeys.FRAME_RATE) + ": "
                + (cap > 0 ? cap.ToString(GameCulture.EnUs) + " FPS" : RefLanguage.GetValue(LangKeys.FRAME_RATE_UNCAPPED));
        }
        if (txtNotation is not null)
            txtNotation.Text = RefLanguage.GetValue(LangKeys.NUMBERS) + ": " + ToolMgr.ACNum(NOTATION_SAMPLE, false, 3);
        // Shows the scale in effect, which can be below the chosen one: 125 chosen with room for
        // 1.2 shows 120 %, while the stored choice stays 125.
        if (txtScale is not null)
            txtScale.Text = RefLanguage.GetValue(LangKeys.INTERFACE_SCALE) + ": " + ShownScale(SettingsMgr.Instance.InterfaceScale, ScaleRoom()).ToString(GameCulture.EnUs) + " %";
    }

    /// <summary>The next scale that takes effect: one the screen has room for, else round to the smallest.</summary>
    private void OnScale()
    {
        PlayClick();
        // Steps from the stored choice, not from the shown figure, because a shown figure such as
        // 120 need not be in the list of scales.
        SettingsMgr.Instance.InterfaceScale = NextScale(SettingsMgr.Instance.InterfaceScale, ScaleRoom());
        RefreshRows();
    }

    /// <summary>
    /// With no live root there is nothing to measure, and infinite room lets every scale fit.
    /// </summary>
    private static float ScaleRoom() => WindowMgr.Instance.Root is { IsDestroyed: false } root ? root.InterfaceScaleRoom : float.PositiveInfinity;

    /// <summary>The scale after <paramref name="current"/> (in %) that fits <paramref name="room"/>; past the last that fits, the smallest.</summary>
    public static int NextScale(int current, float room)
    {
        var scales = SettingsMgr.InterfaceScales;
        int at = Array.IndexOf(scales, current);
        // A current value missing from the list gives -1 from IndexOf, so the step lands on the
        // first entry.
        int next = at + 1;
        // Supposing scales of 100, 125 and 150 and room for 1.3, 100 goes to 125, and 125 goes
        // back to 100 because 150 doesn't fit. Only the next entry is tested, so the list has to
        // be in ascending order with the smallest first.
        return next < scales.Length && Fits(scales[next], room) ? scales[next] : scales[0];
    }

    /// <summary>The scale (in %) the interface shows at: the chosen one, or as much of it as the screen has room for.</summary>
    public static int ShownScale(int chosen, float room) => Fits(chosen, room) ? chosen : (int)MathF.Floor(room * 100f);

    /// <summary>
    /// Room is a factor and scale a percentage, hence the 100. The half percent absorbs float
    /// rounding: room of 1.2499 still admits 125, while 1.24 does not.
    /// </summary>
    private static bool Fits(int scale, float room) => scale <= room * 100f + 0.5f;

    private void OnExport()
    {
        PlayClick();
        // The outcome carries the message for the player, so success and failure take the same
        // path here.
        Show(SaveTransferMgr.Instance.Export());
    }

    private void OnImport()
    {
        PlayClick();
        Show(SaveTransferMgr.Instance.Import());
    }

    private static void Show(SaveTransferMgr.Outcome outcome)
    {
        // An outcome without a key shows no tip.
        if (outcome.Key is string key) TalMsgTipWindow.ShowTip(key, outcome.Args);
    }

    private void OnNotation()
    {
        PlayClick();
        NotationSetting.Instance.Next(); // its change message rewrites the rows too
    }

    private void OnFrameRate()
    {
        PlayClick();
        SettingsMgr.Instance.NextFrameRateCap();
        // The new cap is read back from the manager, which alone decides the order of the choices.
        RefreshRows();
    }

    private void OnSound()
    {
        var s = SettingsMgr.Instance;
        // Flipped before PlayClick, so the click is requested under the new sound setting; OnMusic
        // can click first because it changes a different switch.
        s.OpenSound = !s.OpenSound;
        RefreshImages();
        PlayClick();
    }

    private void OnMusic()
    {
        PlayClick();
        var s = SettingsMgr.Instance;
        s.OpenMusic = !s.OpenMusic;
        RefreshImages();
    }

    private void OnShock()
    {
        var s = SettingsMgr.Instance;
        s.OpenVibrate = !s.OpenVibrate;
        RefreshImages();
        PlayClick();
        // Called whichever way the switch went, and after the new value is stored, so a trial buzz
        // is requested under the new setting.
        s.Vibrate();
    }

    private void OnStats()
    {
        PlayClick();
        WindowMgr.Instance.OpenWindow(StatisticsWindow.WINDOW);
    }

    private void OnLanguage()
    {
        PlayClick();
        WindowMgr.Instance.OpenWindow(LANGUAGE_WINDOW);
    }

    private void OnCloseClick()
    {
        PlayClick();
        CloseWindow();
    }
}
