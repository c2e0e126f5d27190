/*
 * Checks which sounds SoundMgr starts, at what volume and how often, by reading the plays that a
 * recording audio backend collects in AudioGame. Tests act through the real managers: unlocking
 * floors, changing worlds, flipping the switches in SettingsMgr or calling PlaySound, and then
 * compare the recorded plays with the state of the three audio sources. Time moves only when a
 * test advances the host or sets the fake clock, so cooldowns can be hit exactly. The last test
 * drops the host and runs the managers alone.
 */
using Spillway.Engine.Audio;
using Spillway.Engine.Storage;
using Spillway.Game.Audio;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Audio;

/// <summary>
/// The managers are singletons shared by the whole process; xUnit does not run tests of one
/// collection in parallel, so they cannot disturb each other's state.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public class SoundMgrTests
{
    private readonly AudioGame _game = new();

    [Fact]
    public void The_game_starts_its_music_and_the_water_joins_with_the_first_floor()
    {
        Assert.Equal(["bgm", "water", "soundGo"], _game.Sound.Node.Children.Select(c => c.Name));
        Assert.True(_game.Music.Loop && _game.Water.Loop && !_game.Effects.Loop);

        Assert.Equal("background", _game.Music.Clip?.Name);
        Assert.True(_game.Music.IsPlaying);
        Assert.Equal(0.6f, _game.LastPlayOf("background").Volume, 5);
        Assert.True(_game.LastPlayOf("background").Loop);
        Assert.False(_game.Water.IsPlaying); // world 1 has no floor yet

        _game.Floor(0).TryUnlock();

        Assert.Equal(UnlockState.Unlock, _game.Floor(0).State);
        Assert.True(_game.Water.IsPlaying);
        Assert.Equal("env", _game.Water.Clip?.Name);
        Assert.Equal(0.6f, _game.LastPlayOf("env").Volume, 5);
        Assert.Equal(1, _game.PlaysOf("background")); // the music carries on, not restarted
        var unlock = _game.LastPlayOf("Unlock");
        Assert.Equal((0.75f, 1f, false), (unlock.Volume, unlock.Pitch, unlock.Loop));
    }

    /// <summary>
    /// The expected count includes the first call, which comes before any gap. With gaps 0.05 and
    /// 0.05 the second call is refused, but the third comes 0.1 after the first start and plays,
    /// giving 2. Three gaps of 0.03 reach only 0.09, so the count stays at 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.05f }, 1)]
    [InlineData(new[] { 0.1f }, 2)]
    [InlineData(new[] { 0.05f, 0.05f }, 2)] // a refused start does not push the next one back
    [InlineData(new[] { 0.03f, 0.03f, 0.03f }, 1)]
    public void AnEffectDoesNotStartAgainWithinATenthOfASecond(float[] gaps, int expectedPlays)
    {
        _game.Sound.PlaySound("ResourceCollect", 1f, SoundVolumType.Small);
        foreach (var gap in gaps)
        {
            _game.Advance(gap);
            _game.Sound.PlaySound("ResourceCollect", 1f, SoundVolumType.Small);
        }

        Assert.Equal(expectedPlays, _game.PlaysOf("ResourceCollect"));
    }

    [Fact]
    public void Effects_overlap_and_each_name_has_its_own_cooldown()
    {
        _game.Sound.PlaySound("ResourceCollect", 1f, SoundVolumType.Small);
        _game.Sound.PlaySound("Lnterface click", 1f, SoundVolumType.Loud);
        _game.Advance(0.1f);
        _game.Sound.PlaySound("ResourceCollect", 1f, SoundVolumType.Small);

        var collects = _game.Audio.Plays.Where(p => p.Clip == "ResourceCollect").ToArray();
        Assert.Equal(2, collects.Length);
        // Each start has its own voice, so the second collect sound does not cut off the first.
        Assert.True(_game.Audio.IsPlaying(collects[0].Voice) && _game.Audio.IsPlaying(collects[1].Voice));
        Assert.Equal(1, _game.PlaysOf("Lnterface click"));
    }

    [Fact]
    public void A_missing_effect_plays_nothing_and_is_logged_once()
    {
        _game.Sound.PlaySound("No such sound", 1f, SoundVolumType.Mid);
        // Longer than the cooldown of a tenth of a second, so the second call is not silent merely
        // for coming too soon.
        _game.Advance(0.2f);
        _game.Sound.PlaySound("No such sound", 1f, SoundVolumType.Mid);

        Assert.Equal(0, _game.PlaysOf("No such sound"));
        Assert.Single(_game.Sink.Snapshot(), e => e.Message.Contains("Sound not found: Sound/No such sound"));
    }

    [Fact]
    public void Switching_sound_off_silences_effects_and_on_brings_them_back()
    {
        SettingsMgr.Instance.OpenSound = false;
        _game.Sound.PlaySound("UpgradeBtn", 1f, SoundVolumType.Mid);
        Assert.Equal(0, _game.PlaysOf("UpgradeBtn"));
        Assert.Equal(0f, _game.Effects.Volume);

        SettingsMgr.Instance.OpenSound = true;
        _game.Advance(0.2f);
        _game.Sound.PlaySound("UpgradeBtn", 1f, SoundVolumType.Mid);
        // LastPlayOf throws when the clip was never played, so this also proves that the effect
        // came back.
        Assert.Equal(0.75f, _game.LastPlayOf("UpgradeBtn").Volume, 5);
    }

    [Fact]
    public void Switching_music_off_stops_music_and_water_and_on_starts_both_even_without_floors()
    {
        _game.Floor(0).TryUnlock();
        SettingsMgr.Instance.OpenMusic = false;

        // Negating the "or" demands that both sources are silent.
        Assert.False(_game.Music.IsPlaying || _game.Water.IsPlaying);
        Assert.Equal((0f, 0f), (_game.Music.Volume, _game.Water.Volume));
        // An unlock message must not start the water while music is switched off.
        Send.SendMsg(SendType.UnlockDam, [1, 1, false]);
        Assert.False(_game.Water.IsPlaying);

        WorldMgr.Instance.ChangeWorld(true); // a world with no floor
        SettingsMgr.Instance.OpenMusic = true;

        // Turning the switch on starts the water without looking at floors, unlike a world change,
        // which leaves it silent in a world that has none.
        Assert.True(_game.Music.IsPlaying && _game.Water.IsPlaying);
        Assert.Equal((0.6f, 0.6f), (_game.Music.Volume, _game.Water.Volume));
        Assert.Equal("background_glacier", _game.Music.Clip?.Name); // the piece of the world now shown
    }

    [Fact]
    public void The_music_follows_the_theme_of_the_world_and_the_water_its_floors()
    {
        _game.Floor(0).TryUnlock();

        WorldMgr.Instance.ChangeWorld(true);
        Assert.Equal(WorldType.Glacier, WorldMgr.Instance.GetWorldType());
        Assert.Equal("background_glacier", _game.Music.Clip?.Name);
        Assert.True(_game.Music.IsPlaying);
        Assert.False(_game.Water.IsPlaying);

        WorldMgr.Instance.ChangeWorld(false);
        Assert.Equal("background", _game.Music.Clip?.Name);
        // Floor 0 of the first world is still unlocked, so the water returns with that world.
        Assert.True(_game.Water.IsPlaying);
        // One start at launch and one on the return; the glacier piece in between is a different
        // clip.
        Assert.Equal(2, _game.PlaysOf("background"));
    }

    [Fact]
    public void Settings_default_to_on_and_are_stored_and_restored()
    {
        var settings = SettingsMgr.Instance;
        Assert.True(settings.OpenSound && settings.OpenMusic && settings.OpenVibrate);

        settings.OpenSound = false;
        settings.OpenMusic = false;
        settings.OpenVibrate = false;
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal((0, 0, 0), (_game.Prefs.GetInt("OpenSound", -1), _game.Prefs.GetInt("OpenMusic", -1), _game.Prefs.GetInt("OpenVibrate", -1)));

        // Starts a second game on the same preferences, so its switches can only be off because
        // they were read back from the store.
        var again = new AudioGame(_game.Prefs);
        Assert.False(SettingsMgr.Instance.OpenSound || SettingsMgr.Instance.OpenMusic || SettingsMgr.Instance.OpenVibrate);
        Assert.Equal((0f, 0f, 0f), (again.Effects.Volume, again.Music.Volume, again.Water.Volume));
        // With music off from the start, not even the background piece is recorded.
        Assert.Equal(0, again.Audio.Plays.Count);
    }

    [Fact]
    public void Vibration_follows_its_switch_and_the_desktop_says_once_that_it_has_no_vibrator()
    {
        SettingsMgr.Instance.Vibrate();
        // Moves the clock so that the calls do not share one moment; the message must still appear
        // only once.
        _game.Clock.UtcNow += TimeSpan.FromSeconds(1);
        SettingsMgr.Instance.Vibrate();
        Assert.Single(_game.Sink.Snapshot(), e => e.Message.Contains("No vibrator on this platform"));

        var adapter = new CountingAdapter();
        Spillway.Game.Platform.PlatformManager.Instance.UseAdapter(adapter);
        _game.Clock.UtcNow += TimeSpan.FromSeconds(1);
        SettingsMgr.Instance.Vibrate();
        SettingsMgr.Instance.OpenVibrate = false;
        _game.Clock.UtcNow += TimeSpan.FromSeconds(1);
        SettingsMgr.Instance.Vibrate();
        // Only the call made while the switch was on reaches the adapter; the one after switching
        // off is dropped.
        Assert.Equal(1, adapter.Vibrations);
    }

    /// <summary>
    /// Counts the calls that get through to the platform, whatever type they carry.
    /// </summary>
    private sealed class CountingAdapter : Spillway.Game.Platform.AdapterBase
    {
        public int Vibrations;
        public override void vibrate(string type) => Vibrations++;
    }

    [Fact]
    public void Without_a_host_the_managers_run_silently()
    {
        // Throws away the managers that AudioGame set up, then binds a context with preferences
        // and a clock but no host. Getting through the calls below without an exception is part of
        // the test.
        SingletonRegistry.ResetAll();
        GameContext.Instance.Bind(new MemoryPreferences(), _game.Clock);
        SoundMgr.Instance.Init();
        SettingsMgr.Instance.Init();
        SoundMgr.Instance.PlaySound("Unlock", 1f, SoundVolumType.Small);
        SettingsMgr.Instance.OpenMusic = false;

        Assert.False(SoundMgr.Instance.HasChannels);
    }
}
