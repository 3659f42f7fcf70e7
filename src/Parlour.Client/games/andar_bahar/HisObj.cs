using System.Text.Json.Serialization;

namespace AndarBahar;

/// <summary>One past round of the joining status: the winner (0 Andar, other Bahar) and the cards dealt.</summary>
public sealed class HisObj
{
    [JsonPropertyName("winner")] public int winner { get; set; }

    [JsonPropertyName("cardsDealt")] public int cardsDealt { get; set; }
}
