/*
 * Makes log sinks, a component and a storage file system fail, and checks that the code calling
 * them carries on. ThrowingSink and Thrower count their calls, which shows whether they were
 * called again after failing. The logger writes its report about a failed sink to the
 * failureReport writer, which a test either captures and reads or discards.
 */
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Scene;
using Spillway.Engine.Storage;
using Spillway.Engine.Tests.Storage;
using Spillway.Engine.Timing;
using static Spillway.Engine.Tests.Storage.StoreStates;

namespace Spillway.Engine.Tests.Diagnostics;

/// <summary>A log sink that fails (a full disk under the file log) is switched off; logging and the game go on.</summary>
public sealed class FailingSinkTests
{
    private sealed class ThrowingSink(Exception failure) : ILogSink
    {
        public int Calls;

        public void Write(in LogEntry entry)
        {
            // Counted before the throw, so a count of 1 means the sink was tried once and then
            // left alone.
            Calls++;
            throw failure;
        }
    }

    private sealed class Thrower : Component
    {
        public int Updates;

        protected internal override void Update()
        {
            // Counted before the throw as well, so three updates in three frames show that the
            // component is still called after failing.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// The last two types don't derive from IOException, so a logger that caught only that one
    /// would let them through.
    /// </summary>
    public static TheoryData<Exception> Failures => new()
    {
        new IOException("No space left on device"),
        new ObjectDisposedException("log.txt"),
        new UnauthorizedAccessException("Access denied"),
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_sink_is_switched_off_with_one_report_and_the_other_sinks_go_on(Exception failure)
    {
        var report = new StringWriter();
        var logger = new Logger(failureReport: report);
        var failing = new ThrowingSink(failure);
        var kept = new MemoryLogSink();
        // The failing sink comes first, so an exception that got out of it would keep "first" from
        // the second sink.
        logger.AddSink(failing);
        logger.AddSink(kept);

        logger.Info("first");
        logger.Error("second");
        logger.Warning("third");

        Assert.Equal(1, failing.Calls);
        Assert.Equal(3, kept.Snapshot().Length);
        var lines = report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The message of an ObjectDisposedException that names its object spans two lines. The
        // report has to put it on one, so line breaks are replaced before comparing.
        Assert.Contains(failure.Message.ReplaceLineEndings(" "), Assert.Single(lines));
    }

    [Fact]
    public void The_real_file_log_on_a_full_device_is_switched_off_and_its_disposal_does_not_throw()
    {
        var report = new StringWriter();
        var logger = new Logger(failureReport: report);
        // On Linux this device accepts being opened but answers writes with "no space left".
        var full = new FileLogSink("/dev/full");
        logger.AddSink(full);
        logger.Error("the disk is full");
        logger.Error("and stays full");
        // An exception here would fail the test. The single report line also shows that neither
        // the second error nor the disposal adds another.
        full.Dispose();
        Assert.Contains("/dev/full", report.ToString());
        Assert.Single(report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_component_failing_while_the_log_fails_does_not_stop_the_frame_loop()
    {
        var logger = new Logger(failureReport: TextWriter.Null);
        logger.AddSink(new ThrowingSink(new IOException("No space left on device")));
        var host = new GameHost(new HeadlessBackend(), new FakeClock(), logger, randomSeed: 1);
        var thrower = host.Scene.Add(new Node("thrower")).AddComponent<Thrower>();

        for (int i = 0; i < 3; i++) host.Tick(0.1f);
        Assert.Equal(3, thrower.Updates);
    }

    [Fact]
    public void On_a_full_disk_the_save_keeps_its_last_generation_and_succeeds_once_space_is_back()
    {
        var logger = new Logger(failureReport: TextWriter.Null);
        logger.AddSink(new ThrowingSink(new IOException("No space left on device")));
        var fs = new FakeStorageFileSystem();
        var prefs = new FilePreferences(Folder, logger, fs, new FakeClock());
        Apply(prefs, 1);
        Assert.True(prefs.Flush());
        long saved = prefs.SavedGeneration;

        Apply(prefs, 2);
        // Only the "write" step fails; other steps of the file system go on working.
        fs.Fail = (step, _) => step == "write";
        Assert.False(prefs.Flush());
        // The second try must fail as well: the first failure may not mark the change as saved or
        // drop it, so IsDirty stays true.
        Assert.False(prefs.Flush());
        Assert.Equal(saved, prefs.SavedGeneration);
        Assert.True(prefs.IsDirty);

        fs.Fail = null;
        Assert.True(prefs.Flush());
        prefs.Dispose();
        // Opens the same fake file system afresh, so finding state 2 proves that it was stored and
        // not just held in memory.
        using var reopened = new FilePreferences(Folder, logger, fs, new FakeClock());
        Assert.True(Is(reopened.Snapshot(), 2));
    }
}
