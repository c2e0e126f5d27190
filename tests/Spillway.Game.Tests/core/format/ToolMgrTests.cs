/*
 * Checks the helpers that turn numbers into screen text, together with random ranges, rotation,
 * curves and colour parsing. The constructor fills the shared unit table with K, M, B and T, so
 * suffix results do not depend on loaded game data. The label tests compare ShowAmount and
 * ShowTime with the ToolMgr text, and also require that an unchanged text keeps its string and
 * that updates allocate nothing.
 */
using Spillway.Engine.UI;
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Game.Core;

namespace Spillway.Game.Tests.Core;

[Collection(GameSingletonsCollection.Name)]
public sealed class ToolMgrTests
{
    private readonly GameFixture _game = new();

    public ToolMgrTests()
    {
        // The table is static, so rows left by other code are cleared first. Keys start at 0,
        // while GetUnit counts from 1.
        RefUnits.cacheMap.Clear();
        string[] parts = ["K", "M", "B", "T"];
        for (int i = 0; i < parts.Length; i++) RefUnits.cacheMap[i] = new RefUnits { UnitsID = i, Part = parts[i] };
    }

    /// <summary>
    /// Below 1000 the amount is written plainly, with one decimal if getFloat is set, and negative
    /// amounts are never scaled. Scaled amounts drop trailing zeros and show fewer decimals as they
    /// grow: 1.23K but 123.5K. The unit is settled after rounding: 999,940 gives 999.9K, while
    /// 999,960 rounds to 1000.0K and so becomes 1M.
    /// </summary>
    [Theory]
    [InlineData(0.0, false, "0")]
    [InlineData(12.5, true, "12.5")]
    [InlineData(-5000.0, false, "-5000")]
    [InlineData(-1e9, true, "-1000000000.0")]
    [InlineData(999.4, false, "999")]
    [InlineData(999.49, false, "999")]
    [InlineData(999.5, false, "1K")] // a plain amount that rounds to 1000 is written at the first step
    [InlineData(999.6, false, "1K")]
    [InlineData(999.94, true, "999.9")]
    [InlineData(999.96, true, "1K")]
    [InlineData(1000.0, false, "1K")]
    [InlineData(1234.0, false, "1.23K")]
    [InlineData(1500.0, false, "1.5K")]
    [InlineData(10500.0, false, "10.5K")]
    [InlineData(100000.0, false, "100K")]
    [InlineData(123456.0, false, "123.5K")]
    [InlineData(99_996.0, false, "100K")]
    [InlineData(999_940.0, false, "999.9K")]
    [InlineData(999_960.0, false, "1M")] // rounding up to 1000 of a unit moves to the next unit
    [InlineData(999999.0, false, "1M")]
    [InlineData(999.96e6, false, "1B")]
    [InlineData(1e6, false, "1M")]
    [InlineData(2.5e9, false, "2.5B")]
    [InlineData(1.125e9, false, "1.13B")]
    [InlineData(1e12, false, "1")] // the last row of the table of units is never used
    [InlineData(999.96e9, false, "1")] // ... also when rounding carries into it
    [InlineData(3e15, false, "3")]
    [InlineData(double.PositiveInfinity, false, "∞")]
    public void ACNumFormatsAmountsWithUnitSuffixes(double num, bool getFloat, string expected) =>
        Assert.Equal(expected, ToolMgr.ACNum(num, getFloat, 3));

    /// <summary>
    /// Scientific keeps one digit before the point; Engineering keeps the power a multiple of
    /// three, so 1.23e14 becomes 123e12. Both round to two decimals, even in the hundreds where
    /// suffixes show one: 999.994e12 stays 999.99e12, while 999.996e12 carries to 1e15.
    /// </summary>
    [Theory]
    [InlineData(NumberNotation.Scientific, 999.0, "999")] // below the threshold: the plain number in every notation
    [InlineData(NumberNotation.Scientific, 1000.0, "1e3")]
    [InlineData(NumberNotation.Scientific, 1.234e15, "1.23e15")]
    [InlineData(NumberNotation.Scientific, 9.999e5, "1e6")] // rounding carries into the power
    [InlineData(NumberNotation.Scientific, 9.994e15, "9.99e15")]
    [InlineData(NumberNotation.Scientific, 9.999e15, "1e16")]
    [InlineData(NumberNotation.Scientific, 999.6, "1e3")] // a plain amount that rounds to 1000
    [InlineData(NumberNotation.Scientific, 1.125e9, "1.13e9")] // halves round up, as with suffixes
    [InlineData(NumberNotation.Scientific, 1e300, "1e300")] // beyond the table of units
    [InlineData(NumberNotation.Engineering, 1234.0, "1.23e3")]
    [InlineData(NumberNotation.Engineering, 1.23e14, "123e12")]
    [InlineData(NumberNotation.Engineering, 12.5e6, "12.5e6")]
    [InlineData(NumberNotation.Engineering, 999.999e3, "1e6")]
    [InlineData(NumberNotation.Engineering, 999.994e12, "999.99e12")]
    [InlineData(NumberNotation.Engineering, 999.996e12, "1e15")]
    [InlineData(NumberNotation.Engineering, 999.6, "1e3")]
    [InlineData(NumberNotation.Suffixes, 1.5e9, "1.5B")]
    public void ACNumWritesTheChosenNotation(NumberNotation notation, double num, string expected)
    {
        // The notation is a shared setting, so it has to be set before either the plain text or
        // the label is produced.
        NotationSetting.Instance.Set(notation);
        Assert.Equal(expected, ToolMgr.ACNum(num, false, 3));
        var label = new Label();
        label.ShowAmount(num, false, 3, prefix: "+");
        Assert.Equal("+" + expected, label.Text);
        // The choice must also be saved; the default of -1 matches no notation here, so a missing
        // key fails.
        Assert.Equal((int)notation, GameContext.Instance.Prefs.GetInt(NotationSetting.KEY, -1));
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 65.9 gives 01:05. Hours are not split off: 7500 seconds are
    /// 125 minutes. Zero shows dashes unless containZero is set.
    /// </summary>
    [Theory]
    [InlineData(0.0, false, "--:--")]
    [InlineData(0.0, true, "00:00")]
    [InlineData(65.9, false, "01:05")]
    [InlineData(9.0, false, "00:09")]
    [InlineData(599.0, false, "09:59")]
    [InlineData(600.0, false, "10:00")]
    [InlineData(7500.0, false, "125:00")]
    public void Get_time_desc_gives_minutes_and_seconds(double seconds, bool containZero, string expected) =>
        Assert.Equal(expected, ToolMgr.GetTimeDesc(seconds, containZero));

    [Fact]
    public void Money_and_time_labels_change_only_when_the_shown_text_does()
    {
        var label = new Label();
        label.ShowAmount(1_234_000, false, 3, prefix: "+");
        var first = label.Text;
        Assert.Equal("+1.23M", first);
        label.ShowAmount(1_234_400, false, 3, prefix: "+"); // same text on screen: the label is unchanged
        // Same compares references: 1.2340M and 1.2344M both read 1.23M, so the label must keep
        // its existing string rather than build an equal one.
        Assert.Same(first, label.Text);
        label.ShowAmount(1_236_000, false, 3, prefix: "+");
        Assert.Equal("+1.24M", label.Text);
        label.ShowAmount(999.4, false, 3, suffix: "/s");
        Assert.Equal("999/s", label.Text);

        var clock = new Label();
        clock.ShowTime(65.2, true);
        var t = clock.Text;
        Assert.Equal(ToolMgr.GetTimeDesc(65.2, true), t);
        clock.ShowTime(65.9, true);
        // 65.2 and 65.9 fall within the same second, so the clock label keeps its string as well.
        Assert.Same(t, clock.Text);
        clock.ShowTime(66.0, true);
        Assert.Equal("01:06", clock.Text);
        clock.ShowTime(0, false);
        Assert.Equal("--:--", clock.Text);
    }

    [Fact]
    public void A_label_showing_a_changing_amount_makes_no_strings()
    {
        var label = new Label();
        label.ShowAmount(1e12, false, 3, suffix: "/s"); // the label's buffer is sized once
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // The amounts run from 1000 to 8462.5 and the times from 0 to 338.3 seconds, so the
            // shown text keeps changing and the zero below is not just the unchanged-text
            // shortcut.
            label.ShowAmount(1_000 + i * 37.5, false, 3, suffix: "/s");
            label.ShowTime(i * 1.7, true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Text is read after the byte count, so a string made for this comparison is not measured.
        Assert.Equal(ToolMgr.GetTimeDesc(199 * 1.7, true), label.Text);
    }

    [Fact]
    public void Get_unit_is_empty_outside_the_table()
    {
        Assert.Equal("", ToolMgr.GetUnit(0));
        Assert.Equal("K", ToolMgr.GetUnit(1));
        Assert.Equal("B", ToolMgr.GetUnit(3));
        Assert.Equal("", ToolMgr.GetUnit(4));
    }

    [Fact]
    public void Range_with_max_includes_both_ends()
    {
        var seen = new HashSet<int>();
        // 400 draws from three values make it practically certain that each turns up, and a value
        // outside 3 to 5 would break the comparison.
        for (int i = 0; i < 400; i++) seen.Add(ToolMgr.RangeWithMax(3, 5));
        Assert.Equal([3, 4, 5], seen.Order());
        Assert.Equal(7, ToolMgr.RangeWithMax(7, 7));
    }

    [Fact]
    public void Geometry_helpers()
    {
        // The offset from the pivot is (1, 5, 0). A quarter turn about the y axis moves its x part
        // to z and keeps the height, giving (0, 5, 1), and adding the pivot back gives (1, 5, 1).
        var turned = ToolMgr.GetRotPos(new Vector3(2, 5, 0), new Vector3(1, 0, 0), 90, yAxis: true);
        AssertNear(new Vector3(1, 5, 1), turned);
        // Without yAxis the turn happens in the xy plane, so x moves to y and z stays 7.
        var flat = ToolMgr.GetRotPos(new Vector3(2, 0, 7), Vector3.Zero, 90, yAxis: false);
        AssertNear(new Vector3(0, 2, 7), flat);

        Vector3[] control = [Vector3.Zero, new(1, 2, 0), new(2, 0, 0)];
        // Halfway, the weights are 0.25, 0.5 and 0.25, so x is 0.5 + 0.5 and y is 0.5 times 2. A
        // parameter above 1, as in the next check, is held at the last point.
        AssertNear(new Vector3(1, 1, 0), ToolMgr.GetNRankBezierPoint(control, 0.5f));
        AssertNear(control[2], ToolMgr.GetNRankBezierPoint(control, 3f));
        Assert.Equal(control[1], ToolMgr.GetNRankBezierPoint([control[1]], 0.3f));
        // The samples advance by a quarter, but the last slot holds the end point: index 1 is t =
        // 0.25, index 2 is t = 0.5, and index 3 is the end rather than t = 0.75.
        var samples = ToolMgr.NRankBezier(control, 4);
        Assert.Equal(4, samples.Length);
        AssertNear(new Vector3(0.5f, 0.75f, 0), samples[1]);
        Assert.Equal(control[2], samples[3]);
        AssertNear(new Vector3(1, 1, 0), samples[2]);

        AssertNear(new Vector3(5, 2, 0), EMath.Parabola(Vector3.Zero, new Vector3(10, 0, 0), 2, 0.5f));
        // Past the end the position along the line stops at 10, while the height goes on along the
        // curve: 4 × 2 × 1.5 × (1 − 1.5) = −6.
        AssertNear(new Vector3(10, -6, 0), EMath.Parabola(Vector3.Zero, new Vector3(10, 0, 0), 2, 1.5f));
    }

    [Fact]
    public void Hex_to_color_parses_hex_and_names_and_falls_back_to_black()
    {
        Assert.Equal(Color.FromBytes(0xFF, 0x80, 0x00), ToolMgr.HexToColor("#FF8000"));
        // With eight digits the last pair is the alpha value.
        Assert.Equal(Color.FromBytes(0x11, 0x22, 0x33, 0x44), ToolMgr.HexToColor("#11223344"));
        Assert.Equal(Color.Red, ToolMgr.HexToColor("red"));
        // Two digits are no valid colour; the caller gets black and a log entry instead of an
        // exception.
        Assert.Equal(Color.Black, ToolMgr.HexToColor("#12"));
        Assert.True(_game.Logged("Hex #12 To Color Failed!"));
    }

    /// <summary>
    /// Sines and float sums are not exact, so points are compared by distance with a small
    /// tolerance.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
