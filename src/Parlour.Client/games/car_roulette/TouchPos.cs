using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace CarRoulette;

/// <summary>On the Car Roulette table: remembers where the player pressed, so the next coin starts there. Main thread.</summary>
public sealed class TouchPos : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData data) => CarRoulleteManager.Instance?.RegisterTouch(new System.Numerics.Vector3(data.Position.X, data.Position.Y, 0f));
}
