/*
 * Carries a check's result from VersionManager's check method into its queue, which OnUpdate
 * drains; when no reply came or the check threw, Outcome, LatestVersion, Environment, Locale,
 * UserId, Country and AppFlavor stay null.
 */
namespace Core.VersionControl;

/// <summary>One finished version check, queued for delivery.</summary>
public sealed class VersionAnalyticsEvent
{
    public string? EventName { get; set; }
    public string? CurrentVersion { get; set; }
    public string? LatestVersion { get; set; }
    public string? Platform { get; set; }
    public string? BuildNumber { get; set; }
    public string? Outcome { get; set; }
    public string? Environment { get; set; }
    public string? Locale { get; set; }
    public string? UserId { get; set; }
    public string? Error { get; set; }
    public string? Country { get; set; }
    public string? AppFlavor { get; set; }

    /// <summary>The check's start, UTC.</summary>
    public DateTime TimestampUtc { get; set; }
}
