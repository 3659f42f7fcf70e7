namespace Features.Notice.Models;

/// <summary>What the detail view shows for the selected notice; <see cref="ImageUrl"/> is the chosen banner or none.</summary>
public sealed class NoticeDisplay
{
    public string? Id { get; init; }
    public string? Title { get; init; }
    public string? Content { get; init; }
    public string? ImageUrl { get; init; }
}
