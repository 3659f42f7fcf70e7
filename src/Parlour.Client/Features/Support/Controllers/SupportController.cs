/*
 * Sends the support screen's ticket requests through the shared REST client and turns their
 * outcomes into dialogs and return values. The two loading calls and the create call catch only
 * ApiException and hand it to Fail, which chooses the dialog text, and they then return null; the
 * reply call catches every exception and answers with a ReplyResult. Create and reply also keep
 * the loading display up until their finally blocks run. The static methods are plain lookups from
 * ticket codes to texts and colours. On start the component passes itself to the
 * SupportUIController, which makes the calls.
 */
using System.Globalization;
using Core.API;
using Core.API.Endpoints;
using Core.Managers;
using Features.Support.Models;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;

namespace Features.Support.Controllers;

/// <summary>
/// The four support calls (my tickets, one ticket, a new ticket, a reply) with their failure dialogs,
/// and the display texts and colours of status, priority and category. Main thread; calls may overlap.
/// </summary>
public sealed class SupportController : Component
{
    /// <summary>
    /// The {0} in this template and the next takes RetryAfterSeconds, so 30 gives "Slow down — try
    /// again in 30s."; a reworded template has to keep that placeholder.
    /// </summary>
    public const string SlowDown = "Slow down — try again in {0}s.";
    public const string TooManyTickets = "Too many tickets — try again in {0}s.";
    /// <summary>
    /// Compared exactly with the error code of a 400 reply; a 400 with another code ends in the
    /// general catch of ReplyToTicket.
    /// </summary>
    public const string ClosedCode = "ticket_closed";

    public SupportUIController? uiController;

    /// <summary>The player's tickets; none on a handled failure. Errors that are not REST errors pass on.</summary>
    public async Task<TicketListResponse?> GetMyTickets(int page, int limit, string? status)
    {
        try
        {
            return await Api.Get<TicketListResponse>(SupportRoutes.Mine(page, limit, status));
        }
        catch (ApiException ex)
        {
            Fail(ex, "GetMyTickets error: ", "Failed to load tickets", SlowDown);
            return null;
        }
    }

    /// <summary>
    /// Null means a REST failure whose dialog Fail has already shown, or an answer without a
    /// document. A missing REST client is not an ApiException, so it reaches the caller as an
    /// InvalidOperationException.
    /// </summary>
    public async Task<TicketDetailResponse?> GetTicketDetail(string ticketId)
    {
        try
        {
            return await Api.Get<TicketDetailResponse>(SupportRoutes.Detail(ticketId));
        }
        catch (ApiException ex)
        {
            Fail(ex, "GetTicketDetail error: ", "Failed to load ticket details", SlowDown);
            return null;
        }
    }

    /// <summary>Creates a ticket (priority "MEDIUM" and a fresh repeat key when none are given); none on failure.</summary>
    public async Task<CreatedTicketResponse?> CreateTicket(string? subject, string? body, string? category, string? priority,
        IReadOnlyList<string>? attachmentMediaIds, string? dedupKey)
    {
        var loading = LoadingManager.Instance;
        loading?.Show("Creating ticket...");
        try
        {
            // The attachment ids are copied, so the request does not share the caller's list, and
            // null becomes an empty list. A caller that wants a retry to carry the same repeat key
            // must pass one, since null makes a new key on each call.
            var request = new CreateTicketRequest
            {
                subject = subject,
                description = body,
                category = category,
                priority = priority ?? TicketPriority.MEDIUM,
                attachmentMediaIds = attachmentMediaIds != null ? new List<string>(attachmentMediaIds) : new List<string>(),
                metadata = null,
                dedupKey = dedupKey ?? Guid.NewGuid().ToString("D"),
            };
            var created = await Api.Post<CreatedTicketResponse>(SupportRoutes.Create, request);
            // An answer that parses to nothing counts as a failure, because the caller takes a
            // non-null result as proof that the ticket exists.
            if (created == null)
            {
                PopupManager.Instance?.ShowError("Failed to create ticket");
                return null;
            }
            PopupManager.Instance?.ShowSuccess("Ticket created successfully!");
            return created;
        }
        catch (ApiException ex)
        {
            Fail(ex, "CreateTicket error: ", "Failed to create ticket", TooManyTickets);
            return null;
        }
        finally
        {
            loading?.Hide();
        }
    }

    /// <summary>
    /// Sends a reply naming the revision the player saw ("If-Match"); every failure gives a result.
    /// A 409 shows nothing here (the screen explains it); a 400 "ticket_closed" is a closed ticket.
    /// </summary>
    public async Task<ReplyResult> ReplyToTicket(string ticketId, string message, int? seenVersion = null)
    {
        var loading = LoadingManager.Instance;
        loading?.Show("Sending reply...");
        try
        {
            // A seen version of 7 sends "If-Match: 7"; without a version no headers are passed, so
            // the reply names no revision and makes no such condition.
            var headers = seenVersion is { } version
                ? new Dictionary<string, string> { ["If-Match"] = version.ToString(CultureInfo.InvariantCulture) }
                : null;
            await Api.Post<object>(SupportRoutes.Replies(ticketId), new ReplyRequest { body = message }, headers);
            PopupManager.Instance?.ShowSuccess("Reply sent!");
            return ReplyResult.Success;
        }
        catch (RateLimitedException ex)
        {
            // RateLimitedException is a kind of ApiException, so its clause comes before the
            // others to give the wait in seconds. The caller sees the same result as for a network
            // error and leaves the ticket and the typed text as they are.
            ShowError(string.Format(CultureInfo.InvariantCulture, SlowDown, ex.RetryAfterSeconds));
            return ReplyResult.NetworkError;
        }
        catch (ApiException ex) when (ex.StatusCode == 409)
        {
            return ReplyResult.VersionConflict;
        }
        catch (ApiException ex) when (ex.StatusCode == 400 && ex.ErrorCode == ClosedCode)
        {
            Log.Warning("ReplyToTicket 400: " + ex.Message);
            ShowError("This ticket is closed. You cannot reply.");
            return ReplyResult.TicketClosed;
        }
        catch (Exception ex)
        {
            // Also takes the remaining REST errors and the exception thrown by Api when there is
            // no client, which is why callers need no catch of their own for the call.
            Log.Error("ReplyToTicket error: " + ex.Message);
            ShowError("Network error sending reply");
            return ReplyResult.NetworkError;
        }
        finally
        {
            loading?.Hide();
        }
    }

    /// <summary>
    /// Codes match exactly, including case. An unknown code is shown as it came, so a new status
    /// still reads as something, and null gives an empty text.
    /// </summary>
    public static string GetStatusDisplayText(string? status) => status switch
    {
        TicketStatus.OPEN => "Open",
        TicketStatus.PENDING => "Awaiting Reply",
        TicketStatus.IN_PROGRESS => "In Progress",
        TicketStatus.RESOLVED => "Resolved",
        TicketStatus.CLOSED => "Closed",
        _ => status ?? "",
    };

    /// <summary>
    /// The strings are hex colours meant for ParseColor; codes outside the list give white.
    /// </summary>
    public static string GetStatusColor(string? status) => status switch
    {
        TicketStatus.OPEN or TicketStatus.IN_PROGRESS => "#FFA500",
        TicketStatus.PENDING => "#FFD700",
        TicketStatus.RESOLVED => "#00AA00",
        TicketStatus.CLOSED => "#888888",
        _ => "#FFFFFF",
    };

    public static string GetPriorityDisplayText(string? priority) => priority switch
    {
        TicketPriority.LOW => "Low",
        TicketPriority.MEDIUM => "Medium",
        TicketPriority.HIGH => "High",
        TicketPriority.URGENT => "Urgent",
        _ => priority ?? "",
    };

    /// <summary>
    /// Returns a Color directly, unlike the status colours, so no parsing step is needed; an
    /// unknown or null priority is white.
    /// </summary>
    public static Color GetPriorityColor(string? priority) => priority switch
    {
        TicketPriority.LOW => Of(0.4f, 0.8f, 0.4f),
        TicketPriority.MEDIUM => Of(1f, 0.6f, 0f),
        TicketPriority.HIGH => Of(0.9f, 0.4f, 0.2f),
        TicketPriority.URGENT => Of(0.9f, 0.2f, 0.2f),
        _ => Color.White,
    };

    /// <summary>
    /// These texts are also the options of the form's category dropdown, and
    /// SupportUIController.CategoryOf reads them back by wording. Changing one here without
    /// changing it there makes that choice go out as OTHER.
    /// </summary>
    public static string GetCategoryDisplayText(string? category) => category switch
    {
        TicketCategory.ACCOUNT => "Account",
        TicketCategory.PAYMENT => "Payment",
        TicketCategory.GAMEPLAY => "Gameplay",
        TicketCategory.OTHER => "Other",
        _ => category ?? "",
    };

    /// <summary>The status colour parsed, opaque white when it does not parse.</summary>
    public static Color ParseColor(string? html) => Color.TryParseHex(html, out var color) ? color : Color.White;

    protected override void OnWake()
    {
        // A controller set beforehand wins; otherwise it is looked up on the same object. OnStart
        // relies on this having run.
        if (uiController == null) uiController = Owner.GetComponent<SupportUIController>();
    }

    protected override void OnStart()
    {
        if (uiController != null) uiController.Initialize(this);
    }

    /// <summary>
    /// Tests for the rate limit first, which gets its wait time and no log entry; other errors are
    /// logged with their technical message while the player sees only the friendly text.
    /// </summary>
    private static void Fail(ApiException ex, string logPrefix, string friendly, string rateLimited)
    {
        if (ex is RateLimitedException limited)
        {
            ShowError(string.Format(CultureInfo.InvariantCulture, rateLimited, limited.RetryAfterSeconds));
            return;
        }
        Log.Error(logPrefix + ex.Message);
        ShowError(friendly);
    }

    private static void ShowError(string message) => PopupManager.Instance?.ShowError(message);

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest byte instead of cutting off: 0.6 becomes
    /// 153.5 and then 153, and 1 becomes 255.5 and then 255, which still fits. Inputs must lie
    /// between 0 and 1.
    /// </summary>
    private static Color Of(float r, float g, float b) => new((byte)(r * 255 + 0.5f), (byte)(g * 255 + 0.5f), (byte)(b * 255 + 0.5f));

    private static ApiClient Api => ApiClient.Instance ?? throw new InvalidOperationException("the REST client is not initialized");
}
