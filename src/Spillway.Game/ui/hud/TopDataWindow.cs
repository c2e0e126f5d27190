/*
 * Repaints the counters from CurrencyMgr on change messages, flies pooled coins to a counter's
 * icon, and hides a world switch behind a dark animation. The switch is a chain: EnableDark stores
 * the type and starts the animation, its darkDown callback starts a short wait, and ChangeLater
 * then sends ResetWorld or ChangeWorld. ChangeFinish triggers the way out, and the darkOver
 * callback takes the mask away. InitCtrl has to run first, as it finds the nodes and hooks up both
 * callbacks.
 */
using System.Numerics;
using Spillway.Engine.Routines;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.World;

namespace Spillway.Game.UI;

/// <summary>
/// The top bar: gold and diamond counters with their "+" buttons, settings, a context close
/// button, the flying coins of every reward and the dark transition between worlds.
/// </summary>
public sealed class TopDataWindow : BaseWindowWrapper<TopDataWindow>
{
    public const string FLY_COIN = "FxFly";
    public const string PARTICLE_GROUP = "Particle";
    public const float FLY_RADIUS = 0.75f;
    public const float FLY_SIZE = 1f;
    public const float CHANGE_DELAY = 0.1f;
    public const string SHOP_WINDOW = "ShopWindow";
    public const string SETTING_WINDOW = "SettingWindow";

    public Label? txtGold, txtDiamond;
    public Button? btnGold, btnDiamond, btnSetting, btnStats;
    public Image? imgGold, imgDiamond;
    public Node? flyHelp;
    public DarkAnim? darkAnim;
    public AnimEventMgr? darkEvent;
    public Node? maskGO;
    /// <summary>
    /// Carries the requested switch from EnableDark to ChangeLater, because the animation callback
    /// between them takes no argument.
    /// </summary>
    public DarkType curDarkType;
    /// <summary>
    /// The pending wait before the world change, kept so that a repeated DarkDown can replace it.
    /// </summary>
    public RoutineHandle delayChange;
    private Node? flyRoot;

    public override void InitCtrl()
    {
        txtGold = Find<Label>("Root/Top/Gold/txtGold");
        txtDiamond = Find<Label>("Root/Top/Diamond/txtDiamond");
        imgGold = Find<Image>("Root/Top/Gold/imgGold");
        imgDiamond = Find<Image>("Root/Top/Diamond/imgDiamond");
        flyHelp = FindNode("Root/flyHelp");
        flyRoot = FindNode("Root/FlyRoot");
        darkAnim = Find<DarkAnim>("Root/Dark");
        darkEvent = Find<AnimEventMgr>("Root/Dark");
        maskGO = FindNode("Root/Mask");
        // These callbacks drive the second half of the transition: without DarkDown no world
        // change is sent, and without DarkOver the mask stays up.
        if (darkEvent is not null)
        {
            darkEvent.darkDown = DarkDown;
            darkEvent.darkOver = DarkOver;
        }
        InitBtn();
    }

    public override void InitBtn()
    {
        btnGold = Bind("Root/Top/Gold/btnGold", OpenShop);
        btnDiamond = Bind("Root/Top/Diamond/btnDiamond", OpenShop);
        btnSetting = Bind("Root/Top/btnSetting", OpenSetting);
        btnStats = Bind("Root/Top/btnStats", OpenStats);
        RefreshOptionalButtons();
    }

    /// <summary>Buttons whose windows are not built stay hidden rather than dead.</summary>
    public void RefreshOptionalButtons()
    {
        bool shop = WindowCatalog.Has(SHOP_WINDOW);
        btnGold?.Node.SetActive(shop);
        btnDiamond?.Node.SetActive(shop);
        // the counter text takes the room of a hidden "+"
        SetTextEnd(txtGold, shop);
        SetTextEnd(txtDiamond, shop);
        btnSetting?.Node.SetActive(WindowCatalog.Has(SETTING_WINDOW));
        btnStats?.Node.SetActive(WindowCatalog.Has(StatisticsWindow.WINDOW));
    }

    /// <summary>
    /// Moves the text's right edge and keeps its top: an offset of -60 leaves room for the "+",
    /// while -16 gives the text 44 more units when the "+" is hidden.
    /// </summary>
    private static void SetTextEnd(Label? text, bool plusShown)
    {
        var rect = text?.Node.GetComponent<UiRect>();
        if (rect is not null) rect.OffsetMax = new Vector2(plusShown ? -60f : -16f, rect.OffsetMax.Y);
    }

    /// <summary>
    /// Clears what an unfinished transition may have left on screen, and paints both counters
    /// because the change messages only report later changes.
    /// </summary>
    public override void OnPreOpen()
    {
        darkAnim?.Hide();
        maskGO?.SetActive(false);
        RefreshOptionalButtons();
        RefreshGold();
        RefreshDiamond();
    }

    public override void InitMsg()
    {
        subs.On(SendType.GoldChange, GoldChange);
        subs.On(SendType.DiamondChange, DiamondChange);
        subs.On(SendType.ShowFlyCoin, ShowFlyCoin);
        subs.On(SendType.EnableDark, EnableDark);
        subs.On(SendType.ChangeFinish, ChangeFinish);
    }

    private void GoldChange(object[] _objs) => RefreshGold();
    private void DiamondChange(object[] _objs) => RefreshDiamond();

    private void RefreshGold()
    {
        txtGold?.ShowAmount(CurrencyMgr.Instance.Gold, false, 3);
    }

    private void RefreshDiamond()
    {
        txtDiamond?.ShowAmount(CurrencyMgr.Instance.Diamond, false, 3);
    }

    private void OpenShop()
    {
        PlayClick();
        WindowMgr.Instance.OpenWindow(SHOP_WINDOW);
    }

    private void OpenSetting()
    {
        PlayClick();
        WindowMgr.Instance.OpenWindow(SETTING_WINDOW);
    }

    private void OpenStats()
    {
        PlayClick();
        WindowMgr.Instance.OpenWindow(StatisticsWindow.WINDOW);
    }

    // ---- flying coins ----

    private void ShowFlyCoin(object[] _objs)
    {
        // The message carries currency, start, count and the screen flag, in that order. A shorter
        // one is ignored, while a value of the wrong type falls back: an unknown currency becomes
        // -1, and a bad count becomes 0, which plays no coins.
        if (_objs.Length < 4) return;
        // A boxed enum does not match the int pattern, so both forms need their own arm.
        int currency = _objs[0] switch { CurrencyType c => (int)c, int i => i, _ => -1 };
        var start = _objs[1] is Vector3 v ? v : Vector3.Zero;
        int count = _objs[2] is int n ? n : 0;
        bool isScreen = _objs[3] is true;
        FlyCoins(currency, start, count, isScreen);
    }

    /// <summary>Plays <paramref name="count"/> coins from <paramref name="start"/> to the counter of <paramref name="currency"/>.</summary>
    public void FlyCoins(int currency, Vector3 start, int count, bool isScreen)
    {
        // A screen start is turned into a world position by placing flyHelp there and reading its
        // node back; the Z of the start is dropped. On a canvas 1500 wide the scale is 2, so (100,
        // 50) puts the helper at (200, 100).
        if (isScreen && flyHelp is not null)
        {
            var rect = flyHelp.GetComponent<UiRect>()!;
            float scale = WindowMgr.Instance.GetRoot().CanvasSize.X / 750f;
            rect.AnchoredPosition = new Vector2(start.X, start.Y) * scale;
            _ = rect.LocalRect; // lays the helper out, so its node stands at the new place
            start = flyHelp.Position;
        }
        Node? target;
        string icon;
        // Any other currency flies the gold icon with a null target.
        if (currency == (int)CurrencyType.Diamond) { target = imgDiamond?.Node; icon = "diamond_1"; }
        else if (currency == (int)CurrencyType.Gold) { target = imgGold?.Node; icon = "money1"; }
        else { target = null; icon = "money1"; }
        var parent = flyRoot ?? Node;
        for (int i = 0; i < count; i++)
        {
            // When the pool gives nothing, the rest of the batch is skipped and coins already
            // spawned fly on. A node that already has a FlyCoin component reuses it.
            var go = ObjectPool.Instance.Get(PARTICLE_GROUP, FLY_COIN, parent, true);
            if (go is null) return;
            go.SetAsLastSibling();
            SpriteIcon.Set(go.GetComponent<Image>(), icon);
            (go.GetComponent<FlyCoin>() ?? go.AddComponent<FlyCoin>()).Spawn(start, target, Vector3.Zero, FLY_RADIUS, FLY_SIZE);
        }
    }

    // ---- dark transition ----

    private void EnableDark(object[] _objs)
    {
        // A message without a DarkType starts nothing and leaves the stored type as it was.
        if (_objs.Length == 0 || _objs[0] is not DarkType type) return;
        curDarkType = type;
        maskGO?.SetActive(true);
        darkAnim?.Play();
    }

    /// <summary>
    /// People are recycled before the wait begins, so that message goes out ahead of the world
    /// change. Stopping the earlier wait keeps two calls in quick succession from changing the
    /// world twice.
    /// </summary>
    private void DarkDown()
    {
        Send.SendMsg(SendType.RecycleAllPeople);
        StopRoutine(delayChange);
        delayChange = StartRoutine(ChangeLater());
    }

    private System.Collections.IEnumerator ChangeLater()
    {
        yield return new WaitForSeconds(CHANGE_DELAY);
        // The flag sent with ChangeWorld is false for Last and true for every type other than
        // Reset and Last.
        switch (curDarkType)
        {
            case DarkType.Reset: Send.SendMsg(SendType.ResetWorld); break;
            case DarkType.Last: Send.SendMsg(SendType.ChangeWorld, [false]); break;
            default: Send.SendMsg(SendType.ChangeWorld, [true]); break;
        }
    }

    /// <summary>
    /// Only starts the way out of the dark; the mask stays until the animation calls DarkOver.
    /// </summary>
    private void ChangeFinish(object[] _objs) => darkAnim?.SetTrigger(DarkAnim.DISABLE_TRIGGER);

    private void DarkOver()
    {
        darkAnim?.Hide();
        maskGO?.SetActive(false);
    }

    /// <summary>True while the dark transition covers the screen.</summary>
    public bool IsDark => darkAnim is { IsPlaying: true };
}
