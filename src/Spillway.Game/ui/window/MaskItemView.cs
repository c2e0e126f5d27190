using Spillway.Engine.Scene;
using Spillway.Engine.UI;

namespace Spillway.Game.UI;

/// <summary>A dimming mask of the pool, lent to one window at a time and never destroyed.</summary>
public sealed class MaskItemView
{
    public const string MASK_NAME = "Mask";

    public MaskItemView(Node itemGO)
    {
        ItemGO = itemGO;
        Group = itemGO.GetComponent<CanvasGroup>() ?? itemGO.AddComponent<CanvasGroup>();
    }

    public Node ItemGO { get; }

    /// <summary>Input control of the mask: it takes presses only while its window does.</summary>
    public CanvasGroup Group { get; }
    public UIMaskState State { get; private set; } = UIMaskState.None;

    /// <summary>Puts the mask directly beneath <paramref name="window"/> in its layer and shows it.</summary>
    public void SetData(Node window, Node layerRoot)
    {
        ItemGO.Name = MASK_NAME;
        ItemGO.SetParent(layerRoot, keepWorld: false);
        int index = window.Parent == layerRoot ? window.SiblingIndex : layerRoot.ChildCount;
        ItemGO.SiblingIndex = index;
        window.SiblingIndex = ItemGO.SiblingIndex + 1;
        State = UIMaskState.Use;
        ItemGO.SetActive(true);
    }

    /// <summary>Gives the mask back to the pool.</summary>
    public void ClearData()
    {
        State = UIMaskState.None;
        ItemGO.SetActive(false);
    }
}
