using System.Buffers;
using System.Security.Cryptography;
using System.Text.Json;
using Parlour.Engine.Logging;

namespace Parlour.Engine.Platform;

/// <summary>
/// Secrets in "secrets.bin" in the data folder, sealed as a whole: DPAPI (current user) on Windows,
/// AES-GCM under a per-install "store.key" elsewhere. Every change is written at once, atomically.
/// A file that is tampered with or does not open is reported and the store starts empty.
/// Every stored value is registered with <see cref="Log.RegisterSecret"/>, so it never shows in a log.
/// Thread-safe.
/// </summary>
public sealed class ProtectedStore : IProtectedStore
{
    public const string FileName = "secrets.bin";
    public const string KeyFileName = "store.key";
    private const string Tag = "[ProtectedStore] ";

    private readonly object gate = new();
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly ISecretCipher cipher;

    /// <param name="dataFolder">An existing folder (see <see cref="DataFolder"/>).</param>
    public ProtectedStore(string dataFolder) : this(dataFolder, forceKeyFile: false) { }

    /// <param name="forceKeyFile">Use the AES-GCM key file even on Windows (tests run the same path everywhere).</param>
    internal ProtectedStore(string dataFolder, bool forceKeyFile)
    {
        string folder = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(folder, FileName);
        cipher = OperatingSystem.IsWindows() && !forceKeyFile
            ? new DpapiCipher()
            : new AesGcmCipher(Path.Combine(folder, KeyFileName));
        Load();
    }

    public string FilePath { get; }

    public string? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var value) ? value : null;
    }

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Log.RegisterSecret(value);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old == value) return;
            values[key] = value;
            Persist();
        }
    }

    /// <summary>Sets the values and writes the file once, not once per value.</summary>
    public void SetAll(params ReadOnlySpan<(string Key, string Value)> entries)
    {
        foreach (var (key, value) in entries)
        {
            ArgumentNullException.ThrowIfNull(key);
            ArgumentNullException.ThrowIfNull(value);
            Log.RegisterSecret(value);
        }
        lock (gate)
        {
            bool changed = false;
            foreach (var (key, value) in entries)
            {
                if (values.TryGetValue(key, out var old) && old == value) continue;
                values[key] = value;
                changed = true;
            }
            if (changed) Persist();
        }
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.Remove(key)) Persist();
        }
    }

    private void Persist()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        byte[]? plain = null;
        try
        {
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                foreach (var (k, v) in values) writer.WriteString(k, v);
                writer.WriteEndObject();
            }
            plain = buffer.WrittenSpan.ToArray();
            AtomicFile.WriteAllBytes(FilePath, cipher.Seal(plain), AesGcmCipher.OwnerOnly);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or CryptographicException)
        {
            Log.Warning(Tag + "save failed: " + ex.Message);
        }
        finally
        {
            buffer.Clear(); // clears the bytes too, not just the count
            if (plain != null) CryptographicOperations.ZeroMemory(plain);
        }
    }

    private void Load()
    {
        AtomicFile.DiscardLeftover(FilePath);
        byte[] sealedBytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            sealedBytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Tag + FileName + " could not be read (" + ex.Message + "); starting empty");
            return;
        }

        if (!cipher.TryOpen(sealedBytes, out var plain, out var reason))
        {
            Log.Warning(Tag + FileName + " is unreadable (" + reason + "); starting empty");
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(plain);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a map");
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                string value = entry.Value.GetString() ?? throw new FormatException("null value");
                values[entry.Name] = value;
                Log.RegisterSecret(value);
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            values.Clear();
            // The parser's message can quote the data; say only that it is malformed.
            Log.Warning(Tag + FileName + " is unreadable (its contents are malformed); starting empty");
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }
}
