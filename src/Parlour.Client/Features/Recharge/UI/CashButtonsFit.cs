using System.Numerics;
using Parlour.Engine.Scene;

namespace Features.Recharge.UI;

/// <summary>
/// Keeps the header's two cash buttons inside the room their group has: centred, at most their full width,
/// narrower when the window is. Lays out only when the room changes. Main thread.
/// </summary>
public sealed class CashButtonsFit : Component
{
    public const float FullWidth = 212, Gap = 16, MinWidth = 120;

    public RectTransform? first;
    public RectTransform? second;
    private float laidOutFor = -1;

    // Follows the laid-out width, which changes in some frame: no frames of its own.
    protected override bool WantsFrames => false;

    protected override void OnLateUpdate()
    {
        float room = Owner.Transform.Size.X;
        if (room == laidOutFor || first == null || second == null) return;
        laidOutFor = room;
        float width = Math.Clamp((room - Gap) / 2, MinWidth, FullWidth);
        float left = (room - (2 * width + Gap)) / 2;
        Place(first, left, width);
        Place(second, left + width + Gap, width);
    }

    private static void Place(RectTransform button, float x, float width)
    {
        button.Place(new Vector2(0, 1), new Vector2(x, 0), new Vector2(width, button.SizeDelta.Y), new Vector2(0, 1));
    }
}
