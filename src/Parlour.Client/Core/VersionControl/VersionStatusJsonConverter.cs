using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Core.VersionControl;

/// <summary>
/// Reads the five wire texts and any 32-bit number (an undefined number is kept, so the check can
/// report it); any other text fails the read. Writes the text of a member, the number otherwise.
/// </summary>
public sealed class VersionStatusJsonConverter : JsonConverter<VersionStatus>
{
    public override VersionStatus Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetInt32(out int number)) return (VersionStatus)number;
            throw new JsonException("The version status number is out of range.");
        }
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException("The version status is neither a text nor a number.");
        return FromWire(reader.GetString())
               ?? throw new JsonException("Unknown version status '" + reader.GetString() + "'.");
    }

    public override void Write(Utf8JsonWriter writer, VersionStatus value, JsonSerializerOptions options)
    {
        var text = ToWire(value);
        if (text != null) writer.WriteStringValue(text);
        else writer.WriteNumberValue((int)value);
    }

    public static VersionStatus? FromWire(string? text) => text switch
    {
        "UP_TO_DATE" => VersionStatus.UpToDate,
        "SOFT_UPDATE" => VersionStatus.SoftUpdate,
        "FORCE_UPDATE" => VersionStatus.ForceUpdate,
        "UNSUPPORTED" => VersionStatus.Unsupported,
        "MAINTENANCE" => VersionStatus.Maintenance,
        _ => null,
    };

    public static string? ToWire(VersionStatus status) => status switch
    {
        VersionStatus.UpToDate => "UP_TO_DATE",
        VersionStatus.SoftUpdate => "SOFT_UPDATE",
        VersionStatus.ForceUpdate => "FORCE_UPDATE",
        VersionStatus.Unsupported => "UNSUPPORTED",
        VersionStatus.Maintenance => "MAINTENANCE",
        _ => null,
    };

    /// <summary>The member name ("SoftUpdate"), or the decimal digits of a value without one.</summary>
    public static string NameOf(VersionStatus status) =>
        Enum.IsDefined(status) ? status.ToString() : ((int)status).ToString(CultureInfo.InvariantCulture);
}
