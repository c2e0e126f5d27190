using System.Numerics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Navigation;
using Spillway.Engine.Scene;
using Spillway.Engine.StateMachines;
using Spillway.Engine.Storage;
using Spillway.Game.Core;

namespace Spillway.Game.Tests.Agents;

/// <summary>A headless host bound to the game's context, with the object pool ready.</summary>
public sealed class AgentScene
{
    public GameHost Host { get; } = GameHarness.Build().WithHost().Then(static _ => ObjectPool.Instance.Init()).Create().Host;

    public Node Add(string name, Vector3 position = default)
    {
        var node = Host.Scene.Add(new Node(name));
        node.Position = position;
        return node;
    }

    public void Tick(float dt, int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Tick(dt);
    }

    /// <summary>Puts a machine on a runner component so that the host updates it every frame.</summary>
    public MachineRunner<TStateId, TTrigger> Run<TStateId, TTrigger>(StateMachine<TStateId, TTrigger> machine)
        where TStateId : notnull where TTrigger : notnull
    {
        var runner = Add("runner").AddComponent<MachineRunner<TStateId, TTrigger>>();
        runner.Machine = machine;
        return runner;
    }

    /// <summary>A mover that walks straight at a steady speed (no braking, no acceleration ramp).</summary>
    public NavAgent Mover(string name, Vector3 position, float speed = 2f)
    {
        var agent = Add(name, position).AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Acceleration = 0f;
        agent.AutoBraking = false;
        return agent;
    }
}

/// <summary>Updates a machine once per frame, as an agent does.</summary>
public sealed class MachineRunner<TStateId, TTrigger> : Component where TStateId : notnull where TTrigger : notnull
{
    public StateMachine<TStateId, TTrigger>? Machine;
    public string State = "";

    protected override void Update()
    {
        if (Machine is null) return;
        Machine.Update();
        State = Machine.ActiveStatePath;
    }
}
