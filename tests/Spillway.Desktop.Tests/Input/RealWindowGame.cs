using Spillway.Engine.Hosting;
using Spillway.Engine.Storage;
using Spillway.Game.Core;
using Spillway.Game.Startup;

namespace Spillway.Desktop.Tests.Input;

/// <summary>The whole game launched in the fixture's real window, read through the window's own mouse and keyboard.</summary>
internal static class RealWindowGame
{
    public const float Frame = 1f / 60f;

    /// <summary>A played store: the agreement given, the guide done, the first floor built at <paramref name="floorLevel"/>.</summary>
    public static MemoryPreferences Store(int floorLevel)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("agreeUserAgreement", 1);
        prefs.SetInt("IS_GUIDE", 0);
        prefs.SetString("Bam_1_0_UNLOCK_STATE", "Unlock");
        prefs.SetInt("Bam_1_0_FLOOR_LEVEL", floorLevel);
        return prefs;
    }

    /// <summary>Launches the game on <paramref name="prefs"/> and runs it to its main screen.</summary>
    public static GameHost Start(WindowFixture window, MemoryPreferences prefs)
    {
        SingletonRegistry.ResetAll();
        var host = window.NewHost();
        window.Backend.InputOverride = null; // the window's own mouse and keyboard from here on
        Launch.CreateIn(host, prefs);
        for (int i = 0; i < 600 && GameStateMgr.Instance.curState != GameState.Main; i++) host.Tick(Frame);
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        for (int i = 0; i < 30; i++) host.Tick(Frame);
        return host;
    }

    /// <summary>Gives the fixture back its scripted input and the next test fresh singletons.</summary>
    public static void Stop(WindowFixture window)
    {
        window.Backend.InputOverride = window.Script;
        SingletonRegistry.ResetAll();
    }
}
