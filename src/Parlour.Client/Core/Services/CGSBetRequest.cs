using System.Text.Json.Serialization;

namespace Core.Services;

/// <summary>The body of a bet. Absent values go as null.</summary>
public sealed class CGSBetRequest
{
    [JsonPropertyName("gameKey")] public string? GameKey { get; set; }

    /// <summary>The stake in paisa.</summary>
    [JsonPropertyName("amountPaisa")] public long AmountPaisa { get; set; }

    /// <summary>The bet target as the game defines it (the games send a whole number, or null); written as its own JSON value.</summary>
    [JsonPropertyName("betOn")] public object? BetOn { get; set; }

    /// <summary>The table or room, when the game has one.</summary>
    [JsonPropertyName("tableCode")] public string? TableCode { get; set; }
}
