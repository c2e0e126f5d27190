namespace Spillway.Game.UI;

/// <summary>The rating prompt: both answers just close it.</summary>
public sealed class RateWindow : BaseWindowWrapper<RateWindow>
{
    public override void InitCtrl() => InitBtn();

    public override void InitBtn()
    {
        Bind("Root/BG/btnYes", OnAnswer);
        Bind("Root/BG/btnNo", OnAnswer);
    }

    private void OnAnswer()
    {
        PlayClick();
        CloseWindow();
    }
}
