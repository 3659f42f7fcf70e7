/*
 * Feeds hand-written documents to BootstrapService.Accept and checks what the static
 * BootstrapLobbyAdapter accessors then return. Initialize has to come before Accept, because it
 * provides the Instance that takes the document; the accessors can be called earlier and then give
 * null or zero.
 */
using System.Text.Json.Nodes;
using Core.Bootstrap;
using Features.Lobby.Integration;
using Parlour.Engine.Testing;

namespace Parlour.Client.Tests.Lobby;

/// <summary>The player accessors every scene reads from the cached document.</summary>
[Collection("Engine")]
public sealed class BootstrapLobbyAdapterTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// 500 less 200 gives 300, and a locked balance above the available one gives a negative
    /// result, 100 - 300 = -200, not zero. The fourth row needs more than 32 bits and shows that
    /// deposit_balance and total_balance stay out of the sum.
    /// </summary>
    [Theory]
    [InlineData("""{"available_balance":500,"locked_balance":200,"bonus_balance":70}""", 300L, 70L)]
    [InlineData("""{"available_balance":100,"locked_balance":300}""", -200L, 0L)]
    [InlineData("""{"available_balance":null,"locked_balance":null,"bonus_balance":null}""", 0L, 0L)]
    [InlineData("""{"available_balance":9000000000000,"locked_balance":1,"deposit_balance":5,"total_balance":7}""", 8999999999999L, 0L)]
    [InlineData(null, 0L, 0L)]
    public void The_playable_balance_is_available_less_locked_in_paisa(string? wallet, long total, long bonus)
    {
        BootstrapService.Initialize();
        var document = new JsonObject { ["profile"] = new JsonObject { ["public_id"] = "P-1" } };
        // A null argument leaves the wallet key out altogether, unlike the row whose wallet has
        // null fields; both must read as zero.
        if (wallet != null) document["wallet"] = JsonNode.Parse(wallet);
        BootstrapService.Instance!.Accept(document);

        Assert.Equal((total, bonus), (BootstrapLobbyAdapter.GetWalletBalanceTotal(), BootstrapLobbyAdapter.GetBonusBalance()));
    }

    [Fact]
    public void Identity_reads_the_profile_and_is_absent_before_the_first_document()
    {
        Assert.Equal((null, 0L), (BootstrapLobbyAdapter.GetUserId(), BootstrapLobbyAdapter.GetWalletBalanceTotal())); // no service yet
        BootstrapService.Initialize();
        Assert.Null(BootstrapLobbyAdapter.GetUserId());

        // The two mobile fields differ, so the result shows that GetMobile takes "mobile".
        BootstrapService.Instance!.Accept(new JsonObject
        {
            ["profile"] = new JsonObject { ["public_id"] = "P-1001", ["username"] = "Asha", ["mobile"] = "+919800000001", ["mobile_number"] = "other" },
        });

        Assert.Equal(("P-1001", "Asha", "+919800000001"),
            (BootstrapLobbyAdapter.GetUserId(), BootstrapLobbyAdapter.GetUsername(), BootstrapLobbyAdapter.GetMobile()));
    }
}
