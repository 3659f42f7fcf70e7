using System.Text.Json.Serialization;

namespace Core.VersionControl;

/// <summary>The body of the version check, in wire order.</summary>
public sealed class VersionCheckRequest
{
    /// <summary>"ANDROID", "IOS", "WEB" or "DESKTOP".</summary>
    [JsonPropertyName("platform")] public string? Platform { get; set; }

    [JsonPropertyName("currentVersion")] public string? CurrentVersion { get; set; }

    /// <summary>The build number as decimal text.</summary>
    [JsonPropertyName("buildNumber")] public string? BuildNumber { get; set; }

    [JsonPropertyName("environment")] public string? Environment { get; set; }

    /// <summary>The player's id when signed in; sent as null otherwise.</summary>
    [JsonPropertyName("userId")] public string? UserId { get; set; }

    [JsonPropertyName("locale")] public string? Locale { get; set; }

    /// <summary>Left out of the body when there is none.</summary>
    [JsonPropertyName("appFlavor"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? AppFlavor { get; set; }

    [JsonPropertyName("country")] public string? Country { get; set; }
}
