/*
 * Runs the daily bonus panel against the sandbox server, so that streak, payout and refusal come
 * from server rules and not from scripted replies. Each test signs in a new player, opens the
 * panel, claims through the button and compares the texts shown with the balance held by the
 * server. Days pass only when a test advances the sandbox clock, and the status has to be loaded
 * again for the panel to notice.
 */
using Core.API;
using Core.API.Endpoints;
using Features.DailyBonus.Models;
using Features.DailyBonus.UI;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Client.Tests.Sandbox;
using SandboxFixture = Parlour.Client.Tests.Core.Loopback.SandboxFixture;

namespace Parlour.Client.Tests.LobbyPanels;

/// <summary>The daily bonus panel against the sandbox's streak: one claim a day, paid into the bonus balance.</summary>
[Collection("Engine")]
public sealed class DailyBonusSandboxTests : IClassFixture<SandboxFixture>, IDisposable
{
    private const string Panel = DailyBonusPanel.RootName + "/Window/";

    private readonly PanelStage stage;

    public DailyBonusSandboxTests(SandboxFixture fixture) => stage = new PanelStage(fixture.Server);

    public void Dispose() => stage.Dispose();

    private Parlour.Sandbox.SandboxServer Sandbox => stage.Session.Sandbox;
    /// <summary>
    /// Counts the claims that reached the server. The fixture's server outlives a single test, so
    /// TapClaim compares with an earlier count.
    /// </summary>
    private int Claims => Sandbox.Requests.CountOf("POST", RewardRoutes.DailyClaim);

    private DailyBonusScreen Open()
    {
        var screen = DailyBonusPanel.Build(stage.Canvas);
        screen.Owner.SetActive(true);
        // Busy alone is not enough, since it can be 0 before the load has begun. The status must
        // have arrived as well.
        stage.Until(() => screen.controller!.GetCurrentStatus() != null && stage.Busy == 0, "the status");
        stage.Host.Step();
        return screen;
    }

    private string Text(string path) => stage.Ui.TextOf(Panel + path);

    private void TapClaim(DailyBonusScreen screen)
    {
        int before = Claims;
        // The confirmation of an earlier claim covers the button until it is dismissed.
        if (stage.Ui.IsActive(Panel + "ClaimConfirmationPopup")) stage.Ui.Tap(Panel + "ClaimConfirmationPopup/Card/OkButton");
        stage.Ui.Tap(Panel + "ClaimButton");
        // The request is counted before its answer has been handled, so the wait also needs the
        // controller to finish and the busy count to return to zero.
        stage.Until(() => Claims == before + 1 && !screen.controller!.IsClaimingInProgress() && stage.Busy == 0, "the claim");
        stage.Host.Step();
    }

    [Fact]
    public void Todays_bonus_is_claimed_once_and_a_second_claim_is_refused()
    {
        // A new mobile number gives a player without claims, so day 1 is on offer whatever other
        // tests did on the shared server.
        string userId = stage.Session.SignIn(SandboxHttp.NewMobile());
        long bonusBefore = Sandbox.GetBalance(userId).BonusPaisa;
        var screen = Open();
        Assert.Equal(("Available", "Claim Now!"), (Text("Days/Day1/StatusPill/Status"), Text("ClaimButton/Label")));

        TapClaim(screen);

        Assert.Null(stage.Dialog); // the panel's confirmation is the one message of the claim
        Assert.Equal("Claimed: ₹10.00", Text("ClaimConfirmationPopup/Card/ClaimConfirmationText"));
        Assert.Equal(("Claimed", "Locked", "Already Claimed"), (Text("Days/Day1/StatusPill/Status"), Text("Days/Day2/StatusPill/Status"), Text("ClaimButton/Label")));
        Assert.True(stage.Ui.IsActive(Panel + "ClaimedIndicator"));
        // Balances are in paisa, a hundredth of a rupee: the ₹10.00 shown is 1000 here.
        Assert.Equal(bonusBefore + 1000, Sandbox.GetBalance(userId).BonusPaisa);

        // The panel refuses a second claim itself, and the server refuses it too.
        stage.Ui.Tap(Panel + "ClaimButton");
        // Calls the controller directly, so the refusal does not rest on the button being
        // disabled.
        var second = screen.controller!.ClaimBonus();
        Assert.True(second.IsCompleted);
        Assert.Equal(1, Claims);
        // Posts past the panel, which shows that the server keeps the rule on its own. The 409
        // must leave the balance unchanged.
        var refused = stage.Session.Fails<ApiException>(stage.Session.Api.Post<DailyBonusClaimResponse>(RewardRoutes.DailyClaim));
        Assert.Equal((409, "already_claimed"), (refused.StatusCode, refused.ErrorCode));
        Assert.Equal(bonusBefore + 1000, Sandbox.GetBalance(userId).BonusPaisa);

        // A refusal that reaches the panel is explained and the status shown again.
        stage.CloseDialog();
        // This is the object the controller itself holds. Setting can_claim on it imitates an
        // outdated status, so the panel lets the tap through and the server's refusal reaches it.
        var held = screen.controller.GetCurrentStatus()!;
        held.can_claim = true;
        screen.UpdateClaimButtonState();
        TapClaim(screen);
        Assert.Equal(("Info", "You've already claimed today's bonus."), stage.Dialog);
        // The forced value is gone because the refusal made the panel fetch the status again.
        Assert.False(screen.controller.GetCurrentStatus()!.can_claim);
        Assert.Equal("Already Claimed", Text("ClaimButton/Label"));
    }

    [Fact]
    public void The_next_day_offers_the_next_cell_and_a_missed_day_starts_over()
    {
        string userId = stage.Session.SignIn(SandboxHttp.NewMobile());
        var screen = Open();
        TapClaim(screen);

        Sandbox.Clock.Advance(TimeSpan.FromDays(1));
        // Advancing the clock does not touch the status already held, so a load is requested
        // explicitly.
        var load = screen.controller!.LoadBonusStatus();
        stage.Until(() => load.IsCompleted, "the next day's status");
        stage.Host.Step();
        Assert.Equal(("Claimed", "Available", "Claim Now!"), (Text("Days/Day1/StatusPill/Status"), Text("Days/Day2/StatusPill/Status"), Text("ClaimButton/Label")));

        stage.CloseDialog();
        TapClaim(screen);
        Assert.Null(stage.Dialog);
        Assert.Equal("Claimed: ₹20.00", Text("ClaimConfirmationPopup/Card/ClaimConfirmationText"));
        Assert.Equal(2, screen.controller.GetCurrentStatus()!.current_streak);
        // Day 1 pays 1000 and day 2 pays 2000, which makes 3000 for a player who began with no
        // bonus.
        Assert.Equal(3000, Sandbox.GetBalance(userId).BonusPaisa);

        // Two days after the second claim, one whole day has passed without a claim. The streak
        // falls to 0 and the first cell is on offer again.
        Sandbox.Clock.Advance(TimeSpan.FromDays(2));
        load = screen.controller.LoadBonusStatus();
        stage.Until(() => load.IsCompleted, "the status after a missed day");
        stage.Host.Step();
        Assert.Equal(("Available", "Locked", 0), (Text("Days/Day1/StatusPill/Status"), Text("Days/Day2/StatusPill/Status"),
            screen.controller.GetCurrentStatus()!.current_streak));
    }
}
