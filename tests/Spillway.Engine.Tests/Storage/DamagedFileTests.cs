/*
 * Feeds damaged, missing or competing store files to a newly opened store and checks which state
 * it loads and what becomes of the bad files. The constructor makes two real saves, giving a store
 * with state 2 and a backup with state 1, so the loaded number tells which file was used. Load
 * puts given bytes on a new simulated disk and opens it; ExpectRecovered builds on it with the
 * checks shared by cases where only the store is bad. Other tests lay out the disk themselves to
 * examine set-aside names, pruning and the choice by generation.
 */
using System.Text;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using static Spillway.Engine.Tests.Storage.StoreStates;

namespace Spillway.Engine.Tests.Storage;

/// <summary>Damaged store files are rejected, kept aside, and the backup is used; nothing throws.</summary>
public sealed class DamagedFileTests
{
    private static readonly string StorePath = Path.Combine(Folder, FilePreferences.StoreFileName);
    private static readonly string BackupPath = StorePath + ".bak";
    private readonly Logger _logger = new();
    private readonly FakeClock _clock = new();
    /// <summary>
    /// Valid bytes shared by the tests as a starting point; damage is done to copies, so that one
    /// case does not spoil the next in a loop.
    /// </summary>
    private readonly byte[] _store;
    private readonly byte[] _backup;

    public DamagedFileTests()
    {
        var fs = new FakeStorageFileSystem();
        using var prefs = new FilePreferences(Folder, _logger, fs, _clock);
        Apply(prefs, 1);
        Assert.True(prefs.Flush());
        // The second flush is what creates the backup: it keeps the file of state 1 when state 2
        // takes its place.
        Apply(prefs, 2);
        Assert.True(prefs.Flush());
        _store = fs.ReadAllBytes(StorePath);
        _backup = fs.ReadAllBytes(BackupPath);
    }

    [Fact]
    public void A_store_truncated_at_any_offset_is_set_aside_and_the_backup_used()
    {
        // Starts at 0, an empty file, and ends one byte short of the full length.
        for (int cut = 0; cut < _store.Length; cut++)
            ExpectRecovered(_store[..cut], $"truncated at {cut}");
    }

    [Fact]
    public void Every_single_bit_flip_in_the_store_is_caught()
    {
        for (int i = 0; i < _store.Length; i++)
        {
            for (int bit = 0; bit < 8; bit++)
            {
                var damaged = _store.ToArray();
                // XOR turns over exactly one bit: for bit 3 the mask is 8, so a byte 0x41 becomes
                // 0x49.
                damaged[i] ^= (byte)(1 << bit);
                ExpectRecovered(damaged, $"bit {bit} of byte {i} flipped");
            }
        }
    }

    [Theory]
    [InlineData(0, -1)]
    [InlineData(0, 512)]
    [InlineData(512, -1)]
    [InlineData(0, 100)]
    public void Zeroed_pages_are_caught(int from, int to)
    {
        var damaged = _store.ToArray();
        // A negative end means the end of the file, so (512, -1) clears all but the first 512
        // bytes. This needs an encoded state longer than 512 bytes; a shorter one would make the
        // slice throw.
        damaged.AsSpan(from, (to < 0 ? damaged.Length : to) - from).Clear();
        ExpectRecovered(damaged, $"zeroed {from}..{to}");
    }

    public static TheoryData<string> DamagedPayloads => new()
    {
        """{"generation":3,"ints":{"a":1,"a":2},"floats":{},"strings":{}}""",
        """{"generation":3,"ints":{"a":1},"floats":{},"strings":{"a":"x"}}""",
        """{"generation":3,"ints":{},"floats":{"f":1e39},"strings":{}}""",
        """{"generation":3,"ints":{},"floats":{"f":-1e39},"strings":{}}""",
        """{"generation":3,"ints":{},"floats":{"f":NaN},"strings":{}}""",
        """{"generation":3,"ints":{"i":2147483648},"floats":{},"strings":{}}""",
        """{"generation":3,"ints":{"i":-2147483649},"floats":{},"strings":{}}""",
        """{"generation":3,"ints":{"i":1.5},"floats":{},"strings":{}}""",
        """{"generation":3,"ints":{"i":"1"},"floats":{},"strings":{}}""",
        """{"generation":3,"ints":{},"floats":{"f":"1.5"},"strings":{}}""",
        """{"generation":3,"ints":{},"floats":{"f":true},"strings":{}}""",
        """{"generation":3,"ints":{},"floats":{},"strings":{"s":5}}""",
        """{"generation":3,"ints":{},"floats":{},"strings":{"s":null}}""",
        """{"generation":3,"ints":{"o":{"x":1}},"floats":{},"strings":{}}""",
        """{"generation":3,"ints":[1,2],"floats":{},"strings":{}}""",
        """{"generation":3,"ints":{},"floats":{}}""",
        """{"generation":3,"ints":{},"floats":{},"strings":{},"extra":{}}""",
        """{"generation":3,"ints":{},"ints":{},"floats":{},"strings":{}}""",
        """{"generation":4,"ints":{},"floats":{},"strings":{}}""",
        """{"ints":{},"floats":{},"strings":{}}""",
        """{"generation":3,"ints":{},"floats":{},"strings":{}} x""",
        """{"generation":3,"ints":{},"floats":{},"strings":{}}{}""",
        """{"generation":3,"ints":{},"floats":{},"strings":{"s":"\uD800"}}""",
        """{"generation":3,"ints":{},"floats":{},/*c*/"strings":{}}""",
        """{"generation":3,"ints":{},"floats":{},"strings":{},}""",
        "",
        "[]",
        "null",
    };

    [Theory]
    [MemberData(nameof(DamagedPayloads))]
    public void A_store_with_a_valid_seal_over_bad_content_is_damage(string payload)
    {
        // Sealing the bad payload properly gets it past the integrity check, so only the content
        // checks can reject it.
        var sealedFile = PreferencesFileFormat.Seal(Encoding.UTF8.GetBytes(payload), 3);
        ExpectRecovered(sealedFile, payload);

        // With the backup cut to 10 bytes no usable file is left; the store must start empty, tell
        // the player, and move both files out of the way.
        var withoutBackup = Load(sealedFile, _backup[..10], out var fs);
        Assert.Equal(PreferencesLoadOutcome.Lost, withoutBackup.LoadReport.Outcome);
        Assert.True(withoutBackup.StartedFromDefaults);
        Assert.NotNull(withoutBackup.LoadReport.PlayerMessage);
        Assert.Empty(withoutBackup.Snapshot());
        Assert.Equal(2, withoutBackup.LoadReport.Rejected.Count);
        Assert.False(fs.FileExists(StorePath) || fs.FileExists(BackupPath));
    }

    [Fact]
    public void Invalid_utf8_inside_a_string_is_damage()
    {
        var payload = Encoding.UTF8.GetBytes("""{"generation":3,"ints":{},"floats":{},"strings":{"s":"ab"}}""");
        // The payload ends in ab"}} so the fifth byte from the end is the letter a. 0xFF cannot
        // occur anywhere in valid UTF-8.
        payload[payload.Length - 5] = 0xFF;
        ExpectRecovered(PreferencesFileFormat.Seal(payload, 3), "invalid UTF-8");
    }

    [Fact]
    public void A_byte_order_mark_before_the_file_or_its_payload_is_stripped()
    {
        byte[] bom = [0xEF, 0xBB, 0xBF];
        var payload = PreferencesFileFormat.EncodePayload(State(2), 2);
        // The mark is tried in two places: in front of the whole file, outside the seal, and in
        // front of the payload, where the seal covers it.
        foreach (var file in new[] { [.. bom, .. _store], PreferencesFileFormat.Seal([.. bom, .. payload], 2) })
        {
            using var prefs = Load(file, _backup, out _);
            Assert.Equal(PreferencesLoadOutcome.Loaded, prefs.LoadReport.Outcome);
            Assert.True(Is(prefs.Snapshot(), 2));
        }
    }

    [Fact]
    public void A_file_set_aside_never_overwrites_an_earlier_one()
    {
        var fs = new FakeStorageFileSystem();
        // Builds the name the store will choose for its damaged file from the same fake clock,
        // which forces a collision; the newcomer must then take the suffix -2.
        string earlier = $"{StorePath}.corrupt-{_clock.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        fs.PutDurable(earlier, [1, 2, 3]);
        fs.PutDurable(StorePath, _store[..50]);
        fs.PutDurable(BackupPath, _backup);
        using var prefs = new FilePreferences(Folder, _logger, fs, _clock);
        Assert.Equal([1, 2, 3], fs.ReadAllBytes(earlier));
        Assert.Equal(earlier + "-2", prefs.LoadReport.Rejected[0].MovedTo);
        Assert.Equal(_store[..50], fs.ReadAllBytes(earlier + "-2"));
    }

    [Fact]
    public void Only_the_ten_newest_files_set_aside_are_kept()
    {
        var fs = new FakeStorageFileSystem();
        var old = new List<string>();
        for (int day = 1; day <= 12; day++)
        {
            // Every third day uses the backup's name, so pruning has to order by the time stamp:
            // sorting whole paths would separate the two kinds.
            string name = $"{(day % 3 == 0 ? BackupPath : StorePath)}.corrupt-202601{day:D2}T120000Z";
            fs.PutDurable(name, [(byte)day]);
            old.Add(name);
        }
        // Shares its time stamp with day 12 and must count as a file of its own.
        fs.PutDurable(old[^1] + "-2", [99]);
        string unrelated = Path.Combine(Folder, "log.txt");
        fs.PutDurable(unrelated, [7]);
        fs.PutDurable(StorePath, _store[..50]);
        fs.PutDurable(BackupPath, _backup);

        // Later than all the stamps above, so the file set aside during this opening is the
        // newest.
        _clock.UtcNow = new DateTime(2026, 2, 1, 0, 0, 0, DateTimeKind.Utc);
        using var prefs = new FilePreferences(Folder, _logger, fs, _clock);
        string newest = prefs.LoadReport.Rejected[0].MovedTo!;
        var kept = fs.FileNames.Where(n => n.Contains(".corrupt-")).Order();
        // Of 14 files, the ten kept are days 5 to 12 (eight), the -2 file and the new one; days 1
        // to 4 are deleted.
        Assert.Equal(old[4..].Append(old[^1] + "-2").Append(newest).Order(), kept);
        Assert.True(fs.FileExists(unrelated) && fs.FileExists(BackupPath));
    }

    /// <summary>
    /// A generation of 0 means the file does not exist. For example (3, 4, 2) must load the backup,
    /// since the highest number wins regardless of which file holds it.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 0, "")]
    [InlineData(2, 1, 3, ".tmp")]
    [InlineData(1, 2, 0, ".bak")]
    [InlineData(3, 4, 2, ".bak")]
    [InlineData(0, 1, 2, ".tmp")]
    public void The_intact_file_with_the_highest_generation_wins(int storeGeneration, int backupGeneration, int tempGeneration, string winner)
    {
        var fs = new FakeStorageFileSystem();
        foreach (var (suffix, generation) in new[] { ("", storeGeneration), (".bak", backupGeneration), (".tmp", tempGeneration) })
            if (generation > 0) fs.PutDurable(StorePath + suffix, PreferencesFileFormat.Encode(State(generation), generation));
        using var prefs = new FilePreferences(Folder, _logger, fs, _clock);
        int newest = Math.Max(storeGeneration, Math.Max(backupGeneration, tempGeneration));
        Assert.Equal(StorePath + winner, prefs.LoadReport.SourcePath);
        Assert.True(Is(prefs.Snapshot(), newest));
        Assert.Equal(newest, prefs.SavedGeneration);
        Assert.Empty(prefs.LoadReport.Rejected);
        // a finished save left in the temporary file is swapped in at once; a state from the backup is saved by the next flush
        Assert.Equal(winner == ".bak", prefs.IsDirty);
        // Decodes the store file itself, to prove that the temporary file was moved there during
        // opening. If decoding fails, the empty map fails the comparison.
        if (winner == ".tmp") Assert.True(Is(PreferencesFileFormat.TryDecode(fs.ReadAllBytes(StorePath), out _, out var stored, out _) ? stored : [], newest));
    }

    /// <summary>
    /// Opens the damaged store beside the good backup and expects state 1. The single rejected
    /// entry shows that the backup was accepted, and the moved file must keep the damaged bytes
    /// unchanged. The text in what names the case, as callers run this in long loops.
    /// </summary>
    private void ExpectRecovered(byte[] damagedStore, string what)
    {
        using var prefs = Load(damagedStore, _backup, out var fs);
        var report = prefs.LoadReport;
        Assert.True(Is(prefs.Snapshot(), 1), $"{what}: the backup's state was not loaded");
        Assert.True(report.Outcome == PreferencesLoadOutcome.Recovered, $"{what}: outcome {report.Outcome}");
        Assert.NotNull(report.PlayerMessage);
        var rejected = Assert.Single(report.Rejected);
        Assert.Equal(StorePath, rejected.Path);
        Assert.False(fs.FileExists(StorePath), $"{what}: the damaged store was not moved aside");
        Assert.Equal(damagedStore, fs.ReadAllBytes(rejected.MovedTo!));
        Assert.True(prefs.IsDirty, $"{what}: the recovered state should be saved back to the store at the next flush");
    }

    /// <summary>
    /// Writes both files as already durable, then opens the store, which does all loading and
    /// setting aside in its constructor. The disk is handed back so callers can inspect it
    /// afterwards.
    /// </summary>
    private FilePreferences Load(byte[] store, byte[] backup, out FakeStorageFileSystem fs)
    {
        fs = new FakeStorageFileSystem();
        fs.PutDurable(StorePath, store);
        fs.PutDurable(BackupPath, backup);
        return new FilePreferences(Folder, _logger, fs, _clock);
    }
}
