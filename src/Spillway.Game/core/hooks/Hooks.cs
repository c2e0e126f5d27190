namespace Spillway.Game.Core;

/// <summary>
/// The hooks through which the lower layers reach the ones above them (sound, the platform, ads,
/// the guide, windows, the world, the time away). The start-up wiring installs the game's own set
/// when the assembly loads; a test may swap one, and <see cref="SingletonRegistry.ResetAll"/> puts
/// the installed set back.
/// </summary>
public static class Hooks
{
    private static HookSet? _installed;
    private static HookSet? _current;

    static Hooks() => SingletonRegistry.Register(static () => _current = _installed);

    public static ISoundPlayer Sound { get => Current.Sound; set => Swap(Current with { Sound = value }); }
    public static IPlatform Platform { get => Current.Platform; set => Swap(Current with { Platform = value }); }
    public static IAdService Ads { get => Current.Ads; set => Swap(Current with { Ads = value }); }
    public static IGuideState Guide { get => Current.Guide; set => Swap(Current with { Guide = value }); }
    public static IWindowOpener Windows { get => Current.Windows; set => Swap(Current with { Windows = value }); }
    public static IWorldState World { get => Current.World; set => Swap(Current with { World = value }); }
    public static IAwayTime Away { get => Current.Away; set => Swap(Current with { Away = value }); }

    /// <summary>Installs the game's hooks: they answer from now on and after every registry reset.</summary>
    public static void Install(HookSet hooks)
    {
        _installed = hooks ?? throw new ArgumentNullException(nameof(hooks));
        _current = hooks;
    }

    private static HookSet Current =>
        _current ?? throw new InvalidOperationException("The game's hooks are not installed; the start-up wiring installs them.");

    private static void Swap(HookSet hooks) => _current = hooks;
}

/// <summary>One set of the hooks of <see cref="Hooks"/>.</summary>
public sealed record HookSet(
    ISoundPlayer Sound, IPlatform Platform, IAdService Ads, IGuideState Guide,
    IWindowOpener Windows, IWorldState World, IAwayTime Away);
