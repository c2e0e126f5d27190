using System.Runtime;
using Spillway.Game.Core;

namespace Spillway.Game.Startup;

/// <summary>
/// The runtime's start-up profile, kept in the data folder: a launch records the methods its start-up
/// had to compile (those the precompiled assemblies cannot hold, such as the framework's collections
/// over the game's own types), and the next launch compiles them on a spare core while the loading
/// screen shows, instead of on the main thread when each is first called. Recording ends with the
/// first frame of the main screen, so the profile holds start-up and nothing of the play after it.
/// </summary>
public sealed class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    private bool _recording = true;

    private StartupJitProfile() { }

    /// <summary>Plays the profile left in <paramref name="dataDir"/> by the last launch, if any, and records this one's.</summary>
    public static StartupJitProfile Start(string dataDir)
    {
        ProfileOptimization.SetProfileRoot(dataDir);
        ProfileOptimization.StartProfile(FileName);
        return new StartupJitProfile();
    }

    /// <summary>Called after each drawn frame: the first one on the main screen writes the profile.</summary>
    public void AfterFrame()
    {
        if (!_recording || !GameStateMgr.HasInstance || GameStateMgr.Instance.curState != GameState.Main) return;
        _recording = false;
        ProfileOptimization.StartProfile(null);
    }
}
