using System.Text.Json;
using System.Text.Json.Serialization;

namespace Core.Models;

/// <summary>
/// Reads a JSON null as the member's default (0, false) instead of failing, so that a server that
/// writes null for a number or a flag does not cost the whole record. Numbers and flags stay strict:
/// a text where a number belongs still fails.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class NullAsDefaultAttribute : JsonConverterAttribute
{
    public override JsonConverter? CreateConverter(Type typeToConvert) =>
        (JsonConverter)Activator.CreateInstance(typeof(NullAsDefaultConverter<>).MakeGenericType(typeToConvert))!;

    private sealed class NullAsDefaultConverter<T> : JsonConverter<T> where T : struct
    {
        // Resolved lazily: the default converter of T from the options in use.
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return default;
            var inner = (JsonConverter<T>)options.GetConverter(typeof(T));
            return inner.Read(ref reader, typeToConvert, options);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            var inner = (JsonConverter<T>)options.GetConverter(typeof(T));
            inner.Write(writer, value, options);
        }
    }
}
