using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Teenpatti;

/// <summary>
/// The table socket's JSON: the writer puts a record's public fields in declaration order, with no
/// whitespace, texts as strings (null as ""), numbers in the invariant culture, nested records as objects,
/// and leaves out fields it cannot map (maps, untyped values). The reader maps keys to fields of the same
/// name, case-sensitive; missing keys keep their defaults and a value of the wrong kind fails the read.
/// </summary>
public static class FieldOrderJson
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();

    private static readonly JsonSerializerOptions readOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
    };

    public static string Write(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var sb = new StringBuilder(128);
        WriteRecord(sb, record);
        return sb.ToString();
    }

    /// <summary>Reads <paramref name="json"/> as <typeparamref name="T"/>. Throws <see cref="JsonException"/> on bad text or kinds.</summary>
    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, readOptions);

    private static FieldInfo[] FieldsOf(Type type) => fieldsByType.GetOrAdd(type, static t =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray());

    private static void WriteRecord(StringBuilder sb, object record)
    {
        sb.Append('{');
        bool first = true;
        foreach (var field in FieldsOf(record.GetType()))
        {
            if (!CanMap(field.FieldType)) continue;
            if (!first) sb.Append(',');
            first = false;
            WriteString(sb, field.Name);
            sb.Append(':');
            WriteValue(sb, field.FieldType, field.GetValue(record));
        }
        sb.Append('}');
    }

    private static bool CanMap(Type type)
    {
        if (type == typeof(string) || type == typeof(bool) || type.IsPrimitive || type.IsEnum) return true;
        if (type == typeof(object) || typeof(IDictionary).IsAssignableFrom(type)) return false;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return false;
        if (type.IsArray) return CanMap(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return CanMap(type.GetGenericArguments()[0]);
        return type.IsClass;
    }

    private static void WriteValue(StringBuilder sb, Type type, object? value)
    {
        if (type == typeof(string))
        {
            WriteString(sb, (string?)value ?? "");
            return;
        }
        if (type == typeof(bool))
        {
            sb.Append((bool)value! ? "true" : "false");
            return;
        }
        if (type.IsEnum)
        {
            sb.Append(Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (type == typeof(float))
        {
            sb.Append(((float)value!).ToString("R", CultureInfo.InvariantCulture));
            return;
        }
        if (type == typeof(double))
        {
            sb.Append(((double)value!).ToString("R", CultureInfo.InvariantCulture));
            return;
        }
        if (type.IsPrimitive)
        {
            sb.Append(Convert.ToString(value, CultureInfo.InvariantCulture));
            return;
        }
        if (value is IList list)
        {
            var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            sb.Append('[');
            for (int i = 0; i < list.Count; i++)
            {
                if (i > 0) sb.Append(',');
                WriteValue(sb, element, list[i]);
            }
            sb.Append(']');
            return;
        }
        if (value == null)
        {
            sb.Append("null");
            return;
        }
        WriteRecord(sb, value);
    }

    private static void WriteString(StringBuilder sb, string text)
    {
        sb.Append(JsonSerializer.Serialize(text));
    }
}
