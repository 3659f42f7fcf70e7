using System.Text.Json.Serialization;

/// <summary>The bots of a round under their event key.</summary>
[Serializable]
public class BotsWrapper
{
    [JsonPropertyName("botsData")] public List<BotData>? botsData { get; set; }
}
