using Spillway.Game.Economy;

namespace Spillway.Game.Tests.Economy;

/// <summary>The played yard's money: when the truckloads it brings back pay a sum, against an income it already has.</summary>
public sealed class YardModelTests
{
    private static readonly YardModel.Timings Times = new(new(143, 146, 149), new(4, 3, 2), new(8.5, 7.8, 7.1), 0.25, 3, 1.9, 0.3);

    private static YardModel.Yard OneTruck(int bay0) => new(1, 10, 1, 2, 176, Times, bay0);

    [Fact]
    public void A_truck_away_at_the_start_brings_its_load_when_it_is_back_and_the_next_comes_a_trip_after_its_loading()
    {
        Assert.InRange(YardModel.SecondsToBringBack(OneTruck(YardModel.Away(50)), 10, 0), 50, 55);
        // five forklift rounds of about 13 s load the next ten, which come back 143 s later
        Assert.InRange(YardModel.SecondsToBringBack(OneTruck(YardModel.Away(50)), 20, 0), 50 + 143 + 40, 50 + 143 + 70);
        // a truck at its bay brings nothing before its first load's trip
        Assert.True(YardModel.SecondsToBringBack(OneTruck(YardModel.AtBay(0)), 1, 0) > 143);
        // a forklift that starts full, waiting for the truck, drives to it at once instead of waiting for the empty stock
        var empty = OneTruck(YardModel.AtBay(0)) with { Stock = 0 };
        var late = YardModel.SecondsToBringBack(empty, 2, 0);
        Assert.InRange(YardModel.SecondsToBringBack(empty with { Waiting = 1 }, 2, 0), late - 8, late - 3);
    }

    [Fact]
    public void Past_the_played_time_the_yard_goes_on_at_its_rate_and_an_income_it_cannot_beat_is_never_paid()
    {
        var yard = OneTruck(YardModel.AtBay(0));
        var rate = YardModel.LoadedPerSecond(yard);
        var far = YardModel.SecondsToBringBack(yard, rate * 10_000, 0);
        Assert.InRange(far, 9_000, 11_000);
        Assert.True(double.IsPositiveInfinity(YardModel.SecondsToBringBack(yard, 10, rate * 1.01)));
    }
}
