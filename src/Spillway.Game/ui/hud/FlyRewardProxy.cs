using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.World;

namespace Spillway.Game.UI;

/// <summary>
/// The flying bonus: it enters from the right, hovers along curved paths and, tapped or after
/// 5 s, offers its reward in <see cref="FlyRewardWindow"/> (after 5 s with a window up, it leaves). Positions are in HUD units
/// (<see cref="FlyCoin.HUD_UNIT"/> canvas units each) from the screen centre.
/// </summary>
public sealed class FlyRewardProxy
{
    public const float ANIM_TIME = 4.0f;
    public const float WAIT_TIME = 3.0f;
    public const float Z_POS = 99.0f;
    public const float SHOW_TIME = 5.0f;
    public const float ENTER_TIME = 2f;
    public const float HOVER_REPEAT = 7f;
    public const int BONUS_MODELS = 3;

    public int dir = 1;
    public float startTime;
    public Button? btnReward;
    public Vector3 spawnPos = new(4, 0, 99);
    public Vector3 repePos = new(2, 3, 99);
    public Vector3 offsetPos = new(0, -1, 0);
    public TweenHandle moveTW, repeTW;
    public bool isRecycle;
    public TweenHandle coDelay;
    public double reward;
    public double rewardTime = 300.0;
    public FlyRewardType curRewardType;
    public readonly List<Node> rewardModelList = new();
    public readonly List<Vector3> posList = new() { new(2, 3, 99), new(0, 0, 100), new(2, -2, 99) };

    private readonly Node go;
    private readonly GameHostTweens tweens;
    private int curPos;
    private readonly Vector3[] path = new Vector3[5];
    private readonly List<FlyRewardType> candidates = new(3);
    private readonly Action onEntered, hoverStep;

    private readonly SubscriptionScope subs = new();

    public FlyRewardProxy(LayoutBinding flyer)
    {
        go = flyer.Root;
        tweens = new GameHostTweens(go);
        btnReward = flyer.Get<Button>();
        btnReward.OnClick.AddListener(OnTap);
        // the models the flyer carries, one shown by the reward it offers
        for (int i = 1; i <= BONUS_MODELS; i++) rewardModelList.Add(flyer.Node("fly/Bonus_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        onEntered = StartHover;
        hoverStep = Hover;
    }

    public bool IsShown => go.ActiveSelf;

    public void OnOpen() => subs.On(SendType.ShowFlyReward, ShowFlyReward);

    public void OnClose() => subs.Dispose();

    private void ShowFlyReward(object[] _objs)
    {
        isRecycle = false;
        Show();
    }

    /// <summary>Enters the flyer with a random offer; with no income it stays hidden.</summary>
    public void Show()
    {
        Reset();
        if (!(WorldMgr.Instance.SecondIncome > 0))
        {
            go.SetActive(false);
            return;
        }
        candidates.Clear();
        candidates.Add(FlyRewardType.Coin);
        if (!Hooks.Ads.doubleInUse) candidates.Add(FlyRewardType.DoubleGain);
        if (!Hooks.Ads.autoInUse) candidates.Add(FlyRewardType.AutoCollect);
        curRewardType = candidates[GameContext.Instance.Random.Next(candidates.Count)];
        string model;
        switch (curRewardType)
        {
            case FlyRewardType.Coin: reward = GetReward(); model = "Bonus_3"; break;
            case FlyRewardType.DoubleGain: model = "Bonus_2"; break;
            default: reward = 0; model = "Bonus_1"; break;
        }
        for (int i = 0; i < rewardModelList.Count; i++) rewardModelList[i].SetActive(rewardModelList[i].Name == model);
        go.SetActive(true);
    }

    private void Reset()
    {
        Stop();
        curPos = GameContext.Instance.Random.Next(posList.Count);
        isRecycle = false;
        go.Position = ToHud(spawnPos);
        startTime = (float)tweens.Time;
        dir = 1;
        moveTW = tweens.Manager.Move(go, ToHud(repePos), ENTER_TIME).SetEase(Ease.InOutQuad).OnComplete(onEntered);
    }

    /// <summary>Some minutes of income, without the running boosts and double income, whose time the cash does not use up.</summary>
    public double GetReward() =>
        WorldMgr.Instance.GetBaseSecondIncome() * rewardTime * (1 + UpgradeMgr.Instance.GetProfit(ProfitType.FreeCash));

    private void StartHover()
    {
        Hover();
    }

    private void Hover()
    {
        int next = curPos;
        if (posList.Count > 1)
            while (next == curPos) next = GameContext.Instance.Random.Next(posList.Count);
        curPos = next;
        dir = -dir;
        var start = FromHud(go.Position);
        var point = posList[next];
        var end = new Vector3(point.X * dir, point.Y, point.Z);
        var rng = GameContext.Instance.Random;
        float stepX = (end.X - start.X) / 5f;
        for (int i = 0; i < path.Length; i++)
        {
            float y = start.Y * 1.2f;
            if (i > 0)
                y += i % 2 == 1 ? 0.05f + (float)rng.NextDouble() * 0.1f : -0.15f + (float)rng.NextDouble() * 0.1f;
            path[i] = ToHud(new Vector3(start.X + stepX * i, y, Z_POS));
        }
        path[^1] = ToHud(end);
        moveTW.Kill();
        moveTW = tweens.Manager.Path(go, path, ANIM_TIME).SetEase(Ease.InOutQuad);
        repeTW.Kill();
        repeTW = tweens.Manager.DelayedCall(HOVER_REPEAT, hoverStep, go);
    }

    /// <summary>
    /// Every frame: brings a pending flyer back and opens the offer when it has shown long enough.
    /// While another window holds the player's attention the flyer leaves without offering, so no
    /// offer pops up over the shop or the settings the player is using, nor right after them.
    /// </summary>
    public void Update()
    {
        if (BoostMgr.Instance.IsShowFly && !go.ActiveSelf)
        {
            isRecycle = false;
            Show();
            return;
        }
        if (go.ActiveSelf && !isRecycle && tweens.Time - startTime >= SHOW_TIME)
        {
            isRecycle = true;
            if (WindowMgr.Instance.TopmostPopup() is null) OnTap();
            else Leave();
        }
    }

    private void Leave()
    {
        Send.SendMsg(SendType.HideFlyReward);
        Hide();
    }

    /// <summary>Hides the flyer without an offer.</summary>
    public void Hide()
    {
        Stop();
        go.SetActive(false);
    }

    private void Stop()
    {
        moveTW.Kill();
        repeTW.Kill();
        moveTW = default;
        repeTW = default;
    }

    private void OnTap()
    {
        if (!go.ActiveSelf) return;
        Leave();
        FlyRewardWindow.Instance?.OpenWindow(curRewardType, reward);
        UiFeedback.Click();
    }

    private static Vector3 ToHud(Vector3 p) => new(p.X * FlyCoin.HUD_UNIT, p.Y * FlyCoin.HUD_UNIT, 0f);
    private static Vector3 FromHud(Vector3 p) => new(p.X / FlyCoin.HUD_UNIT, p.Y / FlyCoin.HUD_UNIT, Z_POS);

    /// <summary>The host's tweens and clock as seen from the flyer's node.</summary>
    private readonly struct GameHostTweens(Node node)
    {
        public TweenManager Manager => node.Scene!.Host.Tweens;
        public double Time => node.Scene!.Host.Time.Time;
    }
}
