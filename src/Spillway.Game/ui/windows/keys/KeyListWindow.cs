using Spillway.Engine.UI;

namespace Spillway.Game.UI;

/// <summary>The list of keyboard keys and what each does (F1 or ? opens it, the same keys close it).</summary>
public sealed class KeyListWindow : BaseWindowWrapper<KeyListWindow>
{
    public const string KEYBOARD = "Keyboard";
    public const string SPACE = "Space";
    public const string BACK = "Back";
    public const string OPEN_FLOOR_CARD = "Open a floor's card";
    public const string MOVE_VIEW = "Move the view";
    public const string ZOOM = "Zoom in and out";
    public const string FULL_SCREEN = "Full screen";
    public const string SHOW_LIST = "Show this list";

    public Button? btnClose;

    public override void InitCtrl() => InitBtn();

    public override void InitBtn() => btnClose = Bind("Root/BG/btnClose", OnClose_Click);

    private void OnClose_Click()
    {
        PlayClick();
        CloseWindow();
    }
}
