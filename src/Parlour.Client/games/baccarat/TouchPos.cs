using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Baccarat;

/// <summary>On a bet area: remembers where the player pressed, so the coin lands there. Main thread.</summary>
public sealed class TouchPos : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData data)
    {
        if (ManagerBac.Instance is { } game) game.recentTouchPos = new Vector3(data.Position.X, data.Position.Y, 0f);
    }
}
