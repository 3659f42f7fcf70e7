using System.Collections.Concurrent;
using Parlour.Sandbox.Store;

namespace Parlour.Sandbox.Media;

/// <summary>Uploaded pictures by generated id, kept in the sandbox's store. Thread-safe.</summary>
public sealed class MediaStore
{
    /// <summary>The largest file taken: 5 × 1024 × 1024 bytes.</summary>
    public const int MaxBytes = 5_242_880;

    private readonly ConcurrentDictionary<string, StoredMedia> items = new(StringComparer.Ordinal);
    private readonly SandboxRandom random;
    private readonly SandboxStore store;

    internal MediaStore(SandboxRandom random, SandboxStore store)
    {
        this.random = random;
        this.store = store;
        foreach (var media in store.Query("SELECT id, owner_id, category, entity_id, mime, bytes, stored_at FROM media", r =>
            new StoredMedia(r.GetString(0), r.GetString(1), r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3), r.GetString(4),
                (byte[])r.GetValue(5), StoredTime.Of(r.GetInt64(6)))))
            items[media.Id] = media;
    }

    public int Count => items.Count;

    /// <summary>When on, "/media/" downloads send nothing until the client gives up (a stalled file server).</summary>
    public bool StallDownloads { get; set; }

    public StoredMedia? Find(string id) => items.GetValueOrDefault(id);

    internal StoredMedia Add(string ownerId, string category, string? entityId, string mimeType, byte[] bytes, DateTimeOffset at)
    {
        string id;
        do
            id = "med_" + random.NextHex(24);
        while (items.ContainsKey(id));
        var media = new StoredMedia(id, ownerId, category, entityId, mimeType, bytes, at);
        store.Write(w => w.Execute("INSERT INTO media (id, owner_id, category, entity_id, mime, bytes, stored_at) VALUES ($id, $owner, $category, $entity, $mime, $bytes, $at)",
            ("$id", id), ("$owner", ownerId), ("$category", category), ("$entity", entityId), ("$mime", mimeType), ("$bytes", bytes), ("$at", at.UtcTicks)));
        items[id] = media;
        return media;
    }
}
