namespace Baccarat;

/// <summary>The table's arithmetic: card points, hand sums and the win shown for the player's stakes, in paisa.</summary>
public static class BaccaratHands
{
    public const int BankerPair = 1, PlayerPair = 2, Tie = 3, Player = 4, Banker = 5;

    /// <summary>A card's points from its name without the suit letter: tens and faces 0, the ace 1.</summary>
    public static int CardValue(string name)
    {
        string token = name.Length > 0 ? name[1..] : "";
        switch (token)
        {
            case "o" or "j" or "q" or "k": return 0;
            case "a": return 1;
        }
        if (int.TryParse(token, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int v)) return v;
        Parlour.Engine.Logging.Log.Warning("Invalid card value: " + token);
        return 0;
    }

    /// <summary>The hand's value as dealt: the first three cards at most, mod 10.</summary>
    public static int Sum(IReadOnlyList<string> cards)
    {
        int sum = 0;
        for (int i = 0; i < cards.Count && i < 3; i++) sum = (sum + CardValue(cards[i])) % 10;
        return sum;
    }

    /// <summary>
    /// The shown win for own stakes indexed by bet code (1 to 5): the pairs × 12 on the server's flag and × 3
    /// more when the first two cards are the same card; Player or Banker × 2 by the sums, a tie paying Tie × 9
    /// and both sides back.
    /// </summary>
    public static long ShownWin(long[] bets, IReadOnlyList<string> player, IReadOnlyList<string> banker, int playerPair, int bankerPair)
    {
        long w = 0;
        if (playerPair == 1) w += bets[PlayerPair] * 12;
        if (bankerPair == 1) w += bets[BankerPair] * 12;
        int p = Sum(player), b = Sum(banker);
        if (p > b) w += bets[Player] * 2;
        else if (p < b) w += bets[Banker] * 2;
        else w += bets[Tie] * 9 + bets[Banker] + bets[Player];
        if (SameCard(player)) w += bets[PlayerPair] * 3;
        if (SameCard(banker)) w += bets[BankerPair] * 3;
        return w;
    }

    public static bool SameCard(IReadOnlyList<string> hand) => hand.Count >= 2 && hand[0] == hand[1];
}
