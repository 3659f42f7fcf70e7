using System.Text.Json;

namespace Core.Utils;

/// <summary>
/// Reads top-level JSON arrays with the simple field mapper: public fields under their own names,
/// unknown members ignored, missing members left at their defaults.
/// </summary>
public static class JsonHelper
{
    private static readonly JsonSerializerOptions fieldOptions = new() { IncludeFields = true };

    /// <summary>The simple mapper only reads objects, so an array travels inside one.</summary>
    [Serializable]
    public class Wrapper<T>
    {
        public T[]? Items;
    }

    /// <summary>{"Items":json} with the given text unchanged and no spaces.</summary>
    public static string WrapArray(string json) => "{\"Items\":" + json + "}";

    /// <summary>
    /// The elements of a JSON array text, read as one value: text that is not exactly one array (such as
    /// <c>[],"Items":[…]</c>, which a wrapper would take for a record) throws <see cref="JsonException"/>.
    /// </summary>
    public static T[] FromJson<T>(string json)
    {
        var items = JsonSerializer.Deserialize<T[]>(json, fieldOptions);
        return items ?? Array.Empty<T>();
    }
}
