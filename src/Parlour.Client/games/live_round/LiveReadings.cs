using System.Text.Json;
using System.Text.Json.Nodes;
using Parlour.Engine.Logging;

/// <summary>Readings the live tables share beyond <see cref="LivePayload"/>: table bots, history lists and seat wins.</summary>
public static class LiveReadings
{
    /// <summary>
    /// The table bots of an event; none when the key is absent. The lenient reading skips JSON nulls (a null
    /// member keeps its default); the plain one fails the whole list on a null number. A list that cannot be
    /// read is logged and gives none; the rest of the event still applies.
    /// </summary>
    public static List<BotData>? Bots(JsonNode? node, bool lenient)
    {
        if (node is null) return null;
        try
        {
            var tree = lenient ? WithoutNulls(node) : node;
            return tree?.Deserialize<List<BotData>>();
        }
        catch (Exception ex)
        {
            Log.Error("Deserialization failed: " + ex.Message + "\n" + ex.StackTrace);
            return null;
        }
    }

    private static JsonNode? WithoutNulls(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                var copy = new JsonObject();
                foreach (var (key, value) in o)
                {
                    if (value is not null) copy[key] = WithoutNulls(value);
                }
                return copy;
            case JsonArray a:
                var list = new JsonArray();
                foreach (var item in a)
                {
                    if (item is not null) list.Add(WithoutNulls(item));
                }
                return list;
            default:
                return node?.DeepClone();
        }
    }

    /// <summary>
    /// A list of whole numbers from <paramref name="min"/> to <paramref name="max"/>; an entry outside them or
    /// of another kind is logged and skipped, so one bad past round does not cost the board.
    /// </summary>
    public static int[] IntHistory(JsonObject o, string key, int min, int max)
    {
        if (o[key] is not JsonArray array) throw new LiveRoundDataException("\"" + key + "\" is not a list");
        var kept = new List<int>(array.Count);
        foreach (var entry in array)
        {
            if (entry is JsonValue v && v.TryGetValue(out int n) && n >= min && n <= max) kept.Add(n);
            else Log.Warning("Skipped a bad \"" + key + "\" entry: " + (entry?.ToJsonString() ?? "null"));
        }
        return [.. kept];
    }

    /// <summary>Every entry of a list that passes <paramref name="keep"/>; the others are logged and skipped.</summary>
    public static T[] History<T>(JsonObject o, string key, Func<JsonNode?, T?> read) where T : class
    {
        if (o[key] is not JsonArray array) throw new LiveRoundDataException("\"" + key + "\" is not a list");
        var kept = new List<T>(array.Count);
        foreach (var entry in array)
        {
            if (read(entry) is { } value) kept.Add(value);
            else Log.Warning("Skipped a bad \"" + key + "\" entry: " + (entry?.ToJsonString() ?? "null"));
        }
        return [.. kept];
    }

    /// <summary>A list of one-character texts (result codes) as characters; any other entry is logged and skipped.</summary>
    public static char[] CodeHistory(JsonObject o, string key)
    {
        var texts = History(o, key, static e => e is JsonValue v && v.TryGetValue(out string? s) && s.Length == 1 ? s : null);
        var codes = new char[texts.Length];
        for (int i = 0; i < codes.Length; i++) codes[i] = texts[i][0];
        return codes;
    }

    /// <summary>A list of card names of the 52 ("so", "ha"); any other entry is logged and skipped.</summary>
    public static string[] CardHistory(JsonObject o, string key) =>
        History(o, key, static e => e is JsonValue v && v.TryGetValue(out string? s) && Parlour.Engine.Art.CardName.TryParse(s, out var card) && card.Name == s ? s : null);

    /// <summary>"botWinnerArray": what each seat won; entries beyond <paramref name="seats"/> name no seat and are ignored.</summary>
    public static int[] BotWins(JsonObject o, int seats)
    {
        int[] wins = LivePayload.Ints(o, "botWinnerArray");
        return wins.Length <= seats ? wins : wins[..seats];
    }

    /// <summary>Exactly <paramref name="count"/> whole numbers from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static int[] Fixed(JsonObject o, string key, int count, int min, int max)
    {
        int[] values = LivePayload.Ints(o, key);
        if (values.Length != count) throw new LiveRoundDataException("\"" + key + "\" holds " + values.Length + " entries, not " + count);
        foreach (int v in values)
        {
            if (v < min || v > max) throw new LiveRoundDataException("\"" + key + "\" holds " + v + ", outside " + min + " to " + max);
        }
        return values;
    }
}
