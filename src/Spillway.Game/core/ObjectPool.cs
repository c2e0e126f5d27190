using System.Numerics;
using Spillway.Engine.Resources;
using Spillway.Engine.Scene;

namespace Spillway.Game.Core;

/// <summary>
/// Scene objects by category and name, created from templates once and reused first-in
/// first-out. Handed-out objects are named "{name}(Clone)"; a returned object is filed under the
/// name it has then. Idle objects wait inactive under the "Pool" node.
/// </summary>
public sealed class ObjectPool : Singleton<ObjectPool>
{
    public const string CLONE_SUFFIX = "(Clone)";
    public const string POOL_ROOT_NAME = "Pool";

    public readonly Dictionary<string, Queue<Node>> poolDic = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Prefab> GODic = new(StringComparer.Ordinal);
    public readonly Dictionary<string, List<Node>> allPoolDic = new(StringComparer.Ordinal);
    private readonly HashSet<Node> _idle = new(ReferenceEqualityComparer.Instance);
    private Node? poolTrans;

    public Node? PoolTrans => poolTrans;

    public void Init()
    {
        poolTrans = new Node(POOL_ROOT_NAME);
        if (GameContext.Instance.HasHost) GameContext.Instance.Host.Scene.Add(poolTrans);
    }

    public Node? GetTrans() => poolTrans;

    /// <summary>The clone name of each template name, made once.</summary>
    private readonly Dictionary<string, string> _cloneNames = new(StringComparer.Ordinal);

    public Node? GetGO(string? path, object name, Node? parentTrans, bool isResetPos)
    {
        var templateName = name.ToString() ?? string.Empty;
        if (!_cloneNames.TryGetValue(templateName, out var key)) _cloneNames[templateName] = key = templateName + CLONE_SUFFIX;
        var parent = parentTrans ?? poolTrans;
        Node? go = null;

        if (poolDic.TryGetValue(key, out var idle))
        {
            while (idle.Count > 0 && go is null)
            {
                var candidate = idle.Dequeue();
                _idle.Remove(candidate);
                if (!candidate.IsDestroyed) go = candidate;
            }
            go?.SetParent(parent, keepWorld: true);
        }

        if (go is null)
        {
            if (!GODic.TryGetValue(templateName, out var template))
            {
                var resource = string.IsNullOrEmpty(path) ? templateName : path + "/" + templateName;
                template = LocalAssetMgr.Instance.Load_Prefab<Prefab>(resource);
                if (template is null) return null; // the loader has logged the missing template
                GODic[templateName] = template;
            }
            go = template.Instantiate(parent);
        }

        go.Name = key;
        if (isResetPos)
        {
            go.LocalPosition = Vector3.Zero;
            go.LocalRotation = Quaternion.Identity;
        }
        go.SetActive(true);
        return go;
    }

    public Node? Get(string? path, object name, Node? parentTrans, bool isResetPos) => GetGO(path, name, parentTrans, isResetPos);
    public Node? Get(string? path, object name, bool isResetPos) => GetGO(path, name, poolTrans, isResetPos);
    public Node? Get(object name, Node? parentTrans, bool isResetPos) => GetGO(null, name, parentTrans, isResetPos);
    public Node? Get(object name, bool isResetPos) => GetGO(null, name, poolTrans, isResetPos);

    /// <summary>Returns <paramref name="o"/> to the pool. Returning an object that is already idle is refused (logged) so it can never be handed out twice.</summary>
    public Node Recycle(Node o, bool isResetParent)
    {
        if (!_idle.Add(o))
        {
            GameContext.Instance.Log.Warning("ObjectPool: " + o.Name + " is already in the pool; ignoring the second return");
            return o;
        }
        if (!poolDic.TryGetValue(o.Name, out var list)) poolDic[o.Name] = list = new Queue<Node>();
        list.Enqueue(o);
        if (isResetParent && poolTrans is not null) o.SetParent(poolTrans, keepWorld: true);
        o.SetActive(false);
        return o;
    }

    public void Clear()
    {
        poolDic.Clear();
        allPoolDic.Clear();
        GODic.Clear();
        _idle.Clear();
    }
}
