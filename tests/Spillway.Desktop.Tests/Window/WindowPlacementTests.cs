/*
 * Checks that a saved window placement is fitted to the monitors now present, and that it can be
 * written to disk and read back. FitTo is tested on plain monitor rectangles, so no window or real
 * screen is involved; saving and loading use a temporary folder.
 */
using Spillway.Desktop.Window;
using Spillway.Engine.Diagnostics;

namespace Spillway.Desktop.Tests.Window;

public sealed class WindowPlacementTests
{
    private static readonly MonitorArea Left = new(0, 0, 1920, 1080);
    private static readonly MonitorArea Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Each row is saved placement, monitors, expected placement. Centring on the 1920x1080 monitor
    /// gives x = (1920 - 540) / 2 = 690 and y = (1080 - 960) / 2 = 60. The full-screen flag passes
    /// through unchanged, even when the window is moved.
    /// </summary>
    public static TheoryData<WindowPlacement, MonitorArea[], WindowPlacement> Cases => new()
    {
        // on the second monitor, still there: kept
        { new(2000, 50, 540, 960, false), [Left, Right], new(2000, 50, 540, 960, false) },
        // the second monitor is gone: centred on the first
        { new(2000, 50, 540, 960, true), [Left], new(690, 60, 540, 960, true) },
        // only a sliver of the title strip is on screen: brought back
        { new(1900, 100, 540, 960, false), [Left], new(690, 60, 540, 960, false) },
        // far above the desktop
        { new(100, -2000, 540, 960, false), [Left], new(690, 60, 540, 960, false) },
        // taller than the monitor it is on: clamped, never below the minimum
        { new(10, 10, 540, 1400, false), [Left], new(10, 10, 540, 1080, false) },
        { new(10, 10, 100, 100, false), [Left], new(10, 10, 360, 640, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_saved_placement_comes_back_on_a_monitor(WindowPlacement saved, MonitorArea[] monitors, WindowPlacement expected)
    {
        Assert.Equal(expected, saved.FitTo(monitors, WindowOptions.MinWidth, WindowOptions.MinHeight));
    }

    [Fact]
    public void Placement_survives_a_round_trip_and_a_damaged_file_is_ignored()
    {
        var dir = Directory.CreateTempSubdirectory("spillway-window-");
        try
        {
            var path = Path.Combine(dir.FullName, "window.json");
            var p = new WindowPlacement(12, 34, 600, 1000, true);
            p.Save(path);
            Assert.Equal(p, WindowPlacement.Load(path));

            // The JSON breaks off inside a property name, so parsing fails; Load must answer null
            // and log it instead of throwing.
            File.WriteAllText(path, "{ \"x\": 1, \"wid");
            var log = new Logger();
            var sink = new MemoryLogSink();
            log.AddSink(sink);
            Assert.Null(WindowPlacement.Load(path, log));
            Assert.True(sink.Contains("window placement"));

            // This is well-formed JSON, but a width of 0 makes it unusable, so it is refused like
            // a damaged file. A missing file also gives null.
            File.WriteAllText(path, "{\"x\":1,\"y\":2,\"width\":0,\"height\":5,\"fullScreen\":false}");
            Assert.Null(WindowPlacement.Load(path));
            Assert.Null(WindowPlacement.Load(Path.Combine(dir.FullName, "none.json")));
        }
        finally { dir.Delete(recursive: true); }
    }
}
