using System.Globalization;
using Parlour.Engine.Logging;
using Parlour.Engine.Timing;

namespace Core.VersionControl;

/// <summary>
/// The "[VC]" lines of the version check. They carry request fields and outcomes, never a token or a
/// reply body: the caller passes a description of the reply instead of the reply itself.
/// </summary>
public static class VersionLog
{
    /// <summary>A fresh id: a random GUID as 32 lower-case hexadecimal digits.</summary>
    public static string NewId() => Guid.NewGuid().ToString("N");

    /// <summary>The current time, UTC, from the injectable clock.</summary>
    public static DateTime UtcNow() => Clock.Current.Now.UtcDateTime;

    public static void Request(string id, VersionCheckRequest? req)
    {
        if (req == null) return;
        Log.Info("[VC] Request id=" + id + " platform=" + req.Platform + " currentVersion=" + req.CurrentVersion
                 + " build=" + req.BuildNumber + " env=" + req.Environment + " userId=" + req.UserId
                 + " locale=" + req.Locale + " country=" + req.Country + " flavor=" + req.AppFlavor);
    }

    public static void Response(string id, int statusCode, string? body, DateTime startUtc) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[VC] Response id={0} status={1} elapsedMs={2:F0} body={3}",
            id, statusCode, ElapsedMs(startUtc), body));

    public static void Success(string id, VersionCheckResponse? resp, VersionCheckRequest? req, DateTime startUtc) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "[VC] Success id={0} outcome={1} latest={2} updateUrl={3} maintenanceUntil={4} elapsedMs={5:F0}",
            id,
            resp == null ? "" : VersionStatusJsonConverter.NameOf(resp.Status),
            resp?.LatestVersion ?? "",
            resp?.UpdateUrl ?? "",
            resp?.MaintenanceUntil ?? "",
            ElapsedMs(startUtc)));

    public static void Failed(string id, VersionCheckRequest? req, string? error, int statusCode, DateTime startUtc) =>
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "[VC] Failed id={0} error={1} status={2} elapsedMs={3:F0}",
            id, error, statusCode, ElapsedMs(startUtc)));

    public static void OutcomeHandled(string id, string outcome) => Log.Info("[VC] Handled id=" + id + " outcome=" + outcome);

    public static void ResumeRecheck(string id, string reason) => Log.Info("[VC] Resume recheck id=" + id + " reason=" + reason);

    private static double ElapsedMs(DateTime startUtc) => Math.Max(0, (UtcNow() - startUtc).TotalMilliseconds);
}
