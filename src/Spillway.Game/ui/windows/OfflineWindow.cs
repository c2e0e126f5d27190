/*
 * Displays the reward held by OfflineMgr and passes button clicks to it. The window stores no
 * amounts of its own: OnPreOpen copies finished texts from the reward into the labels, and the
 * reward's Changed event runs the same method again to redraw them. Callers come in through
 * OpenWindow with the seconds spent away.
 */
using Spillway.Engine.UI;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>The offline-earnings pop-up over the offline manager's prepared reward.</summary>
public sealed class OfflineWindow : BaseWindowWrapper<OfflineWindow>
{
    public Button? btnClose;
    public Label? txtCount;
    public Label? txtAway, txtSource, txtCap;
    public Image? imgCapFill;
    public Button? btnAD;
    public Button? btnDiamond;
    public Label? txtCost;
    private Spillway.Engine.Scene.Node? card;

    private static OfflineReward Reward => OfflineMgr.Instance.Reward;

    /// <summary>The money of one times the reward.</summary>
    public double reward => Reward.reward;

    public int diamondCost => OfflineReward.diamondCost;

    public override void InitCtrl()
    {
        btnClose = Find<Button>("Root/BG/btnClose");
        txtCount = Find<Label>("Root/BG/missionsBg/txtCount");
        txtAway = Find<Label>("Root/BG/txtAway");
        txtSource = Find<Label>("Root/BG/txtSource");
        txtCap = Find<Label>("Root/BG/txtCap");
        imgCapFill = Find<Image>("Root/BG/capBar/fill");
        btnAD = Find<Button>("Root/BG/btnAD");
        btnDiamond = Find<Button>("Root/BG/btnDiamond");
        txtCost = Find<Label>("Root/BG/btnDiamond/txtCount");
        card = FindNode("Root/BG");
    }

    /// <summary>Prepares the reward for <paramref name="offlineTime"/> seconds and opens the window; nothing when there is nothing to pay.</summary>
    public void OpenWindow(long offlineTime)
    {
        // Prepare has to run before the window opens, because OnPreOpen reads the texts it leads
        // to; when it returns false the window stays shut.
        if (!Reward.Prepare(offlineTime)) return;
        WindowMgr.Instance.OpenWindow(nameof(OfflineWindow));
    }

    public override void OnPreOpen()
    {
        if (txtCount is not null) txtCount.Text = Reward.AmountText;
        if (txtAway is not null) txtAway.Text = Reward.AwayText;
        if (txtSource is not null) txtSource.Text = Reward.SourceText;
        if (txtCap is not null) txtCap.Text = Reward.CapText;
        if (imgCapFill is not null) imgCapFill.FillAmount = Reward.CapFill;
        if (txtCost is not null) txtCost.Text = Reward.CostText;
        // Rewritten on every refresh; without a card the reward keeps its earlier FlyFrom.
        if (card is not null) Reward.FlyFrom = card.Position;
    }

    public override void InitMsg()
    {
        // These method groups bind to the reward object present at this moment, while the Reward
        // property looks it up on each access.
        subs.On(btnClose?.OnClick, Reward.TakePlain);
        subs.On(btnAD?.OnClick, Reward.TakeDouble);
        subs.On(btnDiamond?.OnClick, OnDiamond);
        subs.On(Reward.Changed, OnPreOpen);
    }

    private void OnDiamond() => Reward.TakeTriple();
}
