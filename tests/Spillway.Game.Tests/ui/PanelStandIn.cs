using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Game.Core;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Tests.UI;

/// <summary>
/// Stands in for the world views in UI tests: a camera looking at one panel anchor per dam floor
/// and dynamo of the current world, the panels bound to the floors, rebuilt when the world changes
/// (then, as the world view does, it reports the change finished), and the other floors' cards
/// closed when one opens.
/// </summary>
internal sealed class PanelStandIn
{
    private readonly SceneRoot _scene;
    private readonly List<DamUI> _dams = new();
    private readonly List<DynamoUI> _dynamos = new();
    private Node? _world;
    private DynamoInfo? _dynamoInfo;

    public PanelStandIn(SceneRoot scene)
    {
        _scene = scene;
        var cam = new Node("MainCamera");
        cam.LocalPosition = new Vector3(0f, 5f, 24f);
        scene.Add(cam);
        cam.LookAt(new Vector3(0f, 5f, 0f));
        var camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 55f;
        Send.RegisterMsg(SendType.RefreshWorld, _ => { Build(); Send.SendMsg(SendType.ChangeFinish); });
        Send.RegisterMsg(SendType.UnlockDam, _ => Rebind());
        Send.RegisterMsg(SendType.CloseDetail, a => Dam((int)a[0])?.EnableDetail(false));
        Send.RegisterMsg(SendType.GoldChange, _ => { foreach (var d in _dams) d.RefreshMoneyBtn(); foreach (var d in _dynamos) d.RefreshUI(); });
        Build();
    }

    public DamUI? Dam(int index) => index >= 0 && index < _dams.Count ? _dams[index] : null;
    public DynamoUI Dynamo(int index) => _dynamos[index];

    public static string FloorPanel(int index) => $"World/Floor{index}/UI/DamPanel";
    public static string DynamoPanel(int index) => $"World/Dynamo{index}/UI/DynamoPanel";

    private void Build()
    {
        foreach (var d in _dams) d.Clear();
        foreach (var d in _dynamos) d.Clear();
        _dams.Clear();
        _dynamos.Clear();
        _world?.Destroy();
        if (_dynamoInfo is not null) _dynamoInfo.createNewAction.RemoveListener(OnNewDynamo);
        _world = _scene.Add(new Node("World"));
        var world = WorldMgr.Instance.curWorld;
        var floors = world.damInfo.InfoList;
        for (int i = 0; i < floors.Count; i++)
        {
            var anchor = _world.AddChild("Floor" + i).AddChild("UI");
            anchor.Parent!.LocalPosition = new Vector3(0f, i * 3.2f, 0f);
            var ui = new DamUI();
            ui.SetData(anchor, floors[i]);
            _dams.Add(ui);
        }
        _dynamoInfo = world.dynamoInfo;
        _dynamoInfo.createNewAction.AddListener(OnNewDynamo);
        var dynamos = _dynamoInfo.InfoList;
        for (int i = 0; i < dynamos.Count; i++)
        {
            var anchor = _world.AddChild("Dynamo" + i).AddChild("UI");
            anchor.Parent!.LocalPosition = new Vector3(-3.5f + i * 3.5f, -4.5f, 0f);
            var ui = new DynamoUI();
            ui.SetData(anchor, dynamos[i]);
            _dynamos.Add(ui);
        }
    }

    /// <summary>A floor built: the next one is offered, so the floor panels show their new states.</summary>
    private void Rebind()
    {
        var floors = WorldMgr.Instance.curWorld.damInfo.InfoList;
        for (int i = 0; i < _dams.Count; i++)
        {
            if (_dams[i].info!.State is UnlockState.Unlock) continue;
            _dams[i].SetData(_world!.Find("Floor" + i + "/UI")!, floors[i]);
        }
    }

    private void OnNewDynamo(int index)
    {
        var ui = _dynamos[index];
        var anchor = _world!.Find("Dynamo" + index + "/UI")!;
        ui.SetData(anchor, _dynamoInfo!.InfoList[index]);
    }
}
