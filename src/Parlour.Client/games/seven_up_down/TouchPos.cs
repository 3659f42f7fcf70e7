using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace SevenUpDown;

/// <summary>On a bet area: remembers where the player pressed, so the chip lands there. Main thread.</summary>
public sealed class TouchPos : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData data) => Manager7UD.Instance?.RegisterTouch(new System.Numerics.Vector3(data.Position.X, data.Position.Y, 0f));
}
