using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Games.Crash;

/// <summary>A falling tile: pulled down from where it appears and put to rest after 2 s, for its pool to use again.</summary>
public sealed class DroppingPlayer : Component
{
    public float gravity = 220f;
    private float velocity;
    private float born;

    protected override void OnEnable()
    {
        born = Time.Now;
        velocity = 0;
    }

    protected override void OnUpdate()
    {
        velocity += gravity * Time.DeltaTime;
        Transform.AnchoredPosition -= new Vector2(0, velocity * Time.DeltaTime);
        if (Time.Now - born >= 2f) Owner.SetActive(false);
    }
}
