/*
 * Shows one achievement in a list cell that can be filled again with another one. SetData binds
 * the widgets on first use, stores the achievement and calls Refresh, which redraws whatever
 * depends on progress and state. A click on the collect button completes the achievement, redraws
 * the cell and then reports through onCollected.
 */
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>One achievement cell: reward, condition, progress, and the collect button or the done mark.</summary>
public sealed class AchievementView : Component
{
    public Label? txtReward, txtDesc, txtFill;
    public Image? imgFill;
    public Node? imgComplete;
    public Button? btnComplete;
    public Node? unActive;
    public AchievementData? data;
    public int achievementID;

    /// <summary>Called with the collected achievement (the window shows its pop-up).</summary>
    public Action<AchievementData>? onCollected;

    private bool bound;

    private void BindWidgets()
    {
        // Cells are reused, so without this guard each SetData would add another click listener.
        if (bound) return;
        bound = true;
        var widgets = LayoutBinding.Of(this);
        txtReward = widgets.Get<Label>("BG/Top/txtReward");
        txtDesc = widgets.Get<Label>("BG/txtDesc");
        txtFill = widgets.Get<Label>("BG/fillBg/Text");
        imgFill = widgets.Get<Image>("BG/fillBg/fill");
        imgComplete = widgets.Node("BG/imgComplete");
        btnComplete = widgets.Get<Button>("BG/btnGet");
        unActive = widgets.Node("BG/btnGet/unActive");
        btnComplete?.OnClick.AddListener(OnCollect);
    }

    public void SetData(AchievementData achievement)
    {
        BindWidgets();
        data = achievement;
        achievementID = achievement.refAchievement.Index;
        Util.SetTextFormat(txtReward, LangKeys.ACHIEVEMENT_REWARD_FORMAT, achievement.worldIndex, achievement.refAchievement.Profit);
        Util.SetTextFormat(txtDesc, achievement.refAchievement.Desc, achievement.worldIndex, achievement.GetCondition());
        Refresh();
        Node.SetActive(true);
    }

    public void Refresh()
    {
        var d = data;
        if (d is null) return;
        if (txtFill is not null) txtFill.Text = d.m_curValue + "/" + d.GetCondition();
        // The bar is clamped, so a progress of 1.4 fills it as 1, while the text prints m_curValue
        // as it is.
        if (imgFill is not null) imgFill.FillAmount = Math.Clamp(d.GetProgress(), 0f, 1f);
        imgComplete?.SetActive(d.m_state == AchievementState.Complete);
        btnComplete?.Node.SetActive(d.m_state == AchievementState.Doing);
        unActive?.SetActive(!d.CanComplete());
    }

    private void OnCollect()
    {
        // The button is active throughout the Doing state, even before the condition is met, so
        // the click has to check again.
        if (data is null || !data.CanComplete()) return;
        data.Complete();
        // Redrawn before the callback, so the cell already shows its new state when the pop-up
        // appears.
        Refresh();
        onCollected?.Invoke(data);
    }
}
