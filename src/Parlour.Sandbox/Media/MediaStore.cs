using System.Collections.Concurrent;

namespace Parlour.Sandbox.Media;

/// <summary>Uploaded pictures in memory, by generated id. Thread-safe.</summary>
public sealed class MediaStore(SandboxRandom random)
{
    /// <summary>The largest file taken: 5 × 1024 × 1024 bytes.</summary>
    public const int MaxBytes = 5_242_880;

    private readonly ConcurrentDictionary<string, StoredMedia> items = new(StringComparer.Ordinal);

    public int Count => items.Count;

    public StoredMedia? Find(string id) => items.GetValueOrDefault(id);

    internal StoredMedia Add(string ownerId, string category, string? entityId, string mimeType, byte[] bytes, DateTimeOffset at)
    {
        string id;
        StoredMedia media;
        do
        {
            id = "med_" + random.NextHex(24);
            media = new StoredMedia(id, ownerId, category, entityId, mimeType, bytes, at);
        }
        while (!items.TryAdd(id, media));
        return media;
    }
}
