/*
 * Checks what DailyBonusScreen shows for scripted status and claim replies, including failures the
 * sandbox would not produce on demand. A test queues the replies on the stub, opens the panel,
 * which loads the first status, and then taps or calls the screen. A successful or already claimed
 * answer leads to a second status request, so claim tests queue two statuses, the second being the
 * state after the claim. Replies must be set before the action that asks for them, since the stub
 * repeats its last status when the queue is empty.
 */
using Core.Managers;
using Features.DailyBonus.UI;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Logging;

namespace Parlour.Client.Tests.LobbyPanels;

/// <summary>The daily bonus panel against scripted server answers: what each status shows and what each claim outcome tells the player.</summary>
[Collection("Engine")]
public sealed class DailyBonusScreenTests : IDisposable
{
    private const string Panel = DailyBonusPanel.RootName + "/Window/";
    /// <summary>
    /// Paisa per day of the cycle, shown divided by 100: 1000 becomes 10.00 and 10000 becomes
    /// 100.00.
    /// </summary>
    private const string Amounts7 = "[1000, 2000, 3000, 4000, 5000, 6000, 10000]";

    private readonly BonusStub stub = new();
    private readonly PanelStage stage;

    public DailyBonusScreenTests() => stage = new PanelStage(null, stub.BaseUrl);

    public void Dispose()
    {
        // The stage is the client of the stub, so it is taken down while the server still answers.
        stage.Dispose();
        stub.Dispose();
    }

    /// <summary>
    /// The parameters claimed and amounts are inserted as raw JSON, so they must be array literals;
    /// a null claimed is written as JSON null. The message is quoted but not escaped, so it must
    /// not contain quotes or backslashes.
    /// </summary>
    private static string StatusJson(int day, bool canClaim, string? claimed, string amounts = Amounts7, int streak = 0, string? message = null) =>
        $$"""
        {"can_claim": {{(canClaim ? "true" : "false")}}, "current_streak": {{streak}}, "current_cycle_day": {{day}},
         "cycle_days_paisa": {{amounts}}, "claimed_cycle_days": {{claimed ?? "null"}},
         "message": {{(message == null ? "null" : "\"" + message + "\"")}}, "currency": "INR"}
        """;

    private DailyBonusScreen Open()
    {
        var screen = DailyBonusPanel.Build(stage.Canvas);
        screen.Owner.SetActive(true);
        // Waits for the request and not for a held status, because the failure tests open the
        // panel with replies that leave none. The request count also rules out the moment before
        // the load starts, when Busy is 0 too.
        stage.Until(() => stub.StatusRequests >= 1 && stage.Busy == 0, "the status load");
        stage.Host.Step();
        return screen;
    }

    private string Text(string path) => stage.Ui.TextOf(Panel + path);

    // Cells: C claimed, A available (claimable), T today but not claimable, L locked.
    public static TheoryData<string, string, string, string, bool, bool, bool> Statuses => new()
    {
        { StatusJson(3, true, "[1, 2]", streak: 2), "CCALLLL", "10.00 |20.00 |30.00 |40.00 |50.00 |60.00 |100.00 ", "Claim Now!", true, true, false },
        { StatusJson(3, false, "[1, 2, 3]", streak: 3), "CCCLLLL", "10.00 |20.00 |30.00 |40.00 |50.00 |60.00 |100.00 ", "Already Claimed", false, false, true },
        { StatusJson(3, false, "[1, 2]", streak: 2), "CCTLLLL", "10.00 |20.00 |30.00 |40.00 |50.00 |60.00 |100.00 ", "Already Claimed", false, false, true },
        { StatusJson(1, true, null, "[1000, 2000, 3000]"), "ALLLLLL", "10.00 |20.00 |30.00 ||||", "Claim Now!", true, true, false },
        { StatusJson(2, false, "[1]", "[123456789]", streak: 0), "CTLLLLL", "1,234,567.89 ||||||", "Already Claimed", false, false, false },
    };

    /// <summary>
    /// The rows differ in one respect each: claimable, claimed today, today not claimable, fewer
    /// than seven amounts with null claimed days, and a large amount with streak 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Statuses))]
    public void A_status_renders_seven_cells_the_claim_button_and_the_indicators(string status, string cells, string amounts,
        string buttonText, bool claimable, bool availableOn, bool claimedOn)
    {
        stub.Status(status);
        var screen = Open();

        var shownAmounts = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            string cell = "Days/Day" + (i + 1) + "/";
            char code = cells[i];
            var item = screen.dayItems![i]!;
            Assert.Equal("Day " + (i + 1), Text(cell + "DayNumber"));
            // Today's cell without a claim (T) reads "Locked" like a future one; only the overlays
            // and the background colour tell them apart.
            Assert.Equal(code switch { 'C' => "Claimed", 'A' => "Available", _ => "Locked" }, Text(cell + "StatusPill/Status"));
            // One flag per overlay, in the order claimed, glow, today, locked. T switches on two
            // at once, the today marker and the lock, while the other codes switch on one.
            Assert.Equal((code == 'C', code == 'A', code == 'T', code is 'L' or 'T'),
                (stage.Ui.IsActive(Panel + cell + "ClaimedOverlay"), stage.Ui.IsActive(Panel + cell + "AvailableGlow"),
                 stage.Ui.IsActive(Panel + cell + "TodayIndicator"), stage.Ui.IsActive(Panel + cell + "LockedOverlay")));
            Assert.Equal(code switch { 'C' => item.claimedColor, 'A' => item.availableColor, 'T' => item.todayColor, _ => item.lockedColor },
                item.backgroundImage!.Color);
            // Only the claimable cell accepts taps, so tapping a claimed or locked day does
            // nothing.
            Assert.Equal(code == 'A', item.dayButton!.Interactable);
            shownAmounts.Add(Text(cell + "Amount"));
        }
        // The expected text keeps the space that follows each amount. Three amounts give "10.00
        // |20.00 |30.00 ||||", as the four cells without an amount have empty labels, and
        // 123456789 paisa gives 1,234,567.89.
        Assert.Equal(amounts, string.Join("|", shownAmounts));
        Assert.Equal((buttonText, claimable), (Text("ClaimButton/Label"), screen.claimButton!.Interactable));
        // The claimed indicator is not simply the opposite of the available one: in the row with
        // streak 0 both are off, although day 1 is claimed there.
        Assert.Equal((availableOn, claimedOn), (stage.Ui.IsActive(Panel + "AvailableIndicator"), stage.Ui.IsActive(Panel + "ClaimedIndicator")));
        Assert.False(stage.Ui.IsActive(Panel + "ClaimButton/LoadingIndicator"));
    }

    // claim answer → dialog (title, body; empty: none) and the confirmation text (null: no confirmation
    // popup). One claim shows one message: the panel's confirmation, or a dialog when there is no reply.
    public static TheoryData<int, string, string, string, string?> ClaimOutcomes => new()
    {
        { 200, """{"amount_paisa": 12345, "currency": "COINS"}""", "", "", "Claimed: 123 Coins" },
        { 200, """{"amount_paisa": 5000, "currency": "INR", "message": ""}""", "", "", "Claimed: ₹50.00" },
        { 200, """{"amount_paisa": 5000, "currency": "INR", "message": "Day 3 bonus credited"}""", "", "", "Claimed: ₹50.00" },
        { 200, """{"amount_paisa": 0, "message": "Day 3 bonus credited"}""", "", "", "Day 3 bonus credited" },
        { 200, """{"amount_paisa": 0}""", "", "", "Bonus claimed successfully!" },
        { 200, "", "Info", "Bonus claimed successfully!", null },
    };

    /// <summary>
    /// With an amount, the confirmation shows it and the reply's message is ignored. With amount 0
    /// the message is shown, or a fixed sentence if there is none. COINS are shown without
    /// decimals, so 12345 becomes "123 Coins". An empty body leaves nothing to confirm, so a dialog
    /// appears instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClaimOutcomes))]
    public void A_claim_tells_the_player_then_shows_the_refreshed_status(int status, string reply, string title, string body, string? confirmation)
    {
        // The first status makes day 3 claimable when the panel opens. The second answers the
        // refresh that follows the claim.
        stub.Status(StatusJson(3, true, "[1, 2]", streak: 2)).Status(StatusJson(3, false, "[1, 2, 3]", streak: 3));
        stub.Claim = new StubReply(status, reply);
        var screen = Open();

        stage.Ui.Tap(Panel + "ClaimButton");
        // Requiring the second status request keeps the wait from ending before the claim and its
        // refresh have gone out.
        stage.Until(() => !screen.controller!.IsClaimingInProgress() && stub.StatusRequests == 2, "the claim and its refresh");
        stage.Host.Step();

        var claim = Assert.Single(stub.Claims);
        // The claim is a bare POST: no body, and therefore no Content-Type header.
        Assert.Equal(("", null), (claim.Body, claim.Header("Content-Type")));
        Assert.Equal(title == "" ? null : (title, body), stage.Dialog);
        Assert.Equal(confirmation != null, stage.Ui.IsActive(Panel + "ClaimConfirmationPopup"));
        if (confirmation != null) Assert.Equal(confirmation, Text("ClaimConfirmationPopup/Card/ClaimConfirmationText"));
        // The refreshed status is what turns day 3 to "Claimed" and disables the button.
        Assert.Equal(("Claimed", "Already Claimed", false), (Text("Days/Day3/StatusPill/Status"), Text("ClaimButton/Label"), screen.claimButton!.Interactable));
        Assert.Equal(0, stage.Busy);

        // The empty reply opened no popup, so there is nothing to dismiss.
        if (confirmation == null) return;
        stage.CloseDialog();
        stage.Ui.Tap(Panel + "ClaimConfirmationPopup/Card/OkButton");
        Assert.False(stage.Ui.IsActive(Panel + "ClaimConfirmationPopup"));
    }

    // claim failure → dialog body, whether the status is fetched again, the reason the screen logs
    public static TheoryData<int, string, bool, string> ClaimFailures => new()
    {
        { 409, """{"error": "conflict", "code": "already_claimed", "message": "Already claimed"}""", true, "Already claimed today." },
        { 500, """{"error": "server_error", "code": "boom", "message": "Internal"}""", false, "Failed to claim bonus." },
        { 200, "{not json", false, "Failed to claim bonus." },
    };

    /// <summary>
    /// Only the 409 proves that the held status is outdated, so only it triggers a refresh. After a
    /// 500 or an unreadable 200 body the screen reports a general error and keeps the status it
    /// has.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClaimFailures))]
    public void A_failed_claim_is_explained_and_raises_no_claimed_event(int status, string reply, bool refreshes, string reason)
    {
        stub.Status(StatusJson(3, true, "[1, 2]", streak: 2)).Status(StatusJson(3, false, "[1, 2, 3]", streak: 3));
        stub.Claim = new StubReply(status, reply);
        var screen = Open();
        int claimedEvents = 0;
        screen.controller!.OnBonusClaimed += _ => claimedEvents++;

        stage.Ui.Tap(Panel + "ClaimButton");
        // The claim count is needed because the controller is also not claiming before the tap has
        // taken effect.
        stage.Until(() => !screen.controller.IsClaimingInProgress() && stub.Claims.Count == 1, "the claim");
        // Leaves time for an unwanted extra status request to arrive; otherwise the count of 1
        // below could pass too early.
        stage.Host.RunFor(0.2f);

        Assert.Equal(status == 409
            ? ("Info", "You've already claimed today's bonus.")
            : ("Error", "Failed to claim bonus. Try again later."), stage.Dialog);
        Assert.Equal(refreshes ? 2 : 1, stub.StatusRequests);
        Assert.Equal(0, claimedEvents);
        Assert.False(stage.Ui.IsActive(Panel + "ClaimConfirmationPopup"));
        Assert.True(stage.Session.Log.Contains(LogLevel.Warning, "[DailyBonusScreen] OnError: " + reason));
        // Without a refresh the day 3 status still allows a claim, so the player can try again
        // from the same button.
        Assert.Equal(refreshes ? "Already Claimed" : "Claim Now!", Text("ClaimButton/Label"));
        Assert.Equal(0, stage.Busy);
    }

    // status answer → reason logged by the screen, the dialog shown (null: none)
    public static TheoryData<int, string, string, string?> StatusFailures => new()
    {
        { 503, """{"error": "server_error", "code": "disabled", "message": "Down"}""", "Daily rewards are temporarily disabled.", "Daily rewards are temporarily unavailable." },
        { 500, """{"error": "server_error", "code": "boom", "message": "Down"}""", "Failed to load bonus status.", "Failed to load daily bonus. Check your connection." },
        { 200, "", "Empty bonus status response.", null },
    };

    /// <summary>
    /// The outcome in each row is the same, no status held, even for the 200 with an empty body.
    /// That one is logged but shows no dialog.
    /// </summary>
    [Theory]
    [MemberData(nameof(StatusFailures))]
    public void A_failed_status_load_keeps_no_status_so_the_next_opening_loads_again(int status, string reply, string reason, string? dialog)
    {
        // The second reply is for the reopening and must not be consumed by the first load, so it
        // also shows that the screen does not retry by itself.
        stub.Status(status, reply).Status(StatusJson(1, true, "[]"));
        var screen = Open();

        Assert.Null(screen.controller!.GetCurrentStatus());
        Assert.True(stage.Session.Log.Contains(LogLevel.Warning, "[DailyBonusScreen] OnError: " + reason));
        Assert.Equal(dialog == null ? null : ("Error", dialog), stage.Dialog);
        // With no status held, the button has its own label and stays disabled.
        Assert.Equal(("Check Status", false), (Text("ClaimButton/Label"), screen.claimButton!.Interactable));

        screen.OnCloseClicked();
        stage.Host.Step();
        // Activating the panel again is what starts the second load, because the controller holds
        // no status at this point.
        screen.Owner.SetActive(true);
        stage.Until(() => screen.controller.GetCurrentStatus() != null, "the second load");
        stage.Host.Step();
        Assert.Equal((2, "Claim Now!"), (stub.StatusRequests, Text("ClaimButton/Label")));

        // A held status is shown again without asking.
        screen.OnCloseClicked();
        screen.Owner.SetActive(true);
        // Gives a request that should not happen time to reach the stub before the count is
        // compared.
        stage.Host.RunFor(0.2f);
        Assert.Equal(2, stub.StatusRequests);
    }

    /// <summary>
    /// The claim reply is held back so that the controller stays in progress while further taps and
    /// calls arrive.
    /// </summary>
    [Fact]
    public void Taps_during_a_running_claim_send_no_second_claim()
    {
        stub.Status(StatusJson(3, true, "[1, 2]", streak: 2)).Status(StatusJson(3, false, "[1, 2, 3]", streak: 3));
        stub.Claim = new StubReply(200, """{"amount_paisa": 3000, "currency": "INR"}""");
        stub.HoldClaim();
        var screen = Open();

        stage.Ui.Tap(Panel + "ClaimButton");
        stage.Ui.Tap(Panel + "ClaimButton");
        Assert.True(screen.controller!.IsClaimingInProgress());
        // The busy overlay takes the taps; a tap that still reaches the panel is refused by it.
        Assert.Equal(LoadingOverlayView.RootName, stage.Ui.TopmostAt(stage.Ui.CenterOf(Panel + "ClaimButton"))?.Name);
        // Both handlers are called directly, which passes by the overlay and tests the screen's
        // own check. Index 2 is day 3, the cell that was claimable.
        var again = screen.OnClaimClicked();
        screen.OnAvailableDayClicked(screen.dayItems![2]);
        // A refused call returns a finished task even though the first claim is still waiting for
        // its answer.
        Assert.True(again.IsCompleted);
        stub.ReleaseClaim();
        stage.Until(() => !screen.controller.IsClaimingInProgress(), "the claim");
        stage.Host.Step();

        // The stub records requests on arrival, so a second claim would be listed here even if its
        // answer were the same.
        Assert.Single(stub.Claims);
        Assert.True(stage.Session.Log.Contains("[DailyBonusScreen] Cannot claim via main button."));
        Assert.True(stage.Session.Log.Contains("[DailyBonusScreen] Block click ignored — not claimable."));
        Assert.Null(stage.Dialog);
        Assert.Equal("Claimed: ₹30.00", Text("ClaimConfirmationPopup/Card/ClaimConfirmationText"));
        Assert.Equal("Already Claimed", Text("ClaimButton/Label"));
    }

    [Fact]
    public void A_tap_on_the_claimable_cell_claims_and_a_failed_refresh_animates_that_cell()
    {
        // The second status request fails on purpose, so the screen has to mark the cell without a
        // new status.
        stub.Status(StatusJson(3, true, "[1, 2]", streak: 2)).Status(500, "{}");
        stub.Claim = new StubReply(200, """{"amount_paisa": 3000, "currency": "INR"}""");
        var screen = Open();

        // Day 1 is already claimed and its button is disabled, so the tap must send nothing.
        stage.Ui.Tap(Panel + "Days/Day1");
        Assert.Empty(stub.Claims);
        stage.Ui.Tap(Panel + "Days/Day3");
        stage.Until(() => stub.StatusRequests == 2 && !screen.controller!.IsClaimingInProgress(), "the claim and the failed refresh");
        stage.Host.Step();

        Assert.Single(stub.Claims);
        Assert.True(stage.Session.Log.Contains(LogLevel.Warning, "Failed to refresh status after claim: "));
        // "Claimed!" with the exclamation mark is the text of the cell's own animation; a cell
        // drawn from a status reads "Claimed".
        Assert.Equal("Claimed!", Text("Days/Day3/StatusPill/Status"));
        Assert.True(stage.Ui.IsActive(Panel + "Days/Day3/ClaimedOverlay"));
        Assert.Equal("Claimed: ₹30.00", Text("ClaimConfirmationPopup/Card/ClaimConfirmationText"));
        // The old status still allows a claim; the server would refuse it.
        Assert.Equal("Claim Now!", Text("ClaimButton/Label"));
    }

    [Fact]
    public void The_close_button_hides_the_panel()
    {
        stub.Status(StatusJson(1, true, "[]"));
        var screen = Open();

        stage.Ui.Tap(Panel + "CloseButton");

        // Closing only deactivates the object. It is not destroyed, so the same screen can be
        // activated again with the status it holds.
        Assert.False(screen.Owner.ActiveSelf);
    }
}
