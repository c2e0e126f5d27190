using System.Numerics;
using Spillway.Engine.Input;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Cameras;
using Spillway.Game.Scene;
using Spillway.Game.World;

namespace Spillway.Game.UI;

/// <summary>
/// The desktop's keyboard on the main screen. Keys act as the buttons they stand for (so a
/// hidden or disabled button ignores its key too) and never through an open window: with a
/// pop-up up, only the key that opened it closes it again (Escape is the window manager's).
/// S and A are shared with the WASD view keys: a tap opens the shop or the achievements, a
/// key held longer moves the view.
/// </summary>
public sealed class KeyboardShortcuts : Component
{
    public const string KEY_LIST_WINDOW = "KeyListWindow";
    public const string MAIN_WINDOW = "MainWindow";

    /// <summary>A press of S or A shorter than this is a tap; longer, it moves the view.</summary>
    public const float TAP_TIME = 0.25f;

    /// <summary>Screen shares per second the view moves while a direction key is held.</summary>
    public const float PAN_SPEED = 0.6f;

    private static readonly Key[] FloorKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5];

    private float heldS, heldA;

    protected override void Update()
    {
        var wm = WindowMgr.Instance;
        if (!wm.IsOpen(MAIN_WINDOW)) return;
        var input = Host.Input;
        float dt = Host.Time.UnscaledDeltaTime;
        string? popup = wm.TopmostPopup();
        var bottom = MainWindow.Instance?.bottomPanelProxy;

        if (input.GetKeyDown(Key.F1) || input.GetKeyDown(Key.Slash)) ToggleWindow(popup, KEY_LIST_WINDOW, null);
        if (input.GetKeyDown(Key.M)) ToggleWindow(popup, BottomPanelProxy.MISSION_WINDOW, bottom?.btnMission);
        if (input.GetKeyDown(Key.R)) ToggleWindow(popup, BottomPanelProxy.UPGRADE_WINDOW, bottom?.btnUpgrade);
        if (input.GetKeyDown(Key.T)) ToggleWindow(popup, StatisticsWindow.WINDOW, TopDataWindow.Instance?.btnStats);
        if (Tapped(input, Key.S, ref heldS, dt)) ToggleWindow(popup, BottomPanelProxy.SHOP_WINDOW, bottom?.btnShop);
        if (Tapped(input, Key.A, ref heldA, dt)) ToggleWindow(popup, BottomPanelProxy.ACHIEVEMENT_WINDOW, bottom?.btnAchievement);
        if (popup is not null) return;

        if (input.GetKeyDown(Key.Space)) Press(bottom?.btnCollect);
        for (int i = 0; i < FloorKeys.Length; i++)
            if (input.GetKeyDown(FloorKeys[i])) Press(FloorPanel(i)?.btnDetail);
        if (input.GetKeyDown(Key.U)) Press(OpenCard()?.btnUpgrade);
        if (input.GetKeyDown(Key.Escape)) Press(OpenCard()?.btnCloseDetail); // with no window up, back closes the card

        var camera = CameraMgr.Instance;
        if (!camera.IsReady || !camera.CanCtrl()) return;
        if (input.GetKeyDown(Key.Plus)) camera.ChangeFOV(false);
        if (input.GetKeyDown(Key.Minus)) camera.ChangeFOV(true);
        var pan = PanDirection(input);
        if (pan != Vector2.Zero) camera.Pan(Vector2.Normalize(pan) * (PAN_SPEED * dt));
    }

    /// <summary>Opens <paramref name="window"/> as its HUD button would; the same key closes it when it is the window on top.</summary>
    private static void ToggleWindow(string? popup, string window, Button? button)
    {
        var wm = WindowMgr.Instance;
        if (popup == window)
        {
            wm.CloseWindow(window);
            return;
        }
        if (popup is not null) return;
        if (button is null) wm.OpenWindow(window);
        else Press(button);
    }

    private static void Press(Button? button)
    {
        if (button is not null && button.IsInteractable()) button.Click();
    }

    /// <summary>True in the frame a key is let go after a press shorter than <see cref="TAP_TIME"/>.</summary>
    private static bool Tapped(InputState input, Key key, ref float held, float dt)
    {
        if (input.GetKey(key))
        {
            held += dt;
            return false;
        }
        bool tap = input.GetKeyUp(key) && held < TAP_TIME;
        held = 0f;
        return tap;
    }

    private Vector2 PanDirection(InputState input)
    {
        var d = Vector2.Zero;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A) && heldA >= TAP_TIME) d.X -= 1f;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D)) d.X += 1f;
        if (input.GetKey(Key.Up) || input.GetKey(Key.W)) d.Y += 1f;
        if (input.GetKey(Key.Down) || input.GetKey(Key.S) && heldS >= TAP_TIME) d.Y -= 1f;
        return d;
    }

    private static DamUI? FloorPanel(int index) => WorldViewMgr.Instance.GetDamItemView(index)?.damUI as DamUI;

    private static DamUI? OpenCard()
    {
        for (int i = 0; i < DamInfo.MAX_BAM; i++)
            if (FloorPanel(i) is { IsDetailOpen: true } card) return card;
        return null;
    }
}
