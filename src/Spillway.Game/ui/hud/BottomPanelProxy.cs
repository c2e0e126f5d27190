/*
 * Binds the buttons, labels and badges of the HUD's bottom bar once in the constructor, then keeps
 * them in step with the game through messages. OnOpen subscribes and refreshes at once, so the bar
 * is right before the first message arrives; OnClose ends those subscriptions. Taps open a window
 * by class name, or send a message for collecting cash and changing world, so no balance or world
 * is changed directly here. Visibility has two sources: ShowBtn decides for the shelf, collect and
 * window buttons, RefreshWorldBtns for the previous and next world buttons.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Guide;
using Spillway.Game.World;

namespace Spillway.Game.UI;

/// <summary>The HUD's bottom bar: collect with the pending cash, the meta windows and the world buttons.</summary>
public sealed class BottomPanelProxy
{
    public const string SHOP_WINDOW = "ShopWindow";
    public const string MISSION_WINDOW = "MissionWindow";
    public const string UPGRADE_WINDOW = "UpgradeWindow";
    public const string ACHIEVEMENT_WINDOW = "AchievementWindow";
    public const string NEW_WORLD_WINDOW = "NewWorldWindow";

    public readonly Node go;
    private readonly LayoutBinding bottom;
    public Button? btnShop, btnMission, btnCollect, btnNext, btnPre, btnUpgrade, btnAchievement;
    public Label? txtCoin, txtAchTip, txtMissionTip;
    public Node? achTipTR, missionTipTR;
    public Node? psCoin;
    /// <summary>The bar behind the buttons; it goes with them rather than stay as an empty strip.</summary>
    public Node? shelf;
    private TweenHandle collectPunch;
    private TweenHandle burst;
    /// <summary>
    /// Last counts written to the two badge texts; -1 matches no count, so the first positive one
    /// is always written.
    /// </summary>
    private int missionShown = -1, achShown = -1;

    private readonly SubscriptionScope subs = new();

    public BottomPanelProxy(LayoutBinding bottom)
    {
        go = bottom.Root;
        this.bottom = bottom;
        btnShop = Bind("btnShop", () => Open(SHOP_WINDOW));
        btnMission = Bind("btnMission", () => Open(MISSION_WINDOW));
        btnUpgrade = Bind("btnUpgrade", () => Open(UPGRADE_WINDOW));
        btnAchievement = Bind("btnAchievement", () => Open(ACHIEVEMENT_WINDOW));
        btnCollect = Bind("btnCollect", OnCollect);
        btnPre = Bind("btnPre", OnPre);
        btnNext = Bind("btnNext", OnNext);
        txtCoin = bottom.Get<Label>("btnCollect/txtCoin");
        missionTipTR = bottom.Node("btnMission/tip");
        txtMissionTip = bottom.Get<Label>("btnMission/tip/Text");
        achTipTR = bottom.Node("btnAchievement/tip");
        txtAchTip = bottom.Get<Label>("btnAchievement/tip/Text");
        psCoin = bottom.Node("btnCollect/psCoin");
        shelf = bottom.Node("Shelf");
    }

    private Button Bind(string path, Action onClick)
    {
        var b = bottom.Get<Button>(path);
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// Both achievement messages lead to the same handler, because either can change how many
    /// achievements are ready to complete.
    /// </summary>
    public void OnOpen()
    {
        subs.On(SendType.ChangeFinish, ChangeFinish);
        subs.On(SendType.OffsetGoldChange, OffsetGoldChange);
        subs.On(SendType.IncreaseWorld, IncreaseWorld);
        subs.On(SendType.MissionTip, MissionTip);
        subs.On(SendType.AchievementCanComplete, AchievementTip);
        subs.On(SendType.AchievementProfitChange, AchievementTip);
        Refresh();
    }

    public void OnClose() => subs.Dispose();

    /// <summary>Shows or hides the buttons that need a working dam (the world buttons follow the world).</summary>
    public void ShowBtn(bool show)
    {
        if (shelf is not null && shelf.ActiveSelf != show) shelf.SetActive(show);
        SetShown(btnCollect, show);
        // A window button needs both a true show and an entry for its window in WindowCatalog, so
        // a button never appears for a window the catalog lacks.
        SetShown(btnShop, show && WindowCatalog.Has(SHOP_WINDOW));
        SetShown(btnMission, show && WindowCatalog.Has(MISSION_WINDOW));
        SetShown(btnUpgrade, show && WindowCatalog.Has(UPGRADE_WINDOW));
        SetShown(btnAchievement, show && WindowCatalog.Has(ACHIEVEMENT_WINDOW));
    }

    private static void SetShown(Button? b, bool shown)
    {
        // Compares with the current state first, so repeated calls with the same value do not
        // touch the node.
        if (b is not null && b.Node.ActiveSelf != shown) b.Node.SetActive(shown);
    }

    public void Refresh()
    {
        // The message handlers double as refresh steps; they ignore their arguments, so an empty
        // set is enough.
        MissionTip(Send.NoArgs);
        OffsetGoldChange(Send.NoArgs);
        RefreshWorldBtns();
        AchievementTip(Send.NoArgs);
    }

    private void ChangeFinish(object[] _objs) => Refresh();

    private void OffsetGoldChange(object[] _objs)
    {
        txtCoin?.ShowAmount(CurrencyMgr.Instance.OffsetGold, false, 3);
    }

    private void IncreaseWorld(object[] _objs) => RefreshWorldBtns();

    public void RefreshWorldBtns()
    {
        var world = WorldMgr.Instance;
        // With no current world both buttons keep the state they have, until a later refresh finds
        // one.
        if (world.curWorld is null) return;
        SetShown(btnNext, world.IsShowNextWorld());
        SetShown(btnPre, world.IsShowPreWorld());
    }

    private void MissionTip(object[] _objs) => ShowBadge(missionTipTR, txtMissionTip, MissionMgr.Instance.CompleteCount, ref missionShown);

    private void AchievementTip(object[] _objs) => ShowBadge(achTipTR, txtAchTip, AchievementMgr.Instance.GetCanCompleteCount(), ref achShown);

    /// <summary>Shows the count of completable items on a badge; the text is rewritten only when the count changes.</summary>
    private static void ShowBadge(Node? badge, Label? text, int count, ref int shown)
    {
        badge?.SetActive(count > 0);
        // A count of zero hides the badge but leaves the remembered number alone. Going 3, 0, 3
        // therefore shows the badge again without rewriting, as its text still reads 3; going 3,
        // 0, 4 rewrites it. A missing label also leaves the number alone.
        if (count <= 0 || count == shown || text is null) return;
        shown = count;
        text.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Open(string window)
    {
        UiFeedback.Click();
        WindowMgr.Instance.OpenWindow(window);
    }

    private void OnCollect()
    {
        // With nothing pending the tap ends here, before any sound, vibration, message or click
        // count.
        if (!(CurrencyMgr.Instance.OffsetGold > 0)) return;
        Hooks.Sound.PlaySound(UiFeedback.RESOURCE_COLLECT, 1f, SoundVolumType.Small);
        UiFeedback.Vibrate();
        if (btnCollect is not null) collectPunch = UiFeedback.Punch(btnCollect.Node, Vector3.One, 0.8f, 0.05f, Ease.Linear);
        Send.SendMsg(SendType.CollectOffsetGold);
        GuideMgr.Instance.CollectTapped();
        PlayCoinBurst();
        UiFeedback.CountClick();
    }

    private void PlayCoinBurst()
    {
        if (psCoin is null) return;
        // Ends a burst still running from a quick earlier tap; otherwise its closing callback
        // could hide the node in the middle of the new burst.
        burst.Kill();
        psCoin.SetActive(true);
        // Scale and alpha are put back to their start values, since the previous burst left the
        // node large and transparent, or somewhere between if it was cut short.
        psCoin.LocalScale = new Vector3(0.6f);
        var group = psCoin.GetComponent<CanvasGroup>() ?? psCoin.AddComponent<CanvasGroup>();
        group.Alpha = 1f;
        var tweens = psCoin.Scene!.Host.Tweens;
        // Growth from 0.6 to 1.6 and the fade from 1 to 0 are joined to run together for 0.35 s;
        // the node is switched off only after both.
        burst = tweens.Sequence(psCoin)
            .Append(tweens.Scale(psCoin, 1.6f, 0.35f))
            .Join(tweens.Float(1f, 0f, 0.35f, a => group.Alpha = a, psCoin))
            .AppendCallback(() => psCoin.SetActive(false));
    }

    private static void OnPre()
    {
        UiFeedback.Click();
        // Only asks for the dark transition; the DarkType argument tells its receiver which way to
        // go.
        Send.SendMsg(SendType.EnableDark, [DarkType.Last]);
    }

    private static void OnNext()
    {
        UiFeedback.Click();
        // From the last world on there is no next one to fade to, so the new world window opens
        // instead. With a maximum of 5, worlds 1 to 4 send the transition and world 5 opens the
        // window.
        if (WorldMgr.Instance.CurWorldID >= WorldMgr.MAX_WORLD_ID) WindowMgr.Instance.OpenWindow(NEW_WORLD_WINDOW);
        else Send.SendMsg(SendType.EnableDark, [DarkType.Next]);
    }
}
