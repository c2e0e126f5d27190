/*
 * Looks rows up in the shipped tables through the static getters of the Ref classes. A miss must
 * give a default value and a log line rather than an exception, and a hit must log no problem. The
 * last test leaves out the world type, so the label depends on the current world. A new
 * ShippedTables per test case supplies the loaded tables and the log.
 */
using Spillway.Game.Core;

namespace Spillway.Game.Tests.Core;

[Collection(GameSingletonsCollection.Name)]
public class LookupTests
{
    private readonly ShippedTables _tables = new();

    public static TheoryData<string, Func<object?>, object?, string> Misses => new()
    {
        { "floor beyond the table", () => RefFloor.GetWaitTime(6), 0f, "Not found floor:6" },
        { "gate", () => RefGate.GetHeight(7), 0f, "Not found index:7" },
        { "dynamo", () => RefDynamo.GetRefByIndex(4), null, "Not found dynamo:4" },
        { "upgrade", () => RefUpgrade.GetRef(999), null, "error RefUpgrade key:999" },
        { "ceo skill", () => RefCEOSkill.GetRef(-1), null, "error RefCEOSkill key:-1" },
        { "units", () => RefUnits.GetRef(5000), null, "error RefUnits key:5000" },
        { "desc item", () => RefDescItem.GetDesc((DescItemType)9, WorldType.Normal), "", "Not found desc item:9" },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void Missing_rows_are_logged_and_give_the_default(string what, Func<object?> lookup, object? expected, string logged)
    {
        // Checking that loading logged no problems first means the message found below comes from
        // the lookup itself.
        Assert.Empty(_tables.Problems());
        Assert.Equal(expected, lookup());
        Assert.True(_tables.Sink.Contains(logged), what);
    }

    [Fact]
    public void Present_rows_are_found()
    {
        Assert.Equal(1f, RefFloor.GetWaitTime(2));
        Assert.Equal(3, RefDynamo.GetRefByIndex(2)!.UnlockIndex);
        Assert.Equal("K", RefUnits.GetRef(0)!.Part);
        Assert.Equal("Windmill", RefDescItem.GetDesc(DescItemType.Generator, WorldType.Fantasy));
        Assert.Equal("Snow Truck", RefDescItem.GetDesc(DescItemType.Truck, WorldType.Glacier));
        Assert.Empty(_tables.Problems());
    }

    [Fact]
    public void Labels_follow_the_current_worlds_theme()
    {
        var game = new World.TestGame();
        Assert.Equal("Dynamo", RefDescItem.GetDesc(DescItemType.Generator));
        // The call to GetDesc stays the same; only the world change turns "Dynamo" into "Ice
        // Turbine".
        game.World.ChangeWorld(true);
        Assert.Equal("Ice Turbine", RefDescItem.GetDesc(DescItemType.Generator));
    }
}
