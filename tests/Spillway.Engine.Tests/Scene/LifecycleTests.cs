/*
 * Fixes the order in which the scene calls component callbacks, including when the tree is edited
 * in the middle of a frame. Recorder components append "id.Callback" to one shared list, which the
 * tests compare with an exact sequence after stepping the host. Awake and OnEnable run as soon as
 * a component becomes live in the scene, while Start, Update and LateUpdate wait for a frame. Most
 * tests run a first frame and clear the log, so that only the calls under study remain.
 */
using Spillway.Engine.Scene;

namespace Spillway.Engine.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// Each override logs before it invokes its hook, so calls caused by the hook appear after the
    /// entry of the callback that caused them, and an entry survives a hook that throws.
    /// </summary>
    private sealed class Recorder : Component
    {
        public string Id = "";
        public List<string> Log = null!;
        public Action<Recorder>? OnUpdate;
        public Action<Recorder>? OnStart;
        public Action<Recorder>? OnAwake;
        protected internal override void Awake() { Log.Add(Id + ".Awake"); OnAwake?.Invoke(this); }
        protected internal override void OnEnable() => Log.Add(Id + ".OnEnable");
        protected internal override void Start() { Log.Add(Id + ".Start"); OnStart?.Invoke(this); }
        protected internal override void Update() { Log.Add(Id + ".Update"); OnUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Log.Add(Id + ".Late");
        protected internal override void OnDisable() => Log.Add(Id + ".OnDisable");
        protected internal override void OnDestroy() => Log.Add(Id + ".OnDestroy");
        protected internal override void OnApplicationPause(bool p) => Log.Add(Id + ".Pause" + p);
        protected internal override void OnApplicationQuit() => Log.Add(Id + ".Quit");
    }

    private readonly TestHost _t = new();
    private readonly List<string> _log = [];

    /// <summary>
    /// Id and Log are set in the initializer because AddComponent can call Awake and OnEnable
    /// before it returns, and both write to Log. Hooks for Start and Update can be assigned
    /// afterwards, since those wait for a frame.
    /// </summary>
    private Recorder Add(Node node, string id) => node.AddComponent(new Recorder { Id = id, Log = _log });

    [Fact]
    public void Frame_order_is_awake_enable_then_start_before_first_update_then_late()
    {
        var n = _t.Host.Scene.Add(new Node("n"));
        Add(n, "a");
        _t.Frames(2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Late", "a.Update", "a.Late"], _log);
    }

    [Fact]
    public void Detached_node_wakes_when_attached_parent_first()
    {
        var parent = new Node("p");
        var child = parent.AddChild("c");
        Add(parent, "p");
        Add(child, "c");
        // A node outside the scene gets no callbacks; attaching the parent then wakes the whole
        // branch, with the parent complete before its child.
        Assert.Empty(_log);
        _t.Host.Scene.Add(parent);
        Assert.Equal(["p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable"], _log);
    }

    [Fact]
    public void Deactivation_disables_children_first_and_reactivation_does_not_restart()
    {
        var parent = _t.Host.Scene.Add(new Node("p"));
        var child = parent.AddChild("c");
        Add(parent, "p");
        Add(child, "c");
        _t.Frames(1);
        _log.Clear();
        parent.SetActive(false);
        _t.Frames(1);
        parent.SetActive(true);
        _t.Frames(1);
        // The frame run while the parent was inactive adds nothing. On return there is no Awake or
        // Start, and both Updates come before the first LateUpdate.
        Assert.Equal(["c.OnDisable", "p.OnDisable", "p.OnEnable", "c.OnEnable", "p.Update", "c.Update", "p.Late", "c.Late"], _log);
    }

    [Fact]
    public void Inactive_node_delays_awake_and_disabled_component_delays_start()
    {
        var n = new Node("n");
        n.SetActive(false);
        _t.Host.Scene.Add(n);
        var r = Add(n, "a");
        _t.Frames(1);
        Assert.Empty(_log);
        // The component is disabled before its node becomes active, so activation brings only
        // Awake. OnEnable and Start wait until Enabled is set again.
        r.Enabled = false;
        n.SetActive(true);
        _t.Frames(1);
        Assert.Equal(["a.Awake"], _log);
        r.Enabled = true;
        _t.Frames(1);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Late"], _log);
    }

    /// <summary>
    /// Awake, OnEnable, OnDisable and OnDestroy run inside the edit itself, before a's LateUpdate.
    /// A component added in Update gets neither Update nor LateUpdate in that frame: b starts in
    /// frame 2, ahead of the updates. One destroyed or deactivated before its turn loses that turn,
    /// and when a destroys itself b still gets its Update in the same frame.
    /// </summary>
    public static TheoryData<string, string[]> EditsDuringUpdate => new()
    {
        // what "a" does in its first Update, and the calls of frames 1 and 2 after the start phase
        { "add-sibling", ["a.Update", "b.Awake", "b.OnEnable", "a.Late", "b.Start", "a.Update", "b.Update", "a.Late", "b.Late"] },
        { "destroy-later", ["a.Update", "b.OnDisable", "b.OnDestroy", "a.Late", "a.Update", "a.Late"] },
        { "destroy-self", ["a.Update", "a.OnDisable", "a.OnDestroy", "b.Update", "b.Late", "b.Update", "b.Late"] },
        { "add-and-destroy", ["a.Update", "b.Awake", "b.OnEnable", "b.OnDisable", "b.OnDestroy", "a.Late", "a.Update", "a.Late"] },
        { "deactivate-later", ["a.Update", "b.OnDisable", "a.Late", "a.Update", "a.Late"] },
    };

    [Theory]
    [MemberData(nameof(EditsDuringUpdate))]
    public void Tree_edits_during_update_take_effect_without_skipped_or_doubled_calls(string edit, string[] expected)
    {
        var na = _t.Host.Scene.Add(new Node("a"));
        Node? nb = null;
        bool done = false;
        var a = Add(na, "a");
        // These edits need b to exist beforehand. It is added after a, so its Update is still to
        // come when a makes the edit.
        if (edit is "destroy-later" or "destroy-self" or "deactivate-later")
        {
            nb = _t.Host.Scene.Add(new Node("b"));
            Add(nb, "b");
        }
        // This frame uses up the Start calls and a first Update while no hook is set, so the log
        // begins with the frame that makes the edit.
        _t.Frames(1);
        _log.Clear();
        a.OnUpdate = self =>
        {
            // The hook runs in both measured frames but may edit the tree only in the first;
            // otherwise "add-sibling" would add a second b.
            if (done) return;
            done = true;
            switch (edit)
            {
                case "add-sibling": Add(_t.Host.Scene.Add(new Node("b")), "b"); break;
                case "destroy-later": nb!.Destroy(); break;
                case "destroy-self": na.Destroy(); break;
                case "add-and-destroy": { var n = _t.Host.Scene.Add(new Node("b")); Add(n, "b"); n.Destroy(); break; }
                case "deactivate-later": nb!.SetActive(false); break;
            }
        };
        _t.Frames(2);
        Assert.Equal(expected, _log);
    }

    [Fact]
    public void Component_added_during_start_starts_next_frame()
    {
        var n = _t.Host.Scene.Add(new Node("n"));
        var a = Add(n, "a");
        // b wakes during frame 1's start phase but is not added to it: its Start, Update and
        // LateUpdate first come in frame 2.
        a.OnStart = _ => Add(n, "b");
        _t.Frames(2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "b.Awake", "b.OnEnable", "a.Update", "a.Late", "b.Start", "a.Update", "b.Update", "a.Late", "b.Late"], _log);
    }

    [Fact]
    public void Reparent_into_inactive_branch_during_start_disables()
    {
        var off = _t.Host.Scene.Add(new Node("off"));
        off.SetActive(false);
        var n = _t.Host.Scene.Add(new Node("n"));
        var a = Add(n, "a");
        // Moving under an inactive parent disables the component at once, so even the Update due
        // in this same frame is skipped.
        a.OnStart = _ => n.SetParent(off);
        _t.Frames(2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.OnDisable"], _log);
    }

    [Fact]
    public void Application_events_reach_enabled_components_and_quit_is_delivered_once()
    {
        var n = _t.Host.Scene.Add(new Node("n"));
        Add(n, "a");
        var off = Add(_t.Host.Scene.Add(new Node("m")), "b");
        off.Enabled = false;
        _t.Frames(1);
        _log.Clear();
        _t.Backend.Raise(Spillway.Engine.Hosting.AppEvent.Paused(true));
        _t.Host.RequestQuit();
        _t.Host.RequestQuit();
        _t.Frames(2);
        // Update and LateUpdate entries are filtered out, so the check does not depend on how many
        // frames still run after the quit request. b is disabled and gets neither event, and two
        // requests give one Quit.
        Assert.Equal(["a.PauseTrue", "a.Quit"], _log.Where(s => !s.EndsWith("Update") && !s.EndsWith("Late")));
        Assert.True(_t.Host.IsQuitting);
    }

    [Fact]
    public void Exception_in_update_is_logged_and_other_components_still_run()
    {
        var n = _t.Host.Scene.Add(new Node("n"));
        var a = Add(n, "a");
        Add(n, "b");
        a.OnUpdate = _ => throw new InvalidOperationException("boom");
        _t.Frames(1);
        // b comes after a on the same node, so its entry shows that the exception ended only a's
        // call and not the update pass.
        Assert.Contains("b.Update", _log);
        Assert.True(_t.LogSink.Contains("Recorder.Update on 'n' failed"));
    }
}
