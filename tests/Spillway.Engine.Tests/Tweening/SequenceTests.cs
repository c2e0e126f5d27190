/*
 * Checks how a sequence places tweens, pauses and callbacks on one timeline, and what happens when
 * it is killed, completed or misused. Build makes the shared 2.5 s timeline, whose setters write
 * _a, _b and _c and whose callbacks add names to _log. Tests advance it with explicit Update steps
 * and compare those fields. The manager's default easing is linear, so values in the middle of a
 * tween follow directly from the elapsed time.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;

namespace Spillway.Engine.Tests.Tweening;

public class SequenceTests
{
    private readonly TweenManager _tweens = new() { DefaultEase = Ease.Linear };
    private readonly List<string> _log = [];
    private float _a, _b, _c;

    /// <summary>A 0–1 s, joined by B 0–0.5 s, a 0.5 s pause, a callback at 1.5 s, then C 1.5–2.5 s.</summary>
    private TweenHandle Build() => _tweens.Sequence()
        .Append(_tweens.Float(0f, 1f, 1f, v => _a = v).OnComplete(() => _log.Add("A")))
        .Join(_tweens.Float(0f, 1f, 0.5f, v => _b = v).OnComplete(() => _log.Add("B")))
        .AppendInterval(0.5f)
        .AppendCallback(() => _log.Add("callback"))
        .Append(_tweens.Float(() => _c, v => _c = v, 10f, 1f).OnComplete(() => _log.Add("C")))
        .OnComplete(() => _log.Add("sequence"));

    [Fact]
    public void Entries_run_in_timeline_order()
    {
        var seq = Build();
        // 1 s for A, 0.5 s of pause and 1 s for C; the joined B runs beside A and adds nothing.
        Assert.Equal(2.5f, seq.TotalDuration, 4);
        var events = new List<string>();
        for (int frame = 1; frame <= 12; frame++)
        {
            _tweens.Update(0.25f, 0.25f);
            if (frame == 6) _c = 4f; // at 1.5 s, before C starts: C must start from this value
            // Each callback is stamped with the time of the frame it ran in, and the log is then
            // cleared so that no entry is stamped twice.
            foreach (var e in _log) events.Add($"{frame * 0.25f:0.00}:{e}");
            _log.Clear();
        }
        Assert.Equal(new[] { "0.50:B", "1.00:A", "1.50:callback", "2.50:C", "2.50:sequence" }, events);
        Assert.Equal((1f, 1f, 10f), (_a, _b, _c));
        Assert.False(seq.IsAlive);
    }

    [Fact]
    public void Joined_entries_move_together()
    {
        Build();
        _tweens.Update(0.25f, 0.25f);
        // After 0.25 s, A has done a quarter of its 1 s and B half of its 0.5 s.
        Assert.Equal(0.25f, _a, 4);
        Assert.Equal(0.5f, _b, 4);
    }

    [Fact]
    public void Killing_without_completing_runs_no_callback_of_any_entry()
    {
        var seq = Build();
        _tweens.Update(0.75f, 0.75f);
        // B ended at 0.5 s and has logged already; clearing leaves only what would run after the
        // kill.
        _log.Clear();
        seq.Kill();
        _tweens.Update(5f, 5f);
        Assert.Empty(_log);
        // A keeps the value it had at the kill and does not jump to its end.
        Assert.Equal(0.75f, _a, 4);
    }

    [Fact]
    public void Completing_runs_the_remaining_entries_in_order_and_lands_every_value()
    {
        var seq = Build();
        _tweens.Update(0.75f, 0.75f);
        seq.Complete();
        // B comes from the update before; Complete adds the other four in timeline order.
        Assert.Equal(new[] { "B", "A", "callback", "C", "sequence" }, _log);
        Assert.Equal((1f, 1f, 10f), (_a, _b, _c));
    }

    [Fact]
    public void A_later_scale_step_starts_from_where_the_earlier_one_ended()
    {
        var node = new Node("truck");
        // Both tweens are created while the scale is 1. Had the second read its start then, it
        // would run from 1 to 1, and the halfway value below would be 1 instead of 1.1.
        _tweens.Sequence().Append(_tweens.Scale(node, 1.2f, 0.1f)).Append(_tweens.Scale(node, 1f, 0.1f));
        _tweens.Update(0.1f, 0.1f);
        Assert.Equal(1.2f, node.LocalScale.X, 4);
        _tweens.Update(0.05f, 0.05f);
        Assert.Equal(1.1f, node.LocalScale.X, 4);
        _tweens.Update(0.05f, 0.05f);
        Assert.Equal(Vector3.One, node.LocalScale);
        Assert.Equal(0, _tweens.ActiveCount);
    }

    [Fact]
    public void A_callback_that_kills_its_own_sequence_stops_it_cleanly()
    {
        // The callback captures this variable, so it needs a value before the lambda is written.
        // The callback runs during Update, when the real handle has been assigned.
        TweenHandle seq = default;
        seq = _tweens.Sequence()
            .AppendCallback(() => { _log.Add("first"); seq.Kill(); })
            .AppendCallback(() => _log.Add("second"));
        _tweens.Update(0.1f, 0.1f);
        // A second update shows that the killed sequence does not carry on later.
        _tweens.Update(0.1f, 0.1f);
        Assert.Equal(new[] { "first" }, _log);
        Assert.False(seq.IsAlive);
    }

    [Fact]
    public void Misuse_is_refused_with_a_clear_message()
    {
        var tween = _tweens.Float(0f, 1f, 1f, _ => { });
        // From here on the tween belongs to a sequence, which is why a second Append and SetDelay
        // on it are refused below.
        _tweens.Sequence().Append(tween);
        Assert.Throws<InvalidOperationException>(() => _tweens.Sequence().Append(tween));
        // Endless loops have no duration, so nothing could be placed after such an entry.
        Assert.Throws<ArgumentException>(() => _tweens.Sequence().Append(_tweens.Float(0f, 1f, 1f, _ => { }).SetLoops(-1)));
        Assert.Throws<InvalidOperationException>(() => tween.Append(_tweens.Float(0f, 1f, 1f, _ => { })));
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1f));
        var started = _tweens.Sequence().AppendInterval(1f);
        // Once an update has started the sequence, its timeline is closed to new entries, even
        // with 0.9 s left.
        _tweens.Update(0.1f, 0.1f);
        Assert.Throws<InvalidOperationException>(() => started.AppendInterval(1f));
    }
}
