/*
 * Checks that DailyBonusController turns down a claim by itself when it holds no status or one
 * that forbids claiming. Each case optionally loads a scripted status, calls ClaimBonus, and then
 * looks at the raised reason, the log and the stub's request record.
 */
using Features.DailyBonus.Controllers;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Parlour.Client.Tests.LobbyPanels;

/// <summary>Claims the controller refuses before asking the server.</summary>
[Collection("Engine")]
public sealed class DailyBonusControllerTests : IDisposable
{
    private readonly BonusStub stub = new();
    private readonly PanelStage stage;

    /// <summary>
    /// The stub's field initializer has run before this body, so its address is already known.
    /// </summary>
    public DailyBonusControllerTests() => stage = new PanelStage(null, stub.BaseUrl);

    public void Dispose()
    {
        stage.Dispose();
        stub.Dispose();
    }

    // status answer (null: no load) → the reason raised, the warning logged
    public static TheoryData<string?, string, string> Refusals => new()
    {
        { null, "Status not loaded yet.", "[DailyBonusController] Status not loaded yet." },
        { """{"can_claim": false, "message": "Come back tomorrow"}""", "Come back tomorrow", "[DailyBonusController] Cannot claim. can_claim=False, message=Come back tomorrow" },
        { """{"can_claim": false}""", "Bonus not available to claim yet.", "[DailyBonusController] Cannot claim. can_claim=False, message=" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_claim_without_a_claimable_status_sends_nothing(string? status, string reason, string warning)
    {
        var controller = new SceneObject("DailyBonusController").AddComponent<DailyBonusController>();
        var reasons = new List<string>();
        controller.OnError += reasons.Add;
        // In the null case nothing is loaded, so the refusal comes from the missing status and not
        // from its content.
        if (status != null)
        {
            stub.Status(status);
            var load = controller.LoadBonusStatus();
            stage.Until(() => load.IsCompleted, "the status load");
        }

        var claim = controller.ClaimBonus();

        // Checked without stepping a frame: a refusal completes at once, while a real request
        // would still be pending.
        Assert.True(claim.IsCompletedSuccessfully);
        Assert.Equal([reason], reasons);
        Assert.True(stage.Session.Log.Contains(LogLevel.Warning, warning));
        Assert.Empty(stub.Claims);
        Assert.Equal(0, stage.Busy);
    }
}
