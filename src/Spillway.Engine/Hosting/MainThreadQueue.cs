using System.Collections.Concurrent;

namespace Spillway.Engine.Hosting;

/// <summary>
/// Hands work from other threads to the main loop. Any thread may post; the host drains once per
/// frame, before input. Work posted while draining runs in the next frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action work) => _queue.Enqueue(work ?? throw new ArgumentNullException(nameof(work)));

    public int PendingCount => _queue.Count;

    internal void Drain(Diagnostics.Logger log)
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var work); i++)
        {
            try { work(); }
            catch (Exception e) { log.Error("Main-thread callback failed", e); }
        }
    }
}
