using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>The CEO window: one row per CEO and the hire button while some CEO is not hired.</summary>
public sealed class CEOWindow : BaseWindowWrapper<CEOWindow>
{
    private static readonly Color HireOn = Color.FromHex("#6FC26BFF");
    private static readonly Color HireOnShadow = Color.FromHex("#4C8449FF");
    private static readonly Color HireOff = Color.FromHex("#B7B7B7FF");
    private static readonly Color HireOffShadow = Color.FromHex("#6F6F6FFF");

    public Node? bgTrans;
    public Button? btnClose;
    public Node? hire;
    public Button? btnHire;
    public Image? imgHire, shaHire;
    public Label? txtHireCost;
    public Node? viewPrefab;
    public readonly List<CEOView> viewList = new();

    /// <summary>Builds a fresh row like the template (set by the layout).</summary>
    public Func<Node>? createRow;

    public override void InitCtrl()
    {
        bgTrans = FindNode("Root/BG");
        hire = FindNode("Root/BG/hire");
        btnHire = Widgets.Button("Root/BG/hire/btnHire", out imgHire, out shaHire);
        txtHireCost = Find<Label>("Root/BG/hire/btnHire/txtCount");
        viewPrefab = FindNode("Root/BG/CEOBG/CEOS/CEO");
        viewPrefab?.SetActive(false);
        InitBtn();
    }

    public override void InitBtn()
    {
        btnClose = Bind("Root/BG/btnClose", OnCloseClick);
        btnHire?.OnClick.AddListener(OnHire);
    }

    public override void OnPreOpen()
    {
        RefreshView();
        RefreshBtns();
    }

    public override void InitMsg()
    {
        subs.On(SendType.CEOUpgrade, CEOUpgrade);
        subs.On(SendType.DiamondChange, DiamondChange);
        // the skill lines are composed texts, so a language switch made meanwhile rewrites them
        subs.On(SendType.LangChange, CEOUpgrade);
    }

    private void CEOUpgrade(object[] _objs)
    {
        RefreshView();
        RefreshBtns();
    }

    private void DiamondChange(object[] _objs) => RefreshBtns();

    /// <summary>Fills one row per CEO (making rows as needed), hides the rest, and shows the hire group while a CEO is not hired.</summary>
    public void RefreshView()
    {
        var list = CEOMgr.Instance.InfoList;
        for (int i = 0; i < list.Count; i++)
        {
            var view = i < viewList.Count ? viewList[i] : AddRow();
            if (view is null) break;
            view.SetData(list[i]);
        }
        for (int i = list.Count; i < viewList.Count; i++) viewList[i].Clear();
        var mgr = CEOMgr.Instance;
        hire?.SetActive(mgr.HasCEOLock());
        double cost = mgr.GetHireCost(0);
        // a number is no language key, so it shows as it stands
        Util.SetText(txtHireCost, cost > 0 ? ToolMgr.ACNum(cost, false, 3) : LangKeys.FREE);
    }

    private CEOView? AddRow()
    {
        if (viewPrefab?.Parent is not { } parent || createRow is null) return null;
        var node = createRow();
        node.Name = viewPrefab.Name;
        node.SetParent(parent, keepWorld: false);
        node.SetActive(true);
        var view = node.GetComponent<CEOView>() ?? node.AddComponent<CEOView>();
        viewList.Add(view);
        return view;
    }

    public void RefreshBtns()
    {
        for (int i = 0; i < viewList.Count; i++) viewList[i].RefreshBtns();
        bool can = CEOMgr.Instance.CanHire(0);
        if (imgHire is not null) imgHire.Color = can ? HireOn : HireOff;
        if (shaHire is not null) shaHire.Color = can ? HireOnShadow : HireOffShadow;
    }

    private void OnHire()
    {
        if (!CEOMgr.Instance.CanHire(0)) return;
        CEOMgr.Instance.RandomHire(false);
        PlayClick();
    }

    private void OnCloseClick()
    {
        PlayClick();
        CloseWindow();
    }
}
