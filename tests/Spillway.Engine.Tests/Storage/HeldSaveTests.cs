using System.Collections.Concurrent;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using static Spillway.Engine.Tests.Storage.StoreStates;

namespace Spillway.Engine.Tests.Storage;

/// <summary>
/// A store on a fake disk whose saves the test can hold: while <see cref="_holdWrites"/> is set, a save
/// stops at its first step (setting <see cref="_writing"/>) until the test releases it. Every finished
/// save is reported into <see cref="_outcomes"/>.
/// </summary>
public abstract class HeldSaveTests : IDisposable
{
    private protected static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private protected readonly Logger _logger = new();
    private protected readonly FakeClock _clock = new();
    private protected readonly FakeStorageFileSystem _fs = new();
    private protected readonly FilePreferences _prefs;
    private protected readonly BlockingCollection<SaveOutcome> _outcomes = [];
    private protected readonly SemaphoreSlim _release = new(0);
    private protected readonly ManualResetEventSlim _writing = new();
    private protected volatile bool _holdWrites;

    private protected HeldSaveTests()
    {
        _fs.Fail = (step, _) =>
        {
            if (step == "create" && _holdWrites)
            {
                _writing.Set();
                Assert.True(_release.Wait(Patience));
            }
            return false;
        };
        _prefs = new FilePreferences(Folder, _logger, _fs, _clock);
        _prefs.SaveFinished += _outcomes.Add;
    }

    public void Dispose()
    {
        _prefs.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>The store a restart would open now, pending writes dropped as a crash drops them.</summary>
    private protected FilePreferences Reopened() =>
        new(Folder, _logger, _fs.AfterCrash(CrashNames.DropPending, CrashContents.Drop, new Random(1)), _clock);
}
