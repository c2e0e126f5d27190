using Spillway.Desktop;
using Spillway.Desktop.Window;

namespace Spillway.Bench.Desktop;

/// <summary>
/// How a window bench smooths edges: as the game does, with the smoothing pass after the scene,
/// unless the arguments ask for 4× multisampling (`msaa`) or for neither (`no-aa`).
/// </summary>
public readonly record struct BenchAntiAliasing(bool Msaa, bool Smooth)
{
    /// <summary>The arguments as the modes' descriptions list them.</summary>
    public const string Options = "[msaa|no-aa]";

    public static BenchAntiAliasing From(string[] args)
    {
        bool msaa = args.Contains("msaa");
        return new BenchAntiAliasing(msaa, !msaa && !args.Contains("no-aa"));
    }

    /// <summary>What the window really draws with (a multisampled window may not be available).</summary>
    public static string Describe(DesktopWindow window, DesktopBackend backend) =>
        window.Multisampled ? "4x MSAA" : backend.SmoothEdges ? "smoothing pass" : "off";
}
