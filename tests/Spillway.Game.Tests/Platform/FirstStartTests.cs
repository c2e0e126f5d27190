/*
 * Checks how start-up treats the user's consent, once on an empty preference store and once on one
 * that already holds it. Both tests create the launcher on the test host, advance it by frames and
 * read the global managers. Without consent the game stays in Loading until the agree button is
 * clicked.
 */
using Spillway.Game.Core;
using Spillway.Game.Platform;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Platform;

[Collection(GameSingletonsCollection.Name)]
public sealed class FirstStartTests
{
    private readonly PlatformTestGame _game = new();

    [Fact]
    public void OnAFreshInstallTheGameWaitsForConsentThenStartsTheSdkAndTheManagers()
    {
        Launch.CreateIn(_game.Host, _game.Prefs);
        _game.Frames(40); // 10 s
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.curState);
        Assert.False(WorldMgr.Instance.IsInitted);
        Assert.NotNull(PlatformManager.Instance.PrivacyDialog);
        Assert.False(PlatformManager.Instance.running);

        _game.Click("PlatformManager/FirstStartTip/Panel/btnAgree");
        Assert.Equal(1, _game.Prefs.GetInt(SaveKeys.AGREE_USER_AGREEMENT));
        Assert.Equal(1, _game.Prefs.FlushCount); // consent is written through at once
        _game.Frames(4);
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        Assert.True(PlatformManager.Instance.running);
        Assert.False(_game.Host.Scene.Find("PlatformManager/Version")!.ActiveSelf);
        Assert.Equal("ADMode_Demo", RemoteConfig.Instance.AdModeName);
        Assert.Contains(PlatformManager.Instance.logList, l => l.Contains(" Launch Awake Begin......", StringComparison.Ordinal));

        // Forty frames are 10 s, so a frame is 0.25 s and these 16 add 4 s, enough to pass the 3 s
        // delay.
        _game.Frames(16); // the home ad 3 s after the SDK start
        Assert.True(_game.Logged("广告场景:home,策略:customAd,rewardedAd,启动进入游戏广告"));
    }

    [Fact]
    public void AfterConsentOnAnEarlierRunNoDialogIsShown()
    {
        // Written before the launcher is created, so start-up finds it and reaches Main with no
        // click.
        _game.Prefs.SetInt(SaveKeys.AGREE_USER_AGREEMENT, 1);
        Launch.CreateIn(_game.Host, _game.Prefs);
        _game.Frames(12);
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        Assert.Null(PlatformManager.Instance.PrivacyDialog);
    }
}
