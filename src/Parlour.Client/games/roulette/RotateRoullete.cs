using System.Collections;
using System.Numerics;
using Parlour.Engine.Input;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Roulette;

/// <summary>A developer key: Space (only with "Dev:Keys" on) turns the object over one second to 180 degrees about the screen axis.</summary>
public sealed class RotateRoullete : Component
{
    public Func<float, float> rotationCurve = static t => t * t * (3f - 2f * t);
    public bool isRotating;

    protected override void OnUpdate()
    {
        if (!isRotating && DevKeys.WentDown(Key.Space)) StartRoutine(Turn());
    }

    private IEnumerator Turn()
    {
        isRotating = true;
        float from = Transform.LocalEulerAngles.Z, to = 180f, elapsed = 0f;
        while (elapsed < 1f)
        {
            elapsed += Time.DeltaTime;
            float f = rotationCurve(Math.Clamp(elapsed, 0f, 1f));
            Transform.LocalEulerAngles = new Vector3(0f, 0f, from + (to - from) * f);
            yield return Wait.NextFrame;
        }
        Transform.LocalEulerAngles = new Vector3(0f, 0f, to);
        isRotating = false;
    }
}
