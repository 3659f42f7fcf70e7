using System.Text.Json.Nodes;
using Parlour.Engine.Art;

/// <summary>
/// Reads fields of a live-round payload, throwing <see cref="LiveRoundDataException"/> for a field that is
/// missing, of the wrong kind or out of range, so a handler checks everything before it changes the table.
/// </summary>
public static class LivePayload
{
    public static string Text(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue(out string? s) ? s : throw Bad(key, "is not text");

    public static long Int64(JsonObject o, string key)
    {
        if (o[key] is JsonValue v)
        {
            if (v.TryGetValue(out long l)) return l;
            if (v.TryGetValue(out double d) && d == Math.Floor(d) && Math.Abs(d) < 9e15) return (long)d;
        }
        throw Bad(key, "is not a whole number");
    }

    public static int Int32(JsonObject o, string key, int min = int.MinValue, int max = int.MaxValue)
    {
        long value = Int64(o, key);
        if (value < min || value > max) throw Bad(key, "is " + value + ", outside " + min + " to " + max);
        return (int)value;
    }

    public static string[] Texts(JsonObject o, string key)
    {
        if (o[key] is not JsonArray array) throw Bad(key, "is not a list");
        var texts = new string[array.Count];
        for (int i = 0; i < texts.Length; i++)
            texts[i] = array[i] is JsonValue v && v.TryGetValue(out string? s) ? s : throw Bad(key, "holds a non-text entry");
        return texts;
    }

    public static int[] Ints(JsonObject o, string key)
    {
        if (o[key] is not JsonArray array) throw Bad(key, "is not a list");
        var values = new int[array.Count];
        for (int i = 0; i < values.Length; i++)
            values[i] = array[i] is JsonValue v && v.TryGetValue(out int n) ? n : throw Bad(key, "holds a non-number entry");
        return values;
    }

    /// <summary>A list of one-character texts (result codes) as characters.</summary>
    public static char[] Codes(JsonObject o, string key)
    {
        var texts = Texts(o, key);
        var codes = new char[texts.Length];
        for (int i = 0; i < texts.Length; i++)
            codes[i] = texts[i].Length == 1 ? texts[i][0] : throw Bad(key, "holds \"" + texts[i] + "\", not one character");
        return codes;
    }

    /// <summary>A one-character text as the character.</summary>
    public static char Code(JsonObject o, string key)
    {
        string text = Text(o, key);
        return text.Length == 1 ? text[0] : throw Bad(key, "is not one character (\"" + text + "\")");
    }

    /// <summary>A card name of the 52 ("so", "ha"), or the exception.</summary>
    public static string Card(string name, string key) =>
        CardName.TryParse(name, out var card) && card.Name == name ? name : throw Bad(key, "names no card (\"" + name + "\")");

    private static LiveRoundDataException Bad(string key, string what) => new("\"" + key + "\" " + what);
}
