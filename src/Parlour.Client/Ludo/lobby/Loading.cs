using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Ludo;

/// <summary>The matchmaking spinner: turns while a search runs, its arc breathing between almost nothing and 0.3.</summary>
public sealed class Loading : Component
{
    public float rotateSpeed = 200;
    public float openSpeed = 0.005f, closeSpeed = 0.01f;
    public bool startMatchMaking;
    public bool up = true;
    private Image? image;

    protected override void OnStart() => image = Owner.GetComponent<Image>();

    protected override void OnUpdate()
    {
        if (!startMatchMaking) return;
        var rotation = Transform.LocalEulerAngles;
        rotation.Z -= rotateSpeed * Time.DeltaTime;
        if (rotation.Z <= -360) rotation.Z += 360;
        Transform.LocalEulerAngles = rotation;
        if (image == null) return;
        float fill = image.FillAmount;
        if (up)
        {
            if (fill < 0.3f) fill += openSpeed;
            else up = false;
        }
        else
        {
            if (fill >= 0.02f) fill -= closeSpeed;
            else up = true;
        }
        image.FillAmount = fill;
    }

    /// <summary>Starts or stops the spinner; each start begins growing.</summary>
    public void Run(bool on)
    {
        startMatchMaking = on;
        if (on) up = true;
    }
}
