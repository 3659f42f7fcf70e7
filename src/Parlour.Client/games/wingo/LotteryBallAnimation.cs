using System.Collections;
using Parlour.Engine.Scene;

namespace Wingo;

/// <summary>The ball machine's switch: runs the three blowers for five seconds. Main thread.</summary>
public sealed class LotteryBallAnimation : Component
{
    public const float BlowSeconds = 5f;

    public SceneObject? blowerRef, blowerRef1, blowerRef_up;

    public void RandomBallMovement() => StartRoutine(Blow());

    private IEnumerator Blow()
    {
        Switch(true);
        yield return Wait.Seconds(BlowSeconds);
        Switch(false);
    }

    private void Switch(bool on)
    {
        blowerRef?.SetActive(on);
        blowerRef1?.SetActive(on);
        blowerRef_up?.SetActive(on);
    }
}
