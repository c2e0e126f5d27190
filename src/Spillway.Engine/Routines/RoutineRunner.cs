using System.Collections;
using Spillway.Engine.Diagnostics;

namespace Spillway.Engine.Routines;

/// <summary>
/// Runs routines (<see cref="IEnumerator"/>) between frames. A routine runs to its first yield
/// when started. Yield null for the next frame, a <see cref="WaitForSeconds"/>,
/// <see cref="WaitForRealSeconds"/>, <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>,
/// <see cref="WaitWhile"/>, a nested <see cref="IEnumerator"/> (runs to its end first) or a
/// <see cref="RoutineHandle"/> (waits for that routine). Timed waits drop their overshoot:
/// the next wait counts from the frame that resumed. A routine that throws is logged and ended.
/// </summary>
public sealed class RoutineRunner
{
    private enum WaitKind { None, NextFrame, Scaled, Real, EndOfFrame, Until, While, Child, Handle }

    private sealed class Routine
    {
        public int Generation;
        public bool Alive;
        public readonly Stack<IEnumerator> Stack = new();
        public IEnumerator Root = null!;
        public object? Owner;
        public string? Name;
        public WaitKind Wait;
        public float Remaining;
        public int WaitFrame;
        public Func<bool>? Condition;
        public RoutineHandle Awaited;
    }

    private readonly List<Routine> _slots = [];
    private readonly Stack<int> _free = new();
    private readonly List<int> _active = [];
    private readonly Logger _log;
    private int _frame;

    /// <summary>The host's frame number; a routine never resumes in the frame that it yielded in.</summary>
    public int Frame { get => _frame; set => _frame = value; }

    public RoutineRunner(Logger log) => _log = log;

    public int RunningCount => _active.Count;

    /// <summary>Starts a routine and runs it to its first yield.</summary>
    /// <param name="owner">Stopped together with <see cref="StopAll"/> of this owner (e.g. a component).</param>
    /// <param name="name">Lets <see cref="StopByName"/> find it.</param>
    public RoutineHandle Start(IEnumerator routine, object? owner = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        int slot = _free.Count > 0 ? _free.Pop() : AddSlot();
        var r = _slots[slot];
        r.Generation++;
        r.Alive = true;
        r.Root = routine;
        r.Owner = owner;
        r.Name = name;
        r.Stack.Clear();
        r.Stack.Push(routine);
        if (owner is Scene.Component c) c.RoutineCount++;
        _active.Add(slot);
        var handle = new RoutineHandle(slot, r.Generation);
        Step(r, slot);
        return handle;
    }

    public bool IsRunning(RoutineHandle handle) =>
        handle.Generation != 0 && handle.Slot < _slots.Count && _slots[handle.Slot].Alive && _slots[handle.Slot].Generation == handle.Generation;

    public bool Stop(RoutineHandle handle)
    {
        if (!IsRunning(handle)) return false;
        End(_slots[handle.Slot], handle.Slot);
        return true;
    }

    /// <summary>Stops the routine started with this enumerator.</summary>
    public bool Stop(IEnumerator routine)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _slots[_active[i]];
            if (ReferenceEquals(r.Root, routine)) { End(r, _active[i]); return true; }
        }
        return false;
    }

    /// <summary>Stops every routine started with this name (and owner, when given); returns how many.</summary>
    public int StopByName(string name, object? owner = null)
    {
        int stopped = 0;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (i >= _active.Count) continue;
            var r = _slots[_active[i]];
            if (r.Name == name && (owner is null || ReferenceEquals(r.Owner, owner))) { End(r, _active[i]); stopped++; }
        }
        return stopped;
    }

    /// <summary>Stops every routine (the game is torn down to start again on the same host).</summary>
    public void StopAll()
    {
        for (int i = _active.Count - 1; i >= 0; i--)
            if (i < _active.Count) End(_slots[_active[i]], _active[i]);
    }

    public void StopAll(object owner)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (i >= _active.Count) continue;
            var r = _slots[_active[i]];
            if (ReferenceEquals(r.Owner, owner)) End(r, _active[i]);
        }
    }

    /// <summary>The routine pass of a frame: resumes every routine whose wait is over.</summary>
    public void Tick(float scaledDelta, float unscaledDelta)
    {
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            int slot = _active[i];
            var r = _slots[slot];
            if (!r.Alive || r.WaitFrame == _frame) continue;
            bool ready;
            switch (r.Wait)
            {
                case WaitKind.NextFrame: ready = true; break;
                case WaitKind.Scaled: r.Remaining -= scaledDelta; ready = r.Remaining <= 0f; break;
                case WaitKind.Real: r.Remaining -= unscaledDelta; ready = r.Remaining <= 0f; break;
                case WaitKind.Until: ready = Check(r, expected: true); break;
                case WaitKind.While: ready = Check(r, expected: false); break;
                case WaitKind.Handle: ready = !IsRunning(r.Awaited); break;
                default: ready = false; break;
            }
            if (ready && r.Alive) Step(r, slot);
        }
        Sweep();
    }

    /// <summary>The end-of-frame pass, after rendering.</summary>
    public void TickEndOfFrame()
    {
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            int slot = _active[i];
            var r = _slots[slot];
            if (r.Alive && r.Wait == WaitKind.EndOfFrame) Step(r, slot);
        }
        Sweep();
    }

    private bool Check(Routine r, bool expected)
    {
        try { return r.Condition!() == expected; }
        catch (Exception e)
        {
            _log.Error($"Routine {r.Name ?? r.Root.GetType().Name} wait condition failed", e);
            End(r, SlotOf(r));
            return false;
        }
    }

    private void Step(Routine r, int slot)
    {
        while (r.Alive)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _log.Error($"Routine {r.Name ?? r.Root.GetType().Name} failed", e);
                End(r, slot);
                return;
            }
            if (!r.Alive) return; // stopped from inside its own step
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { End(r, slot); return; }
                continue; // resume the parent at once, as if the nested call returned
            }
            r.WaitFrame = _frame;
            switch (top.Current)
            {
                case null: r.Wait = WaitKind.NextFrame; return;
                case WaitForSeconds w: r.Wait = WaitKind.Scaled; r.Remaining = w.Seconds; if (w.Seconds <= 0f) r.Wait = WaitKind.NextFrame; return;
                case WaitForRealSeconds w: r.Wait = WaitKind.Real; r.Remaining = w.Seconds; if (w.Seconds <= 0f) r.Wait = WaitKind.NextFrame; return;
                case WaitForEndOfFrame: r.Wait = WaitKind.EndOfFrame; return;
                case WaitUntil w: r.Wait = WaitKind.Until; r.Condition = w.Condition; return;
                case WaitWhile w: r.Wait = WaitKind.While; r.Condition = w.Condition; return;
                case IEnumerator nested: r.Stack.Push(nested); continue;
                case RoutineHandle h: r.Wait = WaitKind.Handle; r.Awaited = h; if (!IsRunning(h)) continue; return;
                default: r.Wait = WaitKind.NextFrame; return;
            }
        }
    }

    private void End(Routine r, int slot)
    {
        if (!r.Alive) return;
        r.Alive = false;
        r.Stack.Clear();
        r.Condition = null;
        r.Root = null!;
        if (r.Owner is Scene.Component c) c.RoutineCount--;
        r.Owner = null;
        r.Name = null;
        r.Wait = WaitKind.None;
        _needsSweep = true;
    }

    private bool _needsSweep;

    private void Sweep()
    {
        if (!_needsSweep) return;
        _needsSweep = false;
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            if (_slots[_active[i]].Alive) _active[w++] = _active[i];
            else _free.Push(_active[i]);
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    private int SlotOf(Routine r) => _slots.IndexOf(r);

    private int AddSlot()
    {
        _slots.Add(new Routine());
        return _slots.Count - 1;
    }
}
