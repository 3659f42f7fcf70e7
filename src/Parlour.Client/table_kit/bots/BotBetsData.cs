using System.Text.Json.Serialization;

/// <summary>One scripted bet of a table bot.</summary>
[Serializable]
public class BotBetsData
{
    /// <summary>Chip index 0 to 5: the coin template at that index.</summary>
    [JsonPropertyName("amount")] public int amount { get; set; }

    /// <summary>Second of the round, counted from the round start, at which the bot bets.</summary>
    [JsonPropertyName("time")] public int time { get; set; }

    /// <summary>Bet-area index.</summary>
    [JsonPropertyName("betOn")] public int betOn { get; set; }
}
