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
/// The main HUD: the top panel, the bottom bar, the flying bonus, and the factory tip that points
/// the way to a truck waiting to be collected while the factory is out of view. A world that earns
/// nothing yet shows none of the buttons.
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

    private bool tipShown;
    private TweenHandle tipTween;
    private Action? onTipHidden;

    public override void InitCtrl()
    {
        var widgets = Widgets;
        topPanelProxy = new TopPanelProxy(widgets.Group("Root/Top"));
        bottomPanelProxy = new BottomPanelProxy(widgets.Group("Root/Bottom"));
        flyRewardProxy = new FlyRewardProxy(widgets.Group("Root/Button"));
        tipFactoryGO = widgets.Node("Root/TipFactory");
        tipFactoryArrow = widgets.Node("Root/TipFactory/Arrow");
        defaultScale = tipFactoryGO.LocalScale;
        btnTipFactory = Bind("Root/TipFactory", OnTipFactory);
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
        subs.On(SendType.UnlockDam, ShowBtnMsg);
        subs.On(SendType.ChangeFinish, ShowBtnMsg);
        subs.On(SendType.RefreshShow, ShowBtnMsg);
        subs.On(SendType.ChangeFactoryFocus, ChangeFactoryFocus);
        subs.On(SendType.RefreshFactoryTip, RefreshFactoryTip);
        subs.On(SendType.ResetFinishInit, ResetFinishInit);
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
        if (WorldMgr.Instance.curWorld.factoryInfo.State == UnlockState.Unlock) RefreshFactoryTip();
        else HideFactoryTip();
    }

    private void RefreshFactoryTip(object[] _objs) => RefreshFactoryTip();

    /// <summary>Shows the tip while a truck waits to be collected and the camera is away from the factory; grows in and shrinks out.</summary>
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
            TurnTipArrow();
            tipTween = Host.Tweens.Scale(tipFactoryGO, defaultScale, TIP_SCALE_TIME);
        }
        else tipTween = Host.Tweens.Scale(tipFactoryGO, Vector3.Zero, TIP_SCALE_TIME).OnComplete(onTipHidden ??= HideTipNode);
    }

    private void HideFactoryTip()
    {
        tipShown = false;
        tipTween.Kill();
        HideTipNode();
    }

    private void HideTipNode() => tipFactoryGO?.SetActive(false);

    private void OnTipFactory()
    {
        UiFeedback.Click();
        HideFactoryTip();
        if (CarMgr.Instance.collectCameraPoint is { } point) Send.SendMsg(SendType.CameraFocus, [point.Position]);
    }

    /// <summary>Turns the arrow about the view axis toward the trucks' waiting point (mirrored when it is behind the camera).</summary>
    private void TurnTipArrow()
    {
        if (tipFactoryArrow is null || Host.Render.MainCamera is not { } camera) return;
        var screen = Host.ScreenSize;
        if (!(screen.X > 0f && screen.Y > 0f)) return;
        var p = camera.WorldToScreen(tipFactoryTraget);
        if (p.Z < 0f) p = new Vector3(screen.X - p.X, screen.Y - p.Y, -p.Z);
        var canvas = WindowMgr.Instance.GetRoot().CanvasSize;
        float x = p.X / screen.X * canvas.X, y = (1f - p.Y / screen.Y) * canvas.Y;
        float angle = MathF.Atan2(y - canvas.Y / 2f, x - canvas.X / 2f) - MathF.PI / 2f;
        tipFactoryArrow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }

    private void ResetFinishInit(object[] _objs) => flyRewardProxy?.Hide();

    protected override void Update()
    {
        if (isShowBtn) flyRewardProxy?.Update();
        if (!tipShown) return;
        // trucks announce only that they start waiting; the end of the wait is seen here
        if (!CarMgr.Instance.CheckWaitCollectTruck()) RefreshFactoryTip();
        else TurnTipArrow();
    }

    /// <summary>The world position of the collect button (the guide's pointer target).</summary>
    public Vector3 GetBtnCollectPos() => bottomPanelProxy?.btnCollect?.Node.Position ?? Vector3.Zero;

    /// <summary>The coin value a flying reward would pay now.</summary>
    public double GetFlyReward() => flyRewardProxy?.GetReward() ?? 0;
}
