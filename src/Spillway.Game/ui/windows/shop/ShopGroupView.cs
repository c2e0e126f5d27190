using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>One group of the shop: a title and one item view per catalogue item of its kind.</summary>
public abstract class ShopGroupView : Component
{
    public Label? txtTitle;
    public Node? itemPrefab;
    public readonly List<GroupItemView> viewList = new();

    /// <summary>Builds a fresh item like the template (set by the layout).</summary>
    public Func<Node>? createItem;

    private bool bound;

    /// <summary>Finds the widgets once and hides the template.</summary>
    public void BindWidgets()
    {
        if (bound) return;
        bound = true;
        var widgets = LayoutBinding.Of(this);
        txtTitle = widgets.Get<Label>("title/Text");
        itemPrefab = widgets.Node("plane/item");
        itemPrefab?.SetActive(false);
    }

    /// <summary>Shows item i on view i, making views as needed, and hides the surplus.</summary>
    public void Refresh(List<ShopItemInfo> items)
    {
        BindWidgets();
        int shown = 0;
        for (; shown < items.Count; shown++)
        {
            var view = shown < viewList.Count ? viewList[shown] : AddView();
            if (view is null) break;
            view.SetData(items[shown]);
        }
        for (int i = shown; i < viewList.Count; i++) viewList[i].Node.SetActive(false);
    }

    protected abstract GroupItemView CreateView(Node node);

    private GroupItemView? AddView()
    {
        if (itemPrefab?.Parent is not { } parent || createItem is null) return null;
        var node = createItem();
        node.Name = itemPrefab.Name;
        node.SetParent(parent, keepWorld: false);
        node.SetActive(true);
        var view = CreateView(node);
        viewList.Add(view);
        return view;
    }
}
