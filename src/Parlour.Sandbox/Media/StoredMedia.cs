namespace Parlour.Sandbox.Media;

/// <summary>One uploaded picture.</summary>
public sealed record StoredMedia(string Id, string OwnerId, string Category, string? EntityId, string MimeType, byte[] Bytes, DateTimeOffset StoredAt);
