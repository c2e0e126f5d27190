using System.Numerics;
using Spillway.Engine.Tweening;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>
/// The collect button of a building panel: greyed while there is nothing to collect; a collect
/// plays its sound and vibration and punches the button; the coins fly to the purse from it, but
/// only while it is on screen (<paramref name="strictlyOnScreen"/>: not on the screen's very edge either).
/// </summary>
public sealed class CollectButton(bool strictlyOnScreen)
{
    public const int FLY_COINS = 10;

    public Button? button;
    public Image? face, shadow;
    private TweenHandle punch;
    private readonly object[] flyArgs = [CurrencyType.Gold, Vector3.Zero, FLY_COINS, true];

    /// <summary>Binds the button at <paramref name="path"/> of <paramref name="panel"/> with its face and shadow.</summary>
    public Button Bind(LayoutBinding panel, string path)
    {
        button = panel.Button(path, out var f, out var s);
        face = f;
        shadow = s;
        return button;
    }

    /// <summary>Colours the button as usable or greyed.</summary>
    public void Show(bool canCollect) => PanelColors.Collect(face, shadow, canCollect);

    /// <summary>What the player hears and sees of a collect: the sound, the vibration, the button's punch; counted as a click.</summary>
    public void PlayCollected()
    {
        if (button is null) return;
        Hooks.Sound.PlaySound(UiFeedback.RESOURCE_COLLECT, 1f, SoundVolumType.Small);
        UiFeedback.Vibrate();
        punch = UiFeedback.Punch(button.Node, Vector3.One, 0.8f, 0.05f, Ease.Linear);
        UiFeedback.CountClick();
    }

    /// <summary>Sends <paramref name="count"/> coins of <paramref name="type"/> flying from the button; none while it is off screen.</summary>
    public void Fly(CurrencyType type, int count)
    {
        if (button is null || !PanelRoot.ViewportOf(button, out var viewport, strictlyOnScreen)) return;
        flyArgs[0] = type;
        flyArgs[1] = PanelRoot.FlyStart(button, viewport);
        flyArgs[2] = count;
        Send.SendMsg(SendType.ShowFlyCoin, flyArgs);
    }

    /// <summary>Stops the punch and gives the button its size back.</summary>
    public void Reset()
    {
        punch.Kill();
        if (button is not null) button.Node.LocalScale = Vector3.One;
    }
}
