using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Games.Crash;

/// <summary>
/// A falling tile: pulled down from where it appears and put to rest after 2 s, for its pool to use again. It fades
/// out over the last stretch above <see cref="floor"/> and rests there, so the chart's edge never cuts it in half.
/// </summary>
public sealed class DroppingPlayer : Component
{
    public float gravity = 220f;

    /// <summary>How far the tile may fall, in its parent's units, before it has faded out; 0 for no floor.</summary>
    public float floor;
    public float fadeOver = 60f;

    private float velocity;
    private float born;
    private float startY;
    private CanvasGroup? group;

    protected override void OnEnable()
    {
        born = Time.Now;
        velocity = 0;
        startY = Transform.AnchoredPosition.Y;
        group ??= Owner.GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();
        group.Alpha = 1f;
    }

    protected override void OnUpdate()
    {
        velocity += gravity * Time.DeltaTime;
        Transform.AnchoredPosition -= new Vector2(0, velocity * Time.DeltaTime);
        float fallen = startY - Transform.AnchoredPosition.Y;
        if (floor > 0 && group != null) group.Alpha = Math.Clamp((floor - fallen) / fadeOver, 0f, 1f);
        if (Time.Now - born >= 2f || (floor > 0 && fallen >= floor)) Owner.SetActive(false);
    }
}
