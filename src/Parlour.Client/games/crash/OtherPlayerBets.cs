using System.Globalization;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Games.Crash;

/// <summary>The running total-bets text: the player's own part and the crowd's, in whole rupees.</summary>
public sealed class OtherPlayerBets : Component
{
    public int myBet;
    public int betAmount;
    public Text? text;

    /// <summary>Writes the text from the two parts.</summary>
    public void Show()
    {
        if (text == null) return;
        text.Value = "<color=#ADE8FF>" + myBet.ToString(CultureInfo.InvariantCulture) + "</color><color=yellow>/"
            + (betAmount + myBet).ToString(CultureInfo.InvariantCulture) + "</color>";
    }
}
