/*
 * Runs a version check from request to published outcome. PerformVersionCheckAsync takes the
 * caller's request or builds a default, awaits VersionService, then screens the reply in stages:
 * error or no reply, no usable verdict, undefined status. Each path stores its result in
 * CurrentInfo before raising the events, because the raising helpers read it from there, and
 * queues an analytics event for OnUpdate to drain. An exception on the way ends in the catch
 * block, which replaces whatever outcome was already stored.
 */
using Parlour.Engine.Logging;

namespace Core.VersionControl;

public sealed partial class VersionManager
{
    private const string InvalidResponseError = "invalid_response_missing_gate_or_status";

    /// <summary>
    /// Runs one check. True when the build may run (up to date, or an optional update). A call while a
    /// check runs is refused at once with false. Every failure records a forced update and gives false.
    /// </summary>
    public async Task<bool> PerformVersionCheckAsync(VersionCheckRequest? overrideReq)
    {
        // A refused call leaves CurrentInfo alone, raises no event and queues nothing, so its
        // false does not mean the build is blocked.
        if (inFlight)
        {
            Log.Warning("[VC] Check skipped: already in-flight");
            return false;
        }

        inFlight = true;
        string checkId = VersionLog.NewId();
        var start = VersionLog.UtcNow();
        VersionCheckRequest? req = null;
        try
        {
            // Built inside the try so that a throw here also ends as "exception"; req is then
            // still null, which ShortFailure allows for.
            req = overrideReq ?? BuildDefaultRequest();
            VersionLog.Request(checkId, req);

            var (response, error) = await VersionService.Instance.CheckAsync(req);
            if (error != null || response == null)
            {
                error ??= "empty_response";
                RecordFailure("error");
                OnCheckFailed?.Invoke(new Exception(error), checkId);
                RaiseOutcome();
                Enqueue(ShortFailure(req, error, start));
                return false;
            }

            // Logged for any reply that arrived, before it is screened, so an unusable one gives a
            // Success line and then a Failed line with the same id.
            VersionLog.Success(checkId, response, null, start);
            // Must come before Status is read: Status falls back to UpToDate for a gate action it
            // does not know, so an action such as "BLOCK" would otherwise let the build run.
            if (!response.IsValid)
            {
                VersionLog.Failed(checkId, null, InvalidResponseError, 0, start);
                RecordFailure("invalid_response");
                RaiseOutcome();
                Enqueue(FullEvent("VersionCheckFailed", "invalid_response", InvalidResponseError, req, response, start));
                return false;
            }

            var status = response.Status;
            string name = VersionStatusJsonConverter.NameOf(status);
            // IsValid only asks that a flat status is present, not that it is a defined value; an
            // undefined one would otherwise reach the default case and be reported as
            // "ForceUpdateShown".
            if (!Enum.IsDefined(status))
            {
                VersionLog.Failed(checkId, null, "unknown_status_" + name, 0, start);
                RecordFailure("unknown_status");
                RaiseOutcome();
                Enqueue(FullEvent("VersionCheckFailed", "unknown_status", "unknown_status_" + name, req, response, start));
                return false;
            }

            CurrentInfo = new VersionInfo
            {
                Status = status,
                LatestVersion = response.LatestVersion,
                UpdateUrl = response.UpdateUrl,
                ReleaseNotes = response.ReleaseNotes,
                MaintenanceMessage = response.MaintenanceMessage,
                MaintenanceUntil = response.MaintenanceUntil,
                CanContinue = response.CanContinue,
                Outcome = name,
                LastCheckTimeUtc = VersionLog.UtcNow(),
            };

            string eventName;
            bool cleared;
            switch (status)
            {
                case VersionStatus.UpToDate:
                    eventName = "VersionCheckSucceeded";
                    // Re-arms the soft update report: soft, soft, up to date, soft gives
                    // SoftUpdateShown, VersionCheckSucceeded, VersionCheckSucceeded,
                    // SoftUpdateShown.
                    softShownThisLaunch = false;
                    cleared = true;
                    break;
                case VersionStatus.SoftUpdate:
                    eventName = softShownThisLaunch ? "VersionCheckSucceeded" : "SoftUpdateShown";
                    softShownThisLaunch = true;
                    cleared = true;
                    break;
                case VersionStatus.Maintenance:
                    eventName = "MaintenanceShown";
                    cleared = false;
                    break;
                // ForceUpdate and Unsupported both land here and share one event name; the event's
                // Outcome still tells them apart.
                default:
                    eventName = "ForceUpdateShown";
                    cleared = false;
                    break;
            }

            // Queued before the listeners run, so if one throws, this event stays queued and the
            // catch block adds a VersionCheckFailed after it.
            Enqueue(FullEvent(eventName, name, null, req, response, start));
            RaiseOutcome();
            return cleared;
        }
        catch (Exception ex)
        {
            // Also a listener of the outcome events that threw: the check still ends closed.
            VersionLog.Failed(checkId, null, ex.Message, 0, start);
            RecordFailure("exception");
            RaiseGuarded(ex, checkId);
            Enqueue(ShortFailure(req, ex.Message, start));
            return false;
        }
        finally
        {
            // Cleared only after the listeners have run, so a listener that starts a new check
            // synchronously is refused.
            inFlight = false;
        }
    }

    /// <summary>A forced update with the failure's word; every other field empty.</summary>
    private void RecordFailure(string outcome) => CurrentInfo = new VersionInfo
    {
        Status = VersionStatus.ForceUpdate,
        Outcome = outcome,
        LastCheckTimeUtc = VersionLog.UtcNow(),
    };

    /// <summary>
    /// CurrentInfo must be set before this call. It is read again for the second event, so an
    /// outcome set by an OnCheckCompleted listener is what OnOutcomeChanged carries.
    /// </summary>
    private void RaiseOutcome()
    {
        var info = CurrentInfo!;
        OnCheckCompleted?.Invoke(info);
        OnOutcomeChanged?.Invoke(CurrentInfo!);
    }

    // After a listener already threw, the rest of the announcement must not throw again.
    private void RaiseGuarded(Exception error, string checkId)
    {
        var info = CurrentInfo!;
        Guard(() => OnCheckFailed?.Invoke(error, checkId));
        Guard(() => OnCheckCompleted?.Invoke(info));
        Guard(() => OnOutcomeChanged?.Invoke(info));
    }

    /// <summary>
    /// Wrapping each event on its own lets the next one go out after a throw, though later
    /// listeners of the same event are skipped.
    /// </summary>
    private static void Guard(Action raise)
    {
        try { raise(); }
        catch (Exception ex) { Log.Error("[VC] An outcome listener failed:", ex); }
    }

    private void Enqueue(VersionAnalyticsEvent evt)
    {
        analyticsQueue.Enqueue(evt);
        // The drain runs in a frame; a sleeping loop is woken for it.
        Parlour.Engine.EngineLoop.Wake();
    }

    /// <summary>
    /// Takes a null request and leaves Outcome null; the reason is only in Error.
    /// </summary>
    private static VersionAnalyticsEvent ShortFailure(VersionCheckRequest? req, string error, DateTime start) => new()
    {
        EventName = "VersionCheckFailed",
        CurrentVersion = req?.CurrentVersion,
        Platform = req?.Platform,
        BuildNumber = req?.BuildNumber,
        Error = error,
        TimestampUtc = start,
    };

    private static VersionAnalyticsEvent FullEvent(string eventName, string outcome, string? error, VersionCheckRequest req,
        VersionCheckResponse response, DateTime start) => new()
    {
        EventName = eventName,
        CurrentVersion = req.CurrentVersion,
        LatestVersion = response.LatestVersion,
        Platform = req.Platform,
        BuildNumber = req.BuildNumber,
        Outcome = outcome,
        Environment = req.Environment,
        Locale = req.Locale,
        UserId = req.UserId,
        Error = error,
        Country = req.Country,
        AppFlavor = req.AppFlavor,
        TimestampUtc = start,
    };
}
