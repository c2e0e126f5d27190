/*
 * Wires the two buttons of a prompt: accepting sends the EnableDark message with the Reset type
 * and then closes, while the other button only closes.
 */
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.UI;

/// <summary>The end-of-worlds prompt: accepting starts a new game through the dark transition.</summary>
public sealed class NewWorldWindow : BaseWindowWrapper<NewWorldWindow>
{
    public Button? btnEnter;
    public Button? btnClose;

    public override void InitCtrl() => InitBtn();

    public override void InitBtn()
    {
        btnEnter = Bind("Root/BG/btnEnter", OnEnter);
        btnClose = Bind("Root/BG/btnClose", OnClose_Click);
    }

    private void OnEnter()
    {
        PlayClick();
        // No game state changes here; the window leaves that to the listeners of this message.
        Send.SendMsg(SendType.EnableDark, [DarkType.Reset]);
        CloseWindow();
    }

    private void OnClose_Click()
    {
        PlayClick();
        CloseWindow();
    }
}
