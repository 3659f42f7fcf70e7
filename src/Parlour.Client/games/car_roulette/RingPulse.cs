using Parlour.Engine.Animation;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace CarRoulette;

/// <summary>The glow behind the ring: it breathes while the animator's "_is" is set and rests dim otherwise. Main thread.</summary>
public sealed class RingPulse : Component
{
    public Animator? animator;
    public Image? glow;
    public float restAlpha = 0.12f;

    protected override void OnUpdate()
    {
        if (glow == null) return;
        bool running = animator != null && animator.GetBool(TileGlowController.RunFlag);
        float a = running ? 0.45f + 0.25f * MathF.Sin(Time.Now * 9f) : restAlpha;
        byte alpha = (byte)(a * 255);
        if (glow.Color.A != alpha) glow.Color = glow.Color with { A = alpha };
    }
}
