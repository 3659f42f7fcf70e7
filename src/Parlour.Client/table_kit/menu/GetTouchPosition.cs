using System.Globalization;
using System.Numerics;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>Remembers where the player last pressed on this object, in screen pixels (z always 0). Main thread.</summary>
public sealed class GetTouchPosition : Component, IPointerDownHandler
{
    public Vector3 touchPos;

    public void OnPointerDown(PointerEventData data)
    {
        touchPos = new Vector3(data.Position.X, data.Position.Y, 0f);
        Log.Info("Pointer Detected at : " + touchPos.X.ToString(CultureInfo.InvariantCulture) + ", " + touchPos.Y.ToString(CultureInfo.InvariantCulture));
    }
}
