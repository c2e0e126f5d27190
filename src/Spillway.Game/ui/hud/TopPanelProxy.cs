/*
 * Drives the top part of the HUD from world and boost state. The constructor binds the widgets and
 * the button taps. OnPreOpen then brings the buttons up to date, OnOpen subscribes to game
 * messages and OnClose drops those subscriptions. Between the two, each message handler recomputes
 * what it shows from the managers instead of tracking changes. The port button and its tip also
 * depend on portFocused, the one piece of game state kept here.
 */
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Scene;
using Spillway.Game.World;

namespace Spillway.Game.UI;

/// <summary>
/// The HUD's upper panel: port, income multiplier and spin buttons, the ad-boost counters, the
/// CEO button and the tip column. Hidden until the world has a working dam floor.
/// </summary>
public sealed class TopPanelProxy
{
    public const string SHOP_WINDOW = "ShopWindow";
    public const string SPIN_WINDOW = "SpinWindow";

    public readonly Node go;
    public Button? btnSpin, btnPort, btnMultiple;
    public Label? txtMultiple;
    public UiRect? multipleGlyph;
    public Node? portTipGO;
    public CEOPanelProxy? ceoPanelProxy;
    public TipPanelProxy? tipPanelProxy;
    public CounterPanel? timePanelProxy;
    private bool portFocused;
    /// <summary>
    /// Reused for each port tap, with the position in slot 0 overwritten before sending. A receiver
    /// that kept the array would see the next tap's position.
    /// </summary>
    private readonly object[] portArgs = [System.Numerics.Vector3.Zero];

    private readonly SubscriptionScope subs = new();

    public TopPanelProxy(LayoutBinding top)
    {
        go = top.Root;
        btnSpin = top.Get<Button>("btnSpin");
        btnPort = top.Get<Button>("btnPort");
        btnMultiple = top.Get<Button>("btnMultiple");
        txtMultiple = top.Get<Label>("btnMultiple/txtMultiple");
        multipleGlyph = top.Get<UiRect>("btnMultiple/Glyph");
        portTipGO = top.Node("btnPort/tip");
        ceoPanelProxy = new CEOPanelProxy(top.Group("CEO"));
        timePanelProxy = new CounterPanel(top.Group("Counter"));
        tipPanelProxy = new TipPanelProxy(top.Group("Tip"));
        btnSpin.OnClick.AddListener(OnSpin);
        btnMultiple.OnClick.AddListener(OnMultiple);
        btnPort.OnClick.AddListener(OnPort);
    }

    public void OnPreOpen()
    {
        // Focus messages are not followed while the panel is closed, so the old flag may be stale.
        // It has to be cleared before RefreshPortBtn reads it.
        portFocused = false;
        RefreshPortBtn();
        timePanelProxy?.OnPreOpen();
        RefreshMultiple();
        btnSpin?.Node.SetActive(WindowCatalog.Has(SPIN_WINDOW));
        ceoPanelProxy?.Refresh();
    }

    public void OnOpen()
    {
        subs.On(SendType.UnlockDam, UnlockDam);
        subs.On(SendType.ChangeFinish, ChangeFinish);
        subs.On(SendType.TotalBoostMulChange, TotalBoostMulChange);
        subs.On(SendType.ChangePortFocus, ChangePortFocus);
        subs.On(SendType.RefreshPortTip, RefreshPortTip);
        timePanelProxy?.InitMsg();
        tipPanelProxy?.InitMsg();
    }

    public void OnClose()
    {
        subs.Dispose();
        timePanelProxy?.ClearMsg();
        tipPanelProxy?.ClearMsg();
    }

    public void SetShown(bool shown)
    {
        if (go.ActiveSelf != shown) go.SetActive(shown);
    }

    private void UnlockDam(object[] _objs)
    {
        // Only ever shows the panel; hiding it again is left to ChangeFinish and SetShown.
        if (!go.ActiveSelf) go.SetActive(true);
    }

    private void ChangeFinish(object[] _objs)
    {
        // Recounts the floors, so a world with 0 unlocked hides the panel and one with 1 or more
        // shows it.
        SetShown(WorldMgr.Instance.GetUnlockDamCount() > 0);
        RefreshPortTip(Send.NoArgs);
    }

    private void TotalBoostMulChange(object[] _objs) => RefreshMultiple();

    private void RefreshMultiple()
    {
        var mul = BoostMgr.Instance.GetBoostMulDes();
        if (txtMultiple is not null) txtMultiple.Text = mul;
        // the rocket sits in the middle of an empty pill and beside the figure otherwise
        if (multipleGlyph is not null) multipleGlyph.AnchoredPosition = new System.Numerics.Vector2(mul.Length == 0 ? 0f : -40f, 4f);
        btnMultiple?.Node.SetActive(WindowCatalog.Has(SHOP_WINDOW));
    }

    private void ChangePortFocus(object[] _objs)
    {
        // An empty payload, or a first item that is not the boolean true, counts as not focused.
        portFocused = _objs.Length > 0 && _objs[0] is true;
        RefreshPortBtn();
        // The button has been refreshed by now, so when this check fails only the tip keeps its
        // earlier state.
        if (WorldMgr.Instance.curWorld is not null && WorldMgr.Instance.CheckCanTip()) RefreshPortTip(Send.NoArgs);
    }

    /// <summary>The port button shows while the port is bought, the camera looks elsewhere and the world has a place to collect at.</summary>
    private void RefreshPortBtn()
    {
        if (btnPort is null) return;
        // The world test comes first so that the port is only queried when there is a world.
        bool shown = WorldMgr.Instance.curWorld is not null && WorldMgr.Instance.CheckPortUnlock() && !portFocused
            && WorldViewMgr.Instance.GetCollectPoint() is not null;
        if (btnPort.Node.ActiveSelf != shown) btnPort.Node.SetActive(shown);
    }

    private void RefreshPortTip(object[] _objs)
    {
        RefreshPortBtn();
        // The tip is a child of the port button, so it can be seen only while the button is active
        // too. Without a world it is left as it was.
        if (portTipGO is not null && WorldMgr.Instance.curWorld is not null)
            portTipGO.SetActive(WorldMgr.Instance.CheckPortUnlock() && !portFocused && WorldMgr.Instance.CheckPortCurrency());
    }

    private void OnPort()
    {
        // The collect point may have gone since the button was last refreshed; the tap then ends
        // without click feedback or a camera move.
        if (WorldViewMgr.Instance.GetCollectPoint() is not { } point) return;
        UiFeedback.Click();
        portArgs[0] = point.Position;
        Send.SendMsg(SendType.CameraFocus, portArgs);
    }

    private void OnSpin()
    {
        UiFeedback.Click();
        WindowMgr.Instance.OpenWindow(SPIN_WINDOW);
    }

    private void OnMultiple()
    {
        UiFeedback.Click();
        WindowMgr.Instance.OpenWindow(SHOP_WINDOW);
    }
}
