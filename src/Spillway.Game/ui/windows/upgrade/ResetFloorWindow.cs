using System.Globalization;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.UI;

/// <summary>Offers the prestige reset of one dam floor for a watched ad: back to level 1 for four times the income.</summary>
public sealed class ResetFloorWindow : BaseWindowWrapper<ResetFloorWindow>
{
    public const string RANKING_SPRITE = "ranking";
    public const int PROFIT_MUL = 4;

    public Label? txtCurStage;
    public Label? txtNextStage;
    public Label? txtProfit;
    public Image? imgIcon;
    public Button? btnClose;
    public Button? btnReset;
    public DamItemInfo? floorInfo;

    private readonly Action onPrestigeGranted;

    public ResetFloorWindow() => onPrestigeGranted = OnPrestigeGranted;

    /// <summary>Shows the reset offer of <paramref name="info"/>: stores the floor, opens the window and fills it.</summary>
    public static void SetData(DamItemInfo info)
    {
        var win = Instance;
        if (win is null) return;
        win.floorInfo = info;
        WindowMgr.Instance.OpenWindow<ResetFloorWindow>();
        win.Refresh();
    }

    public override void InitCtrl()
    {
        txtCurStage = Find<Label>("Root/BG/txtCurStage");
        txtNextStage = Find<Label>("Root/BG/BG/txtNextStage");
        txtProfit = Find<Label>("Root/BG/BG/txtProfit");
        imgIcon = Find<Image>("Root/BG/BG/imgIcon");
        InitBtn();
    }

    public override void InitBtn()
    {
        btnClose = Bind("Root/BG/btnClose", OnCloseClick);
        btnReset = Bind("Root/BG/Buttons/btnAD", OnResetClick);
    }

    public void Refresh()
    {
        if (floorInfo is null) return;
        int cur = floorInfo.PrestigeLv, next = cur + 1;
        SpriteIcon.Set(imgIcon, RANKING_SPRITE + next.ToString(CultureInfo.InvariantCulture));
        object last = floorInfo.CheckNextStageMax() ? RefLanguage.GetValue(LangKeys.MAX_BADGE) : next;
        Util.SetTextFormat(txtCurStage, LangKeys.STAGE_RANGE_FORMAT, cur, last);
        Util.SetTextFormat(txtNextStage, LangKeys.STAGE_FORMAT, next);
        Util.SetTextFormat(txtProfit, LangKeys.INCOME_MUL_FORMAT, PROFIT_MUL);
    }

    private void OnResetClick()
    {
        PlayClick();
        Hooks.Ads.CheckShowRewardAD(AdType.Prestige, onPrestigeGranted);
    }

    private void OnPrestigeGranted()
    {
        // skipped when the floor can no longer be reset (changed while the video played)
        if (floorInfo is not null && floorInfo.CanReset()) floorInfo.PrestigeUpgrade();
        CloseWindow();
    }

    private void OnCloseClick()
    {
        PlayClick();
        CloseWindow();
    }
}
