using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.UI;

/// <summary>
/// The main HUD: the top panel, the bottom bar and the flying bonus. A world that earns nothing
/// yet shows none of the buttons.
/// </summary>
public sealed class MainWindow : BaseWindowWrapper<MainWindow>
{
    public bool isShowBtn;
    public TopPanelProxy? topPanelProxy;
    public FlyRewardProxy? flyRewardProxy;
    public BottomPanelProxy? bottomPanelProxy;
    public Node? tipFactoryGO;
    public Vector3 tipFactoryTraget;
    public Node? tipFactoryArrow;
    public Vector3 defaultScale = Vector3.One;
    public Button? btnTipFactory;

    private readonly BroadcastCallBack onShowBtn, onFactoryFocus, onFactoryTip, onResetFinish;

    public MainWindow()
    {
        onShowBtn = ShowBtnMsg;
        onFactoryFocus = ChangeFactoryFocus;
        onFactoryTip = RefreshFactoryTip;
        onResetFinish = ResetFinishInit;
    }

    public override void InitCtrl()
    {
        if (FindNode("Root/Top") is { } top) topPanelProxy = new TopPanelProxy(top);
        if (FindNode("Root/Bottom") is { } bottom) bottomPanelProxy = new BottomPanelProxy(bottom);
        if (FindNode("Root/Button") is { } fly) flyRewardProxy = new FlyRewardProxy(fly);
        tipFactoryGO = FindNode("Root/TipFactory");
        tipFactoryArrow = tipFactoryGO?.Find("Arrow");
        if (tipFactoryGO is not null) defaultScale = tipFactoryGO.LocalScale;
        btnTipFactory = tipFactoryGO?.GetComponent<Button>();
    }

    public override void OnPreOpen()
    {
        tipFactoryGO?.SetActive(false);
        flyRewardProxy?.Hide();
        ShowBtn();
        topPanelProxy?.OnPreOpen();
    }

    public override void OnOpen()
    {
        topPanelProxy?.OnOpen();
        bottomPanelProxy?.OnOpen();
        flyRewardProxy?.OnOpen();
    }

    public override void OnClose()
    {
        topPanelProxy?.OnClose();
        bottomPanelProxy?.OnClose();
        flyRewardProxy?.OnClose();
    }

    public override void InitMsg()
    {
        Send.RegisterMsg(SendType.UnlockDam, onShowBtn);
        Send.RegisterMsg(SendType.ChangeFinish, onShowBtn);
        Send.RegisterMsg(SendType.RefreshShow, onShowBtn);
        Send.RegisterMsg(SendType.ChangeFactoryFocus, onFactoryFocus);
        Send.RegisterMsg(SendType.RefreshFactoryTip, onFactoryTip);
        Send.RegisterMsg(SendType.ResetFinishInit, onResetFinish);
    }

    public override void ClearMsg()
    {
        Send.UnregisterMsg(SendType.UnlockDam, onShowBtn);
        Send.UnregisterMsg(SendType.ChangeFinish, onShowBtn);
        Send.UnregisterMsg(SendType.RefreshShow, onShowBtn);
        Send.UnregisterMsg(SendType.ChangeFactoryFocus, onFactoryFocus);
        Send.UnregisterMsg(SendType.RefreshFactoryTip, onFactoryTip);
        Send.UnregisterMsg(SendType.ResetFinishInit, onResetFinish);
    }

    private void ShowBtnMsg(object[] _objs) => ShowBtn();

    /// <summary>Shows the top panel and the bottom buttons exactly when the world earns money.</summary>
    public void ShowBtn()
    {
        isShowBtn = WorldMgr.Instance.SecondIncome > 0;
        topPanelProxy?.SetShown(isShowBtn);
        bottomPanelProxy?.ShowBtn(isShowBtn);
        bottomPanelProxy?.RefreshWorldBtns();
    }

    // The factory tip points at a truck waiting to be collected; it joins with the vehicle
    // manager and the camera focus, which are not on main yet, so it stays hidden.
    private void ChangeFactoryFocus(object[] _objs) => tipFactoryGO?.SetActive(false);

    private void RefreshFactoryTip(object[] _objs) => tipFactoryGO?.SetActive(false);

    private void ResetFinishInit(object[] _objs) => flyRewardProxy?.Hide();

    protected override void Update()
    {
        if (isShowBtn) flyRewardProxy?.Update();
    }

    /// <summary>The world position of the collect button (the guide's pointer target).</summary>
    public Vector3 GetBtnCollectPos() => bottomPanelProxy?.btnCollect?.Node.Position ?? Vector3.Zero;

    /// <summary>The coin value a flying reward would pay now.</summary>
    public double GetFlyReward() => flyRewardProxy?.GetReward() ?? 0;
}
