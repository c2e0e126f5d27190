using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Resources;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;

namespace Spillway.Game.Core;

/// <summary>
/// The host services the plain managers use: the running host, the wall clock, the preferences
/// store, the resource loader, the random source and the log. The executable (or a test) binds them once before
/// start-up; unbound, managers get a memory store, the system clock and a silent log.
/// </summary>
public sealed class GameContext : Singleton<GameContext>
{
    private GameHost? _host;

    public GameHost Host => _host ?? throw new InvalidOperationException("No game host is bound; call GameContext.Instance.Bind(host, prefs) before start-up.");
    public bool HasHost => _host is not null;
    public IClock Clock { get; private set; } = new SystemClock();
    public IPreferences Prefs { get; private set; } = new MemoryPreferences();
    public Logger Log { get; private set; } = new();
    public ResourceLoader Resources { get; private set; } = new(ResourceLoader.DefaultContentRoot);
    public Random Random { get; private set; } = new();

    /// <summary>Binds the services of <paramref name="host"/> and the store the game saves to.</summary>
    public void Bind(GameHost host, IPreferences prefs)
    {
        _host = host;
        Clock = host.Clock;
        Log = host.Log;
        Resources = host.Resources;
        Random = host.Random;
        Prefs = prefs;
    }

    /// <summary>Binds services without a host (model tests that never tick a scene).</summary>
    public void Bind(IPreferences prefs, IClock clock, Logger? log = null, ResourceLoader? resources = null, Random? random = null)
    {
        Prefs = prefs;
        if (random is not null) Random = random;
        Clock = clock;
        if (log is not null) Log = log;
        if (resources is not null) Resources = resources;
    }
}
