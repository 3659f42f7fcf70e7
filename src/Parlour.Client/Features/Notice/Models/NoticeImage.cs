using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Notice.Models;

/// <summary>One banner candidate of a notice.</summary>
public sealed class NoticeImage
{
    [JsonPropertyName("url")] public string? url { get; set; }

    /// <summary>Lower comes first; missing reads as 0.</summary>
    [JsonPropertyName("sortOrder"), NullAsDefault] public int sortOrder { get; set; }
}
