using System.Globalization;

/// <summary>Texts the live tables show: the seconds of a countdown (made once, so a countdown allocates nothing) and the word for a stake outside the window.</summary>
public static class LiveRoundTexts
{
    /// <summary>What a tap on a bet area outside the betting window says.</summary>
    public const string BettingClosed = "Betting is closed for this round";

    /// <summary>Tells the player that a stake was not taken because betting is closed.</summary>
    public static void SayBettingClosed()
    {
        Toast.EnsureInitialized();
        Toast.Instance?.ShowError(BettingClosed);
    }

    /// <summary>What a table's timer reads while no betting window is open, so it is never an empty circle.</summary>
    public const string Waiting = "WAIT";

    /// <summary>"0" to "60".</summary>
    public static readonly string[] Seconds = Build(61);

    private static string[] Build(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
