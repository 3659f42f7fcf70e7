using System.Text.Json.Serialization;

namespace Core.VersionControl;

/// <summary>The verdict of a version check. On the wire as text ("UP_TO_DATE"), or as its number.</summary>
[JsonConverter(typeof(VersionStatusJsonConverter))]
public enum VersionStatus
{
    UpToDate = 0,
    SoftUpdate = 1,
    ForceUpdate = 2,
    Unsupported = 3,
    Maintenance = 4,
}
