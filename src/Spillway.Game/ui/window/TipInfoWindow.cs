using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>
/// The base of the tip cards: a title, an icon, a close and an OK button over the shown tip. The
/// tip goes back to its group when the card closes.
/// </summary>
public abstract class TipInfoWindow<T> : BaseWindow where T : TipInfoWindow<T>
{
    private static T? _instance;

    static TipInfoWindow() => SingletonRegistry.Register(static () => _instance = null);

    public static T? Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false }) return _instance;
            _instance = WindowMgr.Instance.GetWindow(typeof(T).Name) as T;
            return _instance;
        }
    }

    public Button? btnClose;
    public Button? btnOK;
    public Label? txtTitle;
    public Label? txtBtn;
    public Image? imgIcon;
    public TipInfo? tipInfo;

    public override void InitCtrl()
    {
        btnClose = Bind("Root/BG/btnClose", OnCloseClick);
        btnOK = Bind("Root/BG/btnOK", OnOKClick);
        txtTitle = Find<Label>("Root/BG/title");
        txtBtn = Find<Label>("Root/BG/btnOK/Text");
        imgIcon = Find<Image>("Root/BG/icon");
    }

    /// <summary>Takes <paramref name="tip"/> as the shown tip; one still held from before goes back to its group first.</summary>
    protected void Hold(TipInfo tip)
    {
        if (tipInfo is not null && tipInfo != tip) tipInfo.Recycle();
        tipInfo = tip;
    }

    public virtual void OnCloseClick()
    {
        PlayClick();
        CloseWindow();
    }

    public virtual void OnOKClick()
    {
        PlayClick();
        CloseWindow();
    }

    public virtual void Refresh() { }

    public override void OnPreOpen() => Refresh();

    /// <summary>Returns the shown tip to its group, once, however the card is closed.</summary>
    public override void OnPreClose()
    {
        tipInfo?.Recycle();
        tipInfo = null;
    }
}
