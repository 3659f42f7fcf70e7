using System.Text.Json.Serialization;

/// <summary>One table bot of a round as the game server scripts it. Absent members keep their defaults.</summary>
[Serializable]
public class BotData
{
    /// <summary>Avatar index into <see cref="LoadOnlinePlayers.onlinePlayerSpritesList"/>.</summary>
    [JsonPropertyName("botId")] public int botId { get; set; }

    [JsonPropertyName("botName")] public string? botName { get; set; }

    /// <summary>The bot's wallet figure; not shown.</summary>
    [JsonPropertyName("botWallet")] public int botWallet { get; set; }

    /// <summary>The bot's bets of the round, in any order.</summary>
    [JsonPropertyName("bets")] public List<BotBetsData>? bets { get; set; }
}
