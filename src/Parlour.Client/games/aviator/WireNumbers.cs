using System.Globalization;
using System.Text;

namespace Games.Aviator;

/// <summary>Numbers as the crash games write and read them: invariant culture whatever the device's locale.</summary>
public static class WireNumbers
{
    /// <summary>The shortest text that reads back to the same 32-bit float, always with a decimal point (10 as 10.0).</summary>
    public static string Float(float value)
    {
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.Contains('.') || text.Contains('E') || text.Contains('N') || text.Contains('I') ? text : text + ".0";
    }

    /// <summary>Appends a JSON member (a leading comma for all but the first).</summary>
    public static StringBuilder Member(this StringBuilder json, string name, string rawValue)
    {
        if (json.Length > 1) json.Append(',');
        return json.Append('"').Append(name).Append("\":").Append(rawValue);
    }

    public static string Quoted(string? text) => text == null ? "null" : System.Text.Json.JsonSerializer.Serialize(text);

    /// <summary>Two decimals, invariant ("1.34").</summary>
    public static string Two(double value) => value.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>Reads a typed decimal in the invariant form; a comma is never a decimal point here.</summary>
    public static bool TryParse(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>A round id's text: the double's general decimal form, the same everywhere it is stored or compared.</summary>
    public static string RoundId(double id) => id.ToString(CultureInfo.InvariantCulture);
}
