using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace JhandiMunda;

/// <summary>On a symbol's area: remembers where the player pressed, so the coin lands there. Main thread.</summary>
public sealed class TouchPos : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData data) => JhandiMundaGame.Instance?.RegisterTouch(new Vector3(data.Position.X, data.Position.Y, 0f));
}
