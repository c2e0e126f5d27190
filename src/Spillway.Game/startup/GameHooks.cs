/*
 * Lets code that knows only the hook interfaces reach the manager singletons. Install creates one
 * adapter per interface and passes them together as a HookSet; from then on a call goes from the
 * hook to its adapter and straight on to the manager. The adapters hold no state, and constructing
 * them touches no manager, which matters because Install runs at module load, before the game has
 * set anything up.
 */
using System.Runtime.CompilerServices;
using Spillway.Game.Audio;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Guide;
using Spillway.Game.Platform;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Startup;

/// <summary>
/// Binds the lower layers' <see cref="Hooks"/> to the managers above them. Runs when the assembly
/// loads, so every run (window, headless, tests, benches) has them before any game code. Each hook
/// reads its manager's <c>Instance</c> on every call, so the managers are created as lazily as before.
/// </summary>
internal static class GameHooks
{
    // The library is its own start-up here: every host loads it before any game code runs.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Install() =>
        Hooks.Install(new HookSet(new Sound(), new PlatformFront(), new Ads(), new GuideState(), new Windows(), new CurrentWorld(), new AwayTime()));
#pragma warning restore CA2255

    /// <summary>
    /// The close flags are passed on as they are, not inverted, so true keeps the meaning SoundMgr
    /// gives it.
    /// </summary>
    private sealed class Sound : ISoundPlayer
    {
        public void PlaySound(string name, float pitch, SoundVolumType volumType) => SoundMgr.Instance.PlaySound(name, pitch, volumType);
        public void SetMusicVol(bool close) => SoundMgr.Instance.SetMusicVol(close);
        public void SetSoundVo(bool close) => SoundMgr.Instance.SetSoundVo(close);
    }

    private sealed class PlatformFront : IPlatform
    {
        public void showAd(string scene) => PlatformManager.Instance.showAd(scene);
        public void addClickTimes() => PlatformManager.Instance.addClickTimes();
        public void vibrateShort() => PlatformManager.Instance.vibrateShort();
    }

    /// <summary>
    /// Draws on two managers: reward ads and their plus counts go to ADHelper, the in-use flags
    /// come from ADMgr. A null successAD is passed on unchecked.
    /// </summary>
    private sealed class Ads : IAdService
    {
        public void CheckShowRewardAD(AdType type, Action? successAD) => ADHelper.Instance.CheckShowRewardAD(type, successAD);
        public int GetRewardPlusCount(AdType type) => ADHelper.Instance.GetRewardPlusCount(type);
        public bool IsMaxRewardPlusCount(AdType type) => ADHelper.Instance.IsMaxRewardPlusCount(type);
        public void ResetRewardPlusCount() => ADHelper.Instance.ResetRewardPlusCount();
        public bool autoInUse => ADMgr.Instance.autoInUse;
        public bool doubleInUse => ADMgr.Instance.doubleInUse;
    }

    private sealed class GuideState : IGuideState
    {
        public bool IsGuide => GuideMgr.Instance.IsGuide;
        public GuideType CurGuideType => GuideMgr.Instance.CurGuideType;
        /// <summary>
        /// The setter writes through to GuideMgr and no copy is kept here, so hook users and direct
        /// users of the manager see the same value.
        /// </summary>
        public bool CanGuideScale { get => GuideMgr.Instance.CanGuideScale; set => GuideMgr.Instance.CanGuideScale = value; }
        public bool CanTipCollect { get => GuideMgr.Instance.CanTipCollect; set => GuideMgr.Instance.CanTipCollect = value; }
        public void PendingCashChanged(double before, double after) => GuideMgr.Instance.PendingCashChanged(before, after);
        public void PlayScaleHint() => GuideMgr.Instance.PlayScaleHint();
        public void ResetAll() => GuideMgr.Instance.ResetAll();
    }

    /// <summary>
    /// Most calls go to WindowMgr, but tips use a static method of TalMsgTipWindow and the fly
    /// reward comes from the main window.
    /// </summary>
    private sealed class Windows : IWindowOpener
    {
        public void OpenWindow(string name) => WindowMgr.Instance.OpenWindow(name);
        public void CloseWindow(string name) => WindowMgr.Instance.CloseWindow(name);
        public void CloseGroupWindow(int group) => WindowMgr.Instance.CloseGroupWindow(group);
        public bool IsOpen(string name) => WindowMgr.Instance.IsOpen(name);
        public int GetOpenCountWithOutGuide() => WindowMgr.Instance.GetOpenCountWithOutGuide();
        public void ShowTip(string key, params object[] args) => TalMsgTipWindow.ShowTip(key, args);
        /// <summary>
        /// MainWindow.Instance can be null, and the reward then reads as 0 instead of throwing.
        /// </summary>
        public double GetFlyReward() => MainWindow.Instance?.GetFlyReward() ?? 0;
    }

    /// <summary>
    /// Both values are asked of WorldMgr on each read, so a change of world shows at once without
    /// installing the hooks again.
    /// </summary>
    private sealed class CurrentWorld : IWorldState
    {
        public WorldType GetWorldType() => WorldMgr.Instance.GetWorldType();
        public double SecondIncome => WorldMgr.Instance.SecondIncome;
    }

    /// <summary>
    /// One method carries both cases; OfflineMgr tells them apart by the flag.
    /// </summary>
    private sealed class AwayTime : IAwayTime
    {
        public void OnPause(bool pause) => OfflineMgr.Instance.OnPause(pause);
    }
}
