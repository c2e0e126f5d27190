using Spillway.Engine.UI;
using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>The base of the tip pop-ups: a title, an icon, a close and an OK button over the shown tip.</summary>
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
    public object? tipInfo;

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
}
