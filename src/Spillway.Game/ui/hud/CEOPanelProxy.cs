using Spillway.Engine.Scene;
using Spillway.Engine.UI;

namespace Spillway.Game.UI;

/// <summary>The CEO button of the HUD; it opens the CEO window and is hidden when that window has no layout.</summary>
public sealed class CEOPanelProxy
{
    public const string CEO_WINDOW = "CEOWindow";

    public readonly UiRect? rectTr;
    public readonly Button? btnCEO;
    private readonly Node go;

    public CEOPanelProxy(LayoutBinding ceo)
    {
        go = ceo.Root;
        rectTr = ceo.Get<UiRect>();
        btnCEO = ceo.Get<Button>("btnCEO");
        btnCEO.OnClick.AddListener(OnClick);
    }

    public void Refresh() => go.SetActive(WindowCatalog.Has(CEO_WINDOW));

    private void OnClick()
    {
        UiFeedback.Click();
        WindowMgr.Instance.OpenWindow(CEO_WINDOW);
    }
}
