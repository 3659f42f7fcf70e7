/*
 * Keeps typed key-value settings in one dictionary and mirrors them to a JSON file. The
 * constructor loads the file once; after that, reads are served from memory through TryGet and
 * changes go through Put or DeleteKey, which set the dirty flag. Save turns the whole dictionary
 * into three sections, one for each kind, and replaces the file through AtomicFile. One lock
 * guards both the dictionary and the flag, and it stays held during the disk write.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Parlour.Engine.Logging;

namespace Parlour.Engine.Platform;

/// <summary>
/// Preferences in one JSON file ("prefs.json") in the data folder. Values keep their type: a key set with
/// <see cref="SetFloat"/> answers <see cref="GetInt"/> with the default. Setters only mark the store dirty;
/// <see cref="Save"/> writes now, <see cref="Flush"/> writes when dirty, and disposing flushes.
/// A file that cannot be read is set aside as "prefs.json.corrupt-&lt;stamp&gt;" with a warning, and the
/// store starts empty. Never throws for disk trouble; it logs instead. Meant for the main thread, but locked.
/// </summary>
public sealed class FilePreferences : IPreferences, IDisposable
{
    public const string FileName = "prefs.json";
    private const string Tag = "[Preferences] ";
    private const string StringsSection = "strings";
    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";

    /// <summary>
    /// Flush calls Save while holding this lock, which works because C# locks can be re-entered by
    /// the same thread.
    /// </summary>
    private readonly object gate = new();
    /// <summary>
    /// All kinds share one key space, so setting an int under a key that held a string replaces the
    /// string. Keys are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private bool dirty;

    /// <param name="dataFolder">An existing folder (see <see cref="DataFolder"/>).</param>
    public FilePreferences(string dataFolder)
    {
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        // Runs without the lock, since no other thread can hold this instance yet.
        Load();
    }

    public string FilePath { get; }

    /// <summary>True when a change has not been written yet.</summary>
    public bool IsDirty
    {
        get { lock (gate) return dirty; }
    }

    /// <summary>
    /// The null-forgiving mark rests on two guards: SetString stores null as empty text, and Parse
    /// rejects null text.
    /// </summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PrefKind.String, out var v) ? v.Text! : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PrefKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PrefKind.Float, out var v) ? v.Float : defaultValue;

    public void SetString(string key, string value) => Put(key, PrefValue.Of(value ?? string.Empty));
    public void SetInt(string key, int value) => Put(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Put(key, PrefValue.Of(value));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.Remove(key)) dirty = true;
        }
    }

    /// <summary>Writes every value now, atomically. On failure logs an error and stays dirty.</summary>
    public void Save()
    {
        lock (gate)
        {
            try
            {
                // Serialized and written under the lock, so no change can slip in between the
                // snapshot and the clearing of the flag.
                AtomicFile.WriteAllBytes(FilePath, Serialize(), OwnerOnly.FileMode);
                // Reached only when the write succeeded; after a failure the next Flush tries
                // again.
                dirty = false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning(Tag + "save failed: " + ex.Message);
            }
        }
    }

    /// <summary>Saves when something changed since the last write.</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (dirty) Save();
        }
    }

    public void Dispose() => Flush();

    private bool TryGet(string key, PrefKind kind, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            // A key stored with another kind counts as absent here, although HasKey still reports
            // it.
            if (values.TryGetValue(key, out value) && value.Kind == kind) return true;
        }
        value = default;
        return false;
    }

    private void Put(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            // Setting an equal value leaves the flag alone, so repeating a setting causes no disk
            // write on Flush.
            if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
            values[key] = value;
            dirty = true;
        }
    }

    private void Load()
    {
        AtomicFile.DiscardLeftover(FilePath);
        byte[] bytes;
        try
        {
            // No file is the normal first run: the store starts empty and not dirty.
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A read failure leaves the file in place; only content that fails to parse is set
            // aside.
            Log.Warning(Tag + FileName + " could not be read (" + ex.Message + "); starting with defaults");
            return;
        }

        try
        {
            Parse(bytes, values);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            // Parse fills the dictionary as it goes, so an error halfway leaves earlier entries
            // behind. Clearing them keeps a half-read file from passing as the settings.
            values.Clear();
            SetAside(ex.Message);
        }
    }

    private void SetAside(string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string target = FilePath + ".corrupt-" + stamp;
        // The stamp goes down to milliseconds; if that name is taken, "-1" is added, then "-2",
        // until one is free.
        for (int n = 1; File.Exists(target); n++) target = FilePath + ".corrupt-" + stamp + "-" + n;
        try
        {
            File.Move(FilePath, target);
            Log.Warning(Tag + FileName + " was unreadable (" + reason + "); set aside as " + target + ", starting with defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Tag + FileName + " was unreadable (" + reason + ") and could not be set aside (" + ex.Message + "); starting with defaults");
        }
    }

    /// <summary>
    /// Reports bad content by throwing: JsonException for broken syntax, FormatException for a
    /// wrong shape or number, InvalidOperationException for a value of the wrong JSON type. Load
    /// catches these three, so a new check here should throw one of them.
    /// </summary>
    private static void Parse(byte[] bytes, Dictionary<string, PrefValue> into)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");

        foreach (var section in root.EnumerateObject())
        {
            if (section.Name is not (StringsSection or IntsSection or FloatsSection)) continue; // written by a newer build
            if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException("section '" + section.Name + "' is not an object");
            foreach (var entry in section.Value.EnumerateObject())
            {
                // The indexer lets a later entry win, also across sections: a key under "strings"
                // and again in a later "ints" ends up as an int. One bad entry, such as 1.5 under
                // "ints", rejects the whole file.
                into[entry.Name] = section.Name switch
                {
                    StringsSection => PrefValue.Of(entry.Value.GetString() ?? throw new FormatException("null text")),
                    IntsSection => PrefValue.Of(entry.Value.GetInt32()),
                    _ => PrefValue.Of(ReadFloat(entry.Value)),
                };
            }
        }
    }

    private static float ReadFloat(JsonElement element)
    {
        // Takes back the text that WriteSection writes for NaN and the infinities. Other text that
        // parses as a number is accepted too; text that does not falls through to GetSingle, which
        // throws on a string.
        if (element.ValueKind == JsonValueKind.String
            && float.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float special))
            return special;
        return element.GetSingle();
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        // The writer must be disposed before the buffer is read, as disposing flushes its last
        // bytes.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            WriteSection(writer, StringsSection, PrefKind.String);
            WriteSection(writer, IntsSection, PrefKind.Int);
            WriteSection(writer, FloatsSection, PrefKind.Float);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Walks the whole dictionary and keeps one kind, so each stored value lands in one section. A
    /// kind with no values still gets an empty object.
    /// </summary>
    private void WriteSection(Utf8JsonWriter writer, string name, PrefKind kind)
    {
        writer.WriteStartObject(name);
        foreach (var (key, value) in values)
        {
            if (value.Kind != kind) continue;
            switch (kind)
            {
                case PrefKind.String: writer.WriteString(key, value.Text); break;
                case PrefKind.Int: writer.WriteNumber(key, value.Int); break;
                // JSON has no NaN or infinities; those go as their invariant text.
                default:
                    // WriteNumber throws ArgumentException for a value that is not finite, and
                    // Save does not catch that type, so this test must come first.
                    if (float.IsFinite(value.Float)) writer.WriteNumber(key, value.Float);
                    else writer.WriteString(key, value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
            }
        }
        writer.WriteEndObject();
    }
}
