using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Wingo;

namespace WingoLottery;

/// <summary>On a bet option: hands the screen point where the player pressed to the round, so the chip starts there. Main thread.</summary>
public sealed class TouchPos : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData data) => GameRuleManager.Instance?.RegisterTouch(new Vector3(data.Position.X, data.Position.Y, 0f));
}
