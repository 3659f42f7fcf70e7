using System.Numerics;
using Parlour.Engine.Animation;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Wingo;

/// <summary>
/// Draws the reveal's four stages from the machine animator's bools: the flask grows, the drawn ball rises
/// out of the tumbling balls, shows large, and everything shrinks back. Eases toward each stage's look.
/// Main thread; nothing allocated per frame.
/// </summary>
public sealed class WingoMachineView : Component
{
    public const string ScalingUp = "isScalingUp", WinBall = "isWinBall", AppearBall = "appearBall", ScalingBack = "isScalingBack";
    public static readonly string[] Stages = [ScalingUp, WinBall, AppearBall, ScalingBack];

    public Animator? animator;
    public SceneObject? flask;
    public SceneObject? drawnBall;
    public Vector2 ballRest = new(0, 60);
    public Vector2 ballShown = new(0, -150);
    public float grownScale = 1.18f;
    public float shownScale = 2.2f;

    private float flaskScale = 1f, ballScale = 0.4f, ballRise;

    protected override void OnUpdate()
    {
        if (animator == null) return;
        bool up = animator.GetBool(ScalingUp), rising = animator.GetBool(WinBall), shown = animator.GetBool(AppearBall);
        float k = Math.Clamp(Time.DeltaTime * 4f, 0f, 1f);
        flaskScale += ((up || rising || shown ? grownScale : 1f) - flaskScale) * k;
        ballRise += ((rising || shown ? 1f : 0f) - ballRise) * k;
        ballScale += ((shown ? shownScale : rising ? 1f : 0.4f) - ballScale) * k;
        if (flask != null) flask.Transform.LocalScale = new Vector3(flaskScale, flaskScale, 1f);
        if (drawnBall == null) return;
        drawnBall.SetActive(rising || shown || ballRise > 0.05f);
        drawnBall.Transform.AnchoredPosition = Vector2.Lerp(ballRest, ballShown, ballRise);
        drawnBall.Transform.LocalScale = new Vector3(ballScale, ballScale, 1f);
    }
}
