/*
 * Names the curve a tween hands to Easing.Evaluate to turn its linear progress into eased
 * progress.
 */
namespace Spillway.Engine.Tweening;

/// <summary>Easing curves; see <see cref="Easing.Evaluate"/>.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    InElastic, OutElastic,
}
