using Spillway.Engine.Animation;
using Spillway.Engine.Scene;

namespace Spillway.Game.Core;

/// <summary>
/// Placed on an animated object: turns the named events of its animations into the callbacks the
/// object's owner sets. An event without a callback does nothing.
/// </summary>
public sealed class AnimEventMgr : Component
{
    public Action? drinkFinish;
    public Action? handFinish;
    public Action? darkDown;
    public Action? darkOver;
    public Action? gachaOpen;
    public Action? changeRestAction;
    public Action? eventFinish;
    public Action? sleepFinish;
    public Action? cutTreeOnceAction;
    public Action? hitAction;
    public Action? fishAction;
    public Action? shadowFishFinish;
    public Action? jumpTake;
    public Action? jumpFinish;
    public Action? belugaEndFinish;
    public Action? belugaTapFX;

    private Animator? _animator;
    private Action<string>? _relay;
    private readonly SubscriptionScope subs = new();

    protected override void OnEnable() => Listen();

    // The animator may join the object after this relay did.
    protected override void Start()
    {
        if (_animator is null) Listen();
    }

    private void Listen()
    {
        _animator = GetComponent<Animator>();
        if (_animator is null) return;
        _relay ??= OnAnimEvent; // made once: pooled objects are enabled again and again
        subs.On(_animator.EventFired, _relay);
    }

    protected override void OnDisable()
    {
        subs.Dispose();
        _animator = null;
    }

    /// <summary>Runs the event named <paramref name="eventName"/>; names this relay does not know are ignored.</summary>
    public void OnAnimEvent(string eventName)
    {
        switch (eventName)
        {
            case nameof(DrinkFinish): DrinkFinish(); break;
            case nameof(HandRecycle): HandRecycle(); break;
            case nameof(DarkDown): DarkDown(); break;
            case nameof(DarkOver): DarkOver(); break;
            case nameof(GachaOpen): GachaOpen(); break;
            case nameof(ChangeRestMode): ChangeRestMode(); break;
            case nameof(EventAnimFinish): EventAnimFinish(); break;
            case nameof(SleepFinish): SleepFinish(); break;
            case nameof(CutTreeOnce): CutTreeOnce(); break;
            case nameof(HammerHit): HammerHit(); break;
            case nameof(CreateFish): CreateFish(); break;
            case nameof(ShadowFishFinish): ShadowFishFinish(); break;
            case nameof(JumpTake): JumpTake(); break;
            case nameof(JumpFinish): JumpFinish(); break;
            case nameof(BelugaEndFinish): BelugaEndFinish(); break;
            case nameof(BelugaTapFX): BelugaTapFX(); break;
            case nameof(MoneyTextFinish): MoneyTextFinish(); break;
            case nameof(FadeOutFinish): FadeOutFinish(); break;
        }
    }

    public void DrinkFinish() => drinkFinish?.Invoke();
    public void HandRecycle() => handFinish?.Invoke();
    public void DarkDown() => darkDown?.Invoke();
    public void DarkOver() => darkOver?.Invoke();
    public void GachaOpen() => gachaOpen?.Invoke();
    public void ChangeRestMode() => changeRestAction?.Invoke();
    public void EventAnimFinish() => eventFinish?.Invoke();
    public void SleepFinish() => sleepFinish?.Invoke();
    public void CutTreeOnce() => cutTreeOnceAction?.Invoke();
    public void HammerHit() => hitAction?.Invoke();
    public void CreateFish() => fishAction?.Invoke();
    public void ShadowFishFinish() => shadowFishFinish?.Invoke();
    public void JumpTake() => jumpTake?.Invoke();
    public void JumpFinish() => jumpFinish?.Invoke();
    public void BelugaEndFinish() => belugaEndFinish?.Invoke();
    public void BelugaTapFX() => belugaTapFX?.Invoke();

    /// <summary>The money pop-up has played out: back to the pool.</summary>
    public void MoneyTextFinish() => ObjectPool.Instance.Recycle(Node, true);

    /// <summary>The fade-out has played out: the object hides.</summary>
    public void FadeOutFinish() => Node.SetActive(false);
}
