namespace Parlour.Engine.Tweens;

/// <summary>A delayed call: no value, no length; the callback runs as it completes (not when killed).</summary>
internal sealed class CallTween : Tween
{
    private readonly Action callback;

    public CallTween(Action callback) : base(0f) =>
        this.callback = callback ?? throw new ArgumentNullException(nameof(callback));

    private protected override void Apply(float eased, float time, int loop, bool backward) { }

    private protected override void OnCompleting() => SafeInvoke(callback);
}
