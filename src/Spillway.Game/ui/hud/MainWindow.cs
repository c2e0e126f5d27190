using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Engine.UI;
using Spillway.Game.Agents;
using Spillway.Game.Cameras;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.UI;

/// <summary>
/// The main HUD: the top panel, the bottom bar, the flying bonus and the factory tip (an arrow
/// to the trucks while one waits to be collected off screen). A world that earns nothing yet
/// shows none of the buttons.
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

    public const float TIP_SCALE_TIME = 0.2f;
    private readonly BroadcastCallBack onShowBtn, onFactoryFocus, onFactoryTip, onResetFinish;
    private readonly Action onTipHidden;
    private TweenHandle tipTween;
    private bool tipShown;

    public MainWindow()
    {
        onShowBtn = ShowBtnMsg;
        onFactoryFocus = ChangeFactoryFocus;
        onFactoryTip = RefreshFactoryTip;
        onResetFinish = ResetFinishInit;
        onTipHidden = () => tipFactoryGO?.SetActive(false);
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
        btnTipFactory?.OnClick.AddListener(OnTipFactoryClick);
    }

    public override void OnPreOpen()
    {
        HideFactoryTip();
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

    private void ChangeFactoryFocus(object[] _objs)
    {
        if (WorldMgr.Instance.CheckFactoryUnlock()) RefreshFactoryTip();
        else HideFactoryTip();
    }

    private void RefreshFactoryTip(object[] _objs) => RefreshFactoryTip();

    /// <summary>Shows the tip while a truck waits to be collected and the factory is off screen; grows or shrinks only on a change.</summary>
    public void RefreshFactoryTip()
    {
        if (tipFactoryGO is null) return;
        bool wanted = !CameraMgr.Instance.focusFactory && CarMgr.Instance.CheckWaitCollectTruck();
        if (wanted == tipShown) return;
        tipShown = wanted;
        tipTween.Kill();
        if (wanted)
        {
            tipFactoryTraget = CarMgr.Instance.GetTruckWaitPos(0);
            tipFactoryGO.SetActive(true);
            tipTween = Host.Tweens.Scale(tipFactoryGO, defaultScale, TIP_SCALE_TIME);
        }
        else
        {
            tipTween = Host.Tweens.Scale(tipFactoryGO, Vector3.Zero, TIP_SCALE_TIME).OnComplete(onTipHidden);
        }
    }

    private void HideFactoryTip()
    {
        tipShown = false;
        tipTween.Kill();
        tipFactoryGO?.SetActive(false);
    }

    private void OnTipFactoryClick()
    {
        HideFactoryTip();
        if (CarMgr.Instance.collectCameraPoint is { } point) Send.SendMsg(SendType.CameraFocus, [point.Position]);
    }

    /// <summary>Turns the arrow toward the waiting trucks as seen from the camera (a point behind it is mirrored through the screen centre).</summary>
    private void PointTipArrow()
    {
        if (tipFactoryArrow is null || CameraMgr.Instance.m_camera is not { } cam) return;
        var v = cam.WorldToViewport(tipFactoryTraget);
        if (v.Z < 0f) v = new Vector3(1f - v.X, 1f - v.Y, v.Z);
        var size = Host.ScreenSize;
        float angle = MathF.Atan2((v.Y - 0.5f) * size.Y, (v.X - 0.5f) * size.X) * (180f / MathF.PI) - 90f;
        tipFactoryArrow.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }

    private void ResetFinishInit(object[] _objs) => flyRewardProxy?.Hide();

    protected override void Update()
    {
        if (isShowBtn) flyRewardProxy?.Update();
        if (tipFactoryGO is { ActiveSelf: true }) PointTipArrow();
    }

    /// <summary>The world position of the collect button (the guide's pointer target).</summary>
    public Vector3 GetBtnCollectPos() => bottomPanelProxy?.btnCollect?.Node.Position ?? Vector3.Zero;

    /// <summary>The coin value a flying reward would pay now.</summary>
    public double GetFlyReward() => flyRewardProxy?.GetReward() ?? 0;
}
