using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Wallet;

/// <summary>
/// The digest of a request for idempotency: route plus body with object members sorted, so the same request
/// written with other spacing or member order counts as the same, and any changed value does not.
/// </summary>
internal static class CanonicalJson
{
    // One buffer and writer per thread: a digest is taken for every money post, and nothing of it outlives the call.
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? buffer;

    [ThreadStatic]
    private static Utf8JsonWriter? writer;

    public static string Digest(string route, JsonNode? body)
    {
        var bytes = buffer ??= new ArrayBufferWriter<byte>(1024);
        bytes.ResetWrittenCount();
        // The route and a line break, then the body: what the digest has always covered.
        int length = Encoding.UTF8.GetByteCount(route) + 1;
        var head = bytes.GetSpan(length);
        int written = Encoding.UTF8.GetBytes(route, head);
        head[written] = (byte)'\n';
        bytes.Advance(written + 1);
        var json = writer;
        if (json is null)
            writer = json = new Utf8JsonWriter(bytes);
        else
            json.Reset(bytes);
        Write(json, body);
        json.Flush();
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(bytes.WrittenSpan, hash);
        return Convert.ToHexStringLower(hash);
    }

    private static void Write(Utf8JsonWriter writer, JsonNode? node)
    {
        switch (node)
        {
            case null:
                writer.WriteNullValue();
                break;
            case JsonObject obj:
                writer.WriteStartObject();
                foreach (var (name, value) in obj.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    writer.WritePropertyName(name);
                    Write(writer, value);
                }
                writer.WriteEndObject();
                break;
            case JsonArray array:
                writer.WriteStartArray();
                foreach (var item in array)
                    Write(writer, item);
                writer.WriteEndArray();
                break;
            default:
                node.WriteTo(writer);
                break;
        }
    }
}
