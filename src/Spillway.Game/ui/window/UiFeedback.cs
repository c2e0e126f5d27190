using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>The sounds, vibration, punches, effects and click counting the panels and windows share.</summary>
public static class UiFeedback
{
    public const string CLICK = "Lnterface click";
    public const string RESOURCE_COLLECT = "ResourceCollect";
    public const string UPGRADE_BTN = "UpgradeBtn";
    public const string UNLOCK = "Unlock";
    public const string GET_CASH = "getcash";
    public const string PARTICLE_GROUP = "Particle";

    public static void Click() => Hooks.Sound.PlaySound(CLICK, 1f, SoundVolumType.Loud);

    public static void Vibrate() => Hooks.Platform.vibrateShort();

    /// <summary>Counts a tap for the tap-count ads.</summary>
    public static void CountClick() => Hooks.Platform.addClickTimes();

    /// <summary>Scales <paramref name="node"/> to <paramref name="down"/> × <paramref name="rest"/> and back, each half over <paramref name="half"/> seconds.</summary>
    public static TweenHandle Punch(Node node, Vector3 rest, float down, float half, Ease ease)
    {
        var tweens = node.Scene!.Host.Tweens;
        tweens.Kill(node);
        node.LocalScale = rest;
        return tweens.Sequence(node)
            .Append(tweens.Scale(node, rest * down, half).SetEase(ease))
            .Append(tweens.Scale(node, rest, half).SetEase(ease));
    }

    /// <summary>Places the pooled "getcash" effect at <paramref name="at"/>, turned (120, 0, 0) degrees.</summary>
    public static void CashEffect(Vector3 at)
    {
        if (!GameContext.Instance.Resources.IsRegistered(LocalAssetMgr.PREFAB_PATH + PARTICLE_GROUP + "/" + GET_CASH)) return;
        var fx = ObjectPool.Instance.Get(PARTICLE_GROUP, GET_CASH, true);
        if (fx is null) return;
        fx.Position = at;
        fx.LocalEulerAngles = new Vector3(120f, 0f, 0f);
    }
}
