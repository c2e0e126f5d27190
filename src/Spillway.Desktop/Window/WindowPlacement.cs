using System.Text.Json;
using System.Text.Json.Serialization;
using Spillway.Engine.Diagnostics;

namespace Spillway.Desktop.Window;

/// <summary>
/// Where the window was and how big, kept between runs in a small JSON file in the data folder.
/// Position and size are those of the windowed state, also while full screen.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>How much of the title strip must lie on some monitor for the window to count as reachable.</summary>
    private const int GrabStrip = 48;

    /// <summary>Reads a saved placement; null when there is none or the file is unreadable (logged).</summary>
    public static WindowPlacement? Load(string path, Logger? log = null)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var p = JsonSerializer.Deserialize(File.ReadAllText(path), WindowPlacementJson.Default.WindowPlacement);
            if (p is null || p.Width <= 0 || p.Height <= 0) throw new JsonException("width and height must be positive");
            return p;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Ignoring the saved window placement '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>Writes the placement through a temporary file, so a crash never leaves half a file.</summary>
    public void Save(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(this, WindowPlacementJson.Default.WindowPlacement));
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// This placement made reachable: kept when its title strip is on a monitor, else centred on
    /// the first monitor; in both cases no larger than the monitor it ends up on and no smaller
    /// than the minimum.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<MonitorArea> monitors, int minWidth, int minHeight)
    {
        int w = Math.Max(Width, minWidth), h = Math.Max(Height, minHeight);
        if (monitors.Count == 0) return this with { Width = w, Height = h };

        foreach (var m in monitors)
        {
            if (!m.Overlaps(X, Y, w, GrabStrip, GrabStrip * 2)) continue;
            return this with { Width = Math.Max(minWidth, Math.Min(w, m.Width)), Height = Math.Max(minHeight, Math.Min(h, m.Height)) };
        }
        var home = monitors[0];
        w = Math.Max(minWidth, Math.Min(w, home.Width));
        h = Math.Max(minHeight, Math.Min(h, home.Height));
        return this with { X = home.X + (home.Width - w) / 2, Y = home.Y + Math.Max(0, (home.Height - h) / 2), Width = w, Height = h };
    }
}

[JsonSerializable(typeof(WindowPlacement))]
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
