namespace Features.Announcement.Models;

/// <summary>What a detail view shows; only an announcement with content is shown.</summary>
public sealed class AnnouncementDisplay
{
    public string? Id { get; init; }
    public string? Title { get; init; }
    public string? Content { get; init; }
    public string? Type { get; init; }

    public bool HasContent => !string.IsNullOrEmpty(Content);

    public bool IsValid => HasContent;
}
