/*
 * Checks LocalSave from both sides: a test writes a typed value through it and reads the raw entry
 * in the fixture's Prefs, or plants a raw entry and reads it back typed. Together the tests fix
 * the stored format, the default given for an absent key, and the log line and default given for
 * damaged text. LocalSave is static and works on shared state, so the class sits in a named xUnit
 * collection, whose classes do not run in parallel with each other. xUnit builds a new instance
 * for each case, so each starts with its own GameFixture.
 */
using Spillway.Game.Core;

namespace Spillway.Game.Tests.Core;

[Collection(GameSingletonsCollection.Name)]
public class LocalSaveTests
{
    private readonly GameFixture _game = new();

    /// <summary>
    /// The gap between 1 and 4 matters: the text "4" names a member by number, while "99" is a
    /// number without a member.
    /// </summary>
    private enum Lockish { Lock = 0, WaitUnlock = 1, Unlock = 4 }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_bool_is_true_exactly_when_the_stored_int_is_one(int stored, bool expected)
    {
        // The default passed below is true, so a false result for 0, 2 or -1 can come only from
        // the stored int.
        _game.Prefs.SetInt("flag", stored);
        Assert.Equal(expected, LocalSave.GetBool("flag", true));
    }

    [Fact]
    public void Bools_round_trip_and_absent_keys_give_the_default()
    {
        LocalSave.SetBool("on", true);
        LocalSave.SetBool("off", false);
        Assert.True(LocalSave.GetBool("on", false));
        Assert.False(LocalSave.GetBool("off", true));
        Assert.Equal(1, _game.Prefs.GetInt("on"));
        Assert.True(LocalSave.GetBool("absent", true));
        Assert.False(LocalSave.GetBool("absent", false));
    }

    [Theory]
    [InlineData(1e21, "1E+21")]
    [InlineData(1.5e20, "1.5E+20")]
    [InlineData(12345.678, "12345.678")]
    [InlineData(-0.1, "-0.1")]
    [InlineData(1234567.0, "1234567")]
    public void Doubles_are_stored_as_their_en_us_text_and_read_back_unchanged(double value, string text)
    {
        LocalSave.SetDouble("d", value);
        Assert.Equal(text, _game.Prefs.GetString("d"));
        Assert.Equal(value, LocalSave.GetDouble("d", "0"));
    }

    [Fact]
    public void A_double_read_is_the_parsed_default_when_absent_or_of_another_type()
    {
        Assert.Equal(200, LocalSave.GetDouble("Gold", "200"));
        _game.Prefs.SetInt("asInt", 7);
        // The key exists but holds an int, so the read ignores the 7 and parses the default text
        // "0".
        Assert.Equal(0, LocalSave.GetDouble("asInt", "0"));
    }

    [Fact]
    public void Enumerations_are_stored_by_name_and_read_by_name_or_number()
    {
        Assert.Equal(Lockish.Lock, LocalSave.GetEnum<Lockish>("state", "Lock"));

        LocalSave.SetEnum("state", Lockish.WaitUnlock);
        Assert.Equal("WaitUnlock", _game.Prefs.GetString("state"));
        Assert.Equal(Lockish.WaitUnlock, LocalSave.GetEnum<Lockish>("state", "Lock"));

        _game.Prefs.SetString("state", "4");
        // The default can be given as a member's name or, as here, as the member itself.
        Assert.Equal(Lockish.Unlock, LocalSave.GetEnum<Lockish>("state", Lockish.Lock));
    }

    [Fact]
    public void Stamps_and_date_times_use_their_en_us_texts()
    {
        // This value is far above int.MaxValue, so it must keep its full width through the text.
        LocalSave.SetLong("stamp", 1_797_523_200_123L);
        Assert.Equal("1797523200123", _game.Prefs.GetString("stamp"));
        Assert.Equal(1_797_523_200_123L, LocalSave.GetLong("stamp"));
        Assert.Equal(0, LocalSave.GetLong("absent"));

        // The stored text ends at whole seconds, so both samples carry no fraction and come back
        // equal. Midnight and afternoon cover the 12-hour clock's 12 AM and PM forms.
        var midnight = new DateTime(2026, 12, 17);
        LocalSave.SetDateTime("day", midnight);
        Assert.Equal("12/17/2026 12:00:00 AM", _game.Prefs.GetString("day"));
        Assert.Equal(midnight, LocalSave.GetDateTime("day", DateTime.MinValue));

        var afternoon = new DateTime(2026, 3, 4, 15, 5, 9);
        LocalSave.SetDateTime("day", afternoon);
        Assert.Equal("3/4/2026 3:05:09 PM", _game.Prefs.GetString("day"));
        Assert.Equal(afternoon, LocalSave.GetDateTime("day", DateTime.MinValue));
    }

    [Theory]
    [InlineData(12.6, "13")]
    [InlineData(12.4, "12")]
    [InlineData(0.0, "0")]
    [InlineData(1e7, "10000000")]
    public void Mission_counters_are_stored_as_whole_numbers(double value, string text)
    {
        // The value is rounded, not cut off: 12.6 is stored as 13 and 12.4 as 12.
        LocalSave.SetWholeNumber("MissionCur_0", value);
        Assert.Equal(text, _game.Prefs.GetString("MissionCur_0"));
    }

    [Fact]
    public void Damaged_texts_are_logged_and_give_the_default()
    {
        _game.Prefs.SetString("d", "12,5x");
        _game.Prefs.SetString("stamp", "soon");
        _game.Prefs.SetString("day", "31/31/2026");
        _game.Prefs.SetString("state", "Opened");
        // "99" parses as a number for an enumeration, so rejecting it takes a check that the value
        // is a defined member.
        _game.Prefs.SetString("state2", "99");

        Assert.Equal(200, LocalSave.GetDouble("d", "200"));
        Assert.Equal(5, LocalSave.GetLong("stamp", 5));
        Assert.Equal(new DateTime(2026, 1, 1), LocalSave.GetDateTime("day", new DateTime(2026, 1, 1)));
        Assert.Equal(Lockish.Lock, LocalSave.GetEnum<Lockish>("state", "Lock"));
        // WaitUnlock is not the zero member, so getting it back shows the given default was used
        // and not a zeroed value.
        Assert.Equal(Lockish.WaitUnlock, LocalSave.GetEnum<Lockish>("state2", "WaitUnlock"));

        Assert.True(_game.Logged("'d' holds \"12,5x\""));
        Assert.True(_game.Logged("'stamp' holds \"soon\""));
        Assert.True(_game.Logged("'day' holds \"31/31/2026\""));
        Assert.True(_game.Logged("'state' holds \"Opened\""));
        Assert.True(_game.Logged("'state2' holds \"99\""));
    }

    [Fact]
    public void Save_all_flushes_the_store()
    {
        Assert.True(LocalSave.SaveAll());
        Assert.Equal(1, _game.Prefs.FlushCount);
    }
}
