/*
 * Shows one mission and animates its replacement when it is collected. SetData binds the widgets,
 * places the body and writes the figures through Refresh. A tap on the collect button completes
 * the mission; CheckSlide, called by the window with the completed index, then moves the body out
 * to the right. When that slide ends, onSlidOut lets the window call SetData again, and refreshX
 * makes the new mission enter from the left.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>One mission row: text, progress and the diamond reward; a collected mission slides out and its successor in.</summary>
public sealed class MissionView : Component
{
    public const float SLIDE_TIME = 0.5f;

    public Node? bg;
    public Label? txtDesc;
    public Image? imgFill;
    public Button? btnComplete;
    public Label? txtReward;
    public Node? imgBtnLock;
    public MissionInfo? missionInfo;
    /// <summary>
    /// Holds the running slide and goes back to default when it ends, in either direction.
    /// </summary>
    public TweenHandle tweener;
    public float offsetBgX = 750f;
    /// <summary>
    /// Set by CheckSlide and used up by the next SetData, so one collected mission gives one
    /// slide-in.
    /// </summary>
    public bool refreshX;

    /// <summary>Called when a slide-out ends (the window rebuilds its rows).</summary>
    public Action? onSlidOut;

    private readonly Action onSlideInDone, onSlideOutDone;
    private readonly Func<float> bgX;
    private readonly Action<float> placeBg;
    private UiRect? bgRect;
    private bool bound;

    public MissionView()
    {
        // the body slides sideways from its place in the row, whatever the row's pivot
        bgX = () => bgRect?.AnchoredPosition.X ?? 0f;
        placeBg = x => { if (bgRect is not null) bgRect.AnchoredPosition = new Vector2(x, 0f); };
        onSlideInDone = () => tweener = default;
        onSlideOutDone = () =>
        {
            tweener = default;
            // Cleared before the callback, because MissionWindow.RefreshView skips rows that are
            // still sliding out and would leave this one unfilled.
            IsSlidingOut = false;
            onSlidOut?.Invoke();
        };
    }

    private void BindWidgets()
    {
        // SetData runs on every refresh of the window; without this guard each run would add
        // another click listener, and one tap would collect repeatedly.
        if (bound) return;
        bound = true;
        var widgets = LayoutBinding.Of(this);
        bg = widgets.Node("BG");
        bgRect = widgets.Get<UiRect>("BG");
        txtDesc = widgets.Get<Label>("BG/Text");
        imgFill = widgets.Get<Image>("BG/fillBg/fill");
        btnComplete = widgets.Get<Button>("BG/btnCollect");
        txtReward = widgets.Get<Label>("BG/btnCollect/txtCount");
        imgBtnLock = widgets.Node("BG/btnCollect/btnCollectUnactive");
        btnComplete?.OnClick.AddListener(OnComplete);
    }

    public bool IsSliding => tweener.IsPlaying;

    /// <summary>True while a collected mission leaves; the row is refilled when it is gone.</summary>
    public bool IsSlidingOut { get; private set; }

    public void SetData(MissionInfo info)
    {
        BindWidgets();
        if (bg is not null)
        {
            if (refreshX)
            {
                refreshX = false;
                tweener.Kill();
                // Starts at -750 with the default offset, left of the resting place at 0.
                placeBg(-offsetBgX);
                tweener = Slide(0f).OnComplete(onSlideInDone);
            }
            else placeBg(0f);
        }
        missionInfo = info;
        Refresh();
        // A slot of type Null keeps its row but hides it.
        Node.SetActive(info.m_type != MissionType.Null);
    }

    public void Clear() => Node.SetActive(false);

    public void Refresh()
    {
        var info = missionInfo;
        if (info is null) return;
        var target = ToolMgr.ACNum(info.m_targetValue, false, 3);
        // A factor of 0, or no mission data, means the description takes the target alone;
        // otherwise the factor is the first argument and the target the second.
        int factor = info.missionData?.refMission.FactorId ?? 0;
        if (factor != 0) Util.SetTextFormat(txtDesc, info.GetDesc(), factor, target);
        else Util.SetTextFormat(txtDesc, info.GetDesc(), target);
        if (txtReward is not null) txtReward.Text = info.m_reward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // 30 of 120 fills 0.25 and 150 of 120 stays at 1; a target of 0 gives an empty bar instead
        // of a division by zero.
        if (imgFill is not null) imgFill.FillAmount = info.m_targetValue > 0 ? (float)Math.Clamp(info.m_curValue / info.m_targetValue, 0, 1) : 0f;
        imgBtnLock?.SetActive(!info.CanComplete());
    }

    /// <summary>The row of the collected mission <paramref name="index"/> slides out to the right; its next fill slides in.</summary>
    public void CheckSlide(int index)
    {
        // Leaves before any flag is set: IsSlidingOut without a tween to clear it would keep the
        // window from refilling this row.
        if (missionInfo is null || missionInfo.MissionIndex != index || bg is null || bg.Scene is null) return;
        refreshX = true;
        IsSlidingOut = true;
        tweener.Kill();
        tweener = Slide(offsetBgX).OnComplete(onSlideOutDone);
    }

    private TweenHandle Slide(float toX) => bg?.Scene is { } scene ? scene.Host.Tweens.Float(bgX, placeBg, toX, SLIDE_TIME, this) : default;

    private void OnComplete()
    {
        // Taps during a slide are ignored, so a mission on its way out can't be collected again.
        if (IsSliding || missionInfo is null || !missionInfo.CanComplete()) return;
        var at = btnComplete?.Node.Position ?? Node.Position;
        // Position and reward are read before CompleteMission, so the flying diamonds don't depend
        // on what that call changes.
        Send.SendMsg(SendType.ShowFlyCoin, [CurrencyType.Diamond, at, missionInfo.m_reward, false]);
        missionInfo.CompleteMission();
        Hooks.Sound.PlaySound(UiFeedback.RESOURCE_COLLECT, 1f, SoundVolumType.Small);
    }
}
