using Spillway.Desktop.UI;
using Spillway.Engine.UI;

namespace Spillway.Desktop.Tests.UI;

public sealed class UiLayerPlanTests
{
    private const float Small = 1000f;

    /// <summary>One item: whether it has settled, its box, and whether it conflicted lately.</summary>
    public readonly record struct It(bool Settled, Rect Reach, bool Barrier = false);

    private static readonly Rect Corner = new(0, 0, 20, 20);
    private static readonly Rect Elsewhere = new(100, 100, 20, 20);
    private static readonly Rect Everything = new(0, 0, 500, 500);

    /// <summary>The plan's steps written out: "L0" lays layer 0 over the frame, a number draws that item directly.</summary>
    private static string Plan(UiLayerPlan plan, params It[] items)
    {
        var drawn = new bool[items.Length];
        Array.Fill(drawn, true);
        plan.Make(items.Length, drawn, items.Select(i => i.Settled).ToArray(), items.Select(i => i.Reach).ToArray(),
            items.Select(i => i.Barrier).ToArray(), Small, maxLayers: 2);
        return string.Join(" ", plan.Steps.Select(s => s < 0 ? $"L{~s}" : s.ToString()));
    }

    public static TheoryData<string, It[], string> Cases => new()
    {
        { "settled items share one layer", [new(true, Corner), new(true, Elsewhere)], "L0" },
        // a changing item that nothing later overlaps is drawn after the layer it sits in
        { "a changing item floats to the top", [new(true, Corner), new(false, Corner), new(true, Elsewhere)], "L0 1" },
        // a small settled item over a changing one is drawn directly after it
        { "a small item over a changing one is drawn directly", [new(false, Corner), new(true, Corner), new(true, Elsewhere)], "L0 0 1" },
        // a large one opens the next layer, laid over after the changing item
        { "a large item over a changing one opens a layer", [new(true, Elsewhere), new(false, Corner), new(true, Everything), new(true, Corner)], "L0 1 L1" },
        { "a barrier opens a layer with nothing waiting", [new(true, Elsewhere), new(true, Everything, Barrier: true)], "L0 L1" },
        // past the last layer everything is drawn directly, in order
        { "past the last layer items are drawn directly", [new(false, Corner), new(true, Everything), new(false, Elsewhere), new(true, Everything), new(false, Elsewhere), new(true, Everything), new(true, Corner)], "0 L0 2 L1 4 5 6" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Items_are_planned_so_that_overlapping_items_keep_their_order(string because, It[] items, string expected)
    {
        Assert.True(expected == Plan(new UiLayerPlan(), items), because);
    }

    [Fact]
    public void A_plan_used_again_starts_afresh()
    {
        var plan = new UiLayerPlan();
        Plan(plan, new It(false, Corner), new It(true, Everything), new It(true, Corner));
        Assert.Equal("L0", Plan(plan, new It(true, Corner)));
        Assert.Equal(1, plan.LayerCount);
        Assert.Equal(new[] { 0 }, plan.Members(0));
    }
}
