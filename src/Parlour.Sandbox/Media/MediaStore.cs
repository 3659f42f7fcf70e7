using Parlour.Sandbox.Store;

namespace Parlour.Sandbox.Media;

/// <summary>Uploaded pictures by generated id, kept in the sandbox's store and read from it when asked for. Thread-safe.</summary>
public sealed class MediaStore
{
    /// <summary>The largest file taken: 5 × 1024 × 1024 bytes.</summary>
    public const int MaxBytes = 5_242_880;

    private readonly SandboxRandom random;
    private readonly SandboxStore store;

    internal MediaStore(SandboxRandom random, SandboxStore store)
    {
        this.random = random;
        this.store = store;
    }

    public int Count => store.Query("SELECT count(*) FROM media", r => r.GetInt32(0))[0];

    /// <summary>When on, "/media/" downloads send nothing until the client gives up (a stalled file server).</summary>
    public bool StallDownloads { get; set; }

    public StoredMedia? Find(string id)
    {
        var found = store.Query("SELECT id, owner_id, category, entity_id, mime, bytes, stored_at FROM media WHERE id = $id", r =>
            new StoredMedia(r.GetString(0), r.GetString(1), r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3), r.GetString(4),
                (byte[])r.GetValue(5), StoredTime.Of(r.GetInt64(6))), ("$id", id));
        return found.Count > 0 ? found[0] : null;
    }

    internal StoredMedia Add(string ownerId, string category, string? entityId, string mimeType, byte[] bytes, DateTimeOffset at)
    {
        // A seeded sandbox draws the same ids again after a restart on its file.
        string id;
        do
            id = "med_" + random.NextHex(24);
        while (store.Query("SELECT 1 FROM media WHERE id = $id", r => r.GetInt64(0), ("$id", id)).Count > 0);
        var media = new StoredMedia(id, ownerId, category, entityId, mimeType, bytes, at);
        store.Write(w => w.Execute("INSERT INTO media (id, owner_id, category, entity_id, mime, bytes, stored_at) VALUES ($id, $owner, $category, $entity, $mime, $bytes, $at)",
            ("$id", id), ("$owner", ownerId), ("$category", category), ("$entity", entityId), ("$mime", mimeType), ("$bytes", bytes), ("$at", at.UtcTicks)));
        return media;
    }
}
