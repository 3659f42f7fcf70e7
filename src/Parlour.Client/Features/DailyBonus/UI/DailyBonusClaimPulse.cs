using System.Numerics;
using Parlour.Engine.Animation;
using Parlour.Engine.Scene;
using Parlour.Engine.Tweens;

namespace Features.DailyBonus.UI;

/// <summary>The day cell's claim animation: a short scale pulse whenever its animator's trigger is set.</summary>
public sealed class DailyBonusClaimPulse : Component
{
    public Animator? animator;
    public string triggerName = "Claim";

    protected override void OnUpdate()
    {
        if (animator == null || !animator.ConsumeTrigger(triggerName)) return;
        TweenManager.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        Transform.TweenScale(1.12f, 0.16f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
    }

    protected override void OnDestroy() => TweenManager.Kill(Transform);
}
