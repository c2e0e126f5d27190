using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>The lucky wheel: one spin per watched ad, landing on a prize drawn by weight.</summary>
public sealed class SpinWindow : BaseWindowWrapper<SpinWindow>
{
    public const float SPIN_TIME = 3f;
    /// <summary>Three whole turns before the wheel settles on the prize.</summary>
    public const float EXTRA_TURNS = 1080f;
    public const int FLY_COINS = 20;
    public const string SPIN_SOUND = "Turntable rotates";

    public Button? btnClose, btnSpin;
    public Node? spinParent;
    public readonly List<SpinView> viewList = new();
    public TweenHandle spinTweener;

    /// <summary>The prize the running turn lands on.</summary>
    public SpinInfo? pendingPrize;

    private readonly Action onSpinAd, onSpinEnd;

    public SpinWindow()
    {
        onSpinAd = SpinByAd;
        onSpinEnd = SpinEnd;
    }

    /// <summary>True while the wheel turns.</summary>
    public bool IsSpinning => spinTweener.IsAlive;

    public override void InitCtrl()
    {
        spinParent = FindNode("Root/BG/spinBg");
        if (spinParent is not null)
        {
            var slots = spinParent.Children;
            for (int i = 0; i < slots.Count; i++)
                viewList.Add(slots[i].GetComponent<SpinView>() ?? slots[i].AddComponent<SpinView>());
        }
        InitBtn();
    }

    public override void InitBtn()
    {
        btnClose = Bind("Root/BG/btnClose", OnCloseClick);
        btnSpin = Bind("Root/BG/btnHire", OnSpinClick);
    }

    public override void OnPreOpen() => RefreshList();

    // a prize paid for with an ad is never lost: closing mid-turn ends the turn at once
    public override void OnPreClose()
    {
        if (spinTweener.IsAlive) spinTweener.Complete();
    }

    /// <summary>Shows prize i in slot i at i × (−360 / n) degrees and hides the surplus slots.</summary>
    public void RefreshList()
    {
        var prizes = SpinMgr.Instance.infoList;
        int n = prizes.Count;
        for (int i = 0; i < viewList.Count; i++)
        {
            if (i < n) viewList[i].SetData(prizes[i], i * (-360f / n));
            else viewList[i].Hide();
        }
    }

    private void OnSpinClick()
    {
        // one turn at a time: a tap during the turn would spend an ad on a prize the wheel cannot show
        if (IsSpinning) return;
        Hooks.Ads.CheckShowRewardAD(AdType.Spin, onSpinAd);
    }

    private void SpinByAd()
    {
        Hooks.Sound.PlaySound(SPIN_SOUND, 1f, SoundVolumType.Loud);
        Spin();
    }

    /// <summary>Draws a prize and turns the wheel onto it after three extra turns.</summary>
    public void Spin()
    {
        if (spinParent is null || IsSpinning) return;
        int index = SpinMgr.Instance.GetSpinIndex();
        GameLog.Log("Get Spin: " + index);
        pendingPrize = SpinMgr.Instance.GetSpinInfo(index);
        float target = 0f;
        bool shown = false;
        for (int i = 0; i < viewList.Count; i++)
        {
            var view = viewList[i];
            if (view.spinInfo is null || view.spinInfo.refSpin.Index != index) continue;
            target = -view.angle;
            shown = true;
        }
        if (!shown) GameLog.LogError("No wheel slot shows prize " + index);
        float z = spinParent.LocalEulerAngles.Z;
        spinTweener = Host.Tweens.RotateBy(spinParent, new Vector3(0f, 0f, target - z + EXTRA_TURNS), SPIN_TIME).OnComplete(onSpinEnd);
    }

    private void SpinEnd()
    {
        spinTweener = default;
        var prize = pendingPrize;
        pendingPrize = null;
        if (prize is null) return;
        prize.GetReward();
        object[] fly = prize.refSpin.RewardType == RewardType.Diamond
            ? [CurrencyType.Diamond, Node.Position, (int)prize.GetRewardValue(), false]
            : [CurrencyType.Gold, Node.Position, FLY_COINS, false];
        Send.SendMsg(SendType.ShowFlyCoin, fly);
        Hooks.Sound.PlaySound(UiFeedback.RESOURCE_COLLECT, 1f, SoundVolumType.Small);
    }

    private void OnCloseClick()
    {
        PlayClick();
        CloseWindow();
    }
}
