using Spillway.Engine.Resources;
using Spillway.Engine.Scene;
using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>Finds a building panel's widgets under the anchor a view hands over, building the panel layout there when the anchor is empty.</summary>
public static class PanelRoot
{
    public static Node Resolve(Node anchor, string firstGroup, string layout)
    {
        if (anchor.Find(firstGroup) is not null) return anchor;
        for (int i = 0; i < anchor.ChildCount; i++)
            if (anchor.GetChild(i).Find(firstGroup) is not null) return anchor.GetChild(i);
        var prefab = LocalAssetMgr.Instance.Load_UIPrefab<Prefab>(layout);
        return prefab is null ? anchor : prefab.Instantiate(anchor);
    }
}
