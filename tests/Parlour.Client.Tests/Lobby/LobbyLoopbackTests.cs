/*
 * Checks the lobby list and the player accessors end to end: a ClientSession signs a player in
 * against the sandbox server, BootstrapService fetches the document and the controller publishes
 * its games into shown. The class fixture shares one server between the tests, so
 * BootstrapVariants is cleared before and after each of them, or one test's edits would leak into
 * the next. Edits to the document must be made before Fetch, which is what requests it.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Core.Bootstrap;
using Features.Lobby.Controllers;
using Features.Lobby.Integration;
using Features.Lobby.Models;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Scene;

namespace Parlour.Client.Tests.Lobby;

/// <summary>The lobby list and the player accessors from the sandbox's bootstrap document.</summary>
[Collection("Engine")]
public sealed class LobbyLoopbackTests : IClassFixture<SandboxFixture>, IDisposable
{
    private readonly ClientSession s;
    private readonly LobbyController lobby;
    private List<LobbyGame>? shown;

    public LobbyLoopbackTests(SandboxFixture fixture)
    {
        fixture.Server.BootstrapVariants.Clear();
        s = new ClientSession(fixture.Server);
        BootstrapService.Initialize();
        var owner = new SceneObject("Lobby");
        owner.SetActive(false);
        owner.AddComponent<LobbyGameVisibilityController>();
        lobby = owner.AddComponent<LobbyController>();
        lobby.OnGamesLoaded += games => shown = games;
        owner.SetActive(true);
    }

    public void Dispose()
    {
        s.Sandbox.BootstrapVariants.Clear();
        s.Dispose();
    }

    // The route catalogue's names and the online Ludo lobby, which the lobby's Ludo tile opens.
    private static string[] AllScenes() => typeof(ScenePaths).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).Append(ClientApp.LudoOnlineScene).ToArray();

    // Turns entries off or into maintenance; the sandbox already serves the three app scenes disabled.
    private void Configure(Func<string, bool> disabled, Func<string, bool> maintenance) =>
        s.Sandbox.BootstrapVariants.EditDocument(d =>
        {
            foreach (var config in d["games"]!["data"]!.AsArray())
            {
                string code = (string)config!["gameCode"]!;
                // Entries are switched off but never on, so those the sandbox already serves
                // disabled stay that way. maintenanceMode, by contrast, is overwritten for every
                // entry.
                if (disabled(code)) config["enabled"] = false;
                config["maintenanceMode"] = maintenance(code);
            }
        });

    private string[] Fetch()
    {
        // Clearing the last result first keeps the wait below from ending on an older list. If no
        // list is published, the wait ends at its limit of 10.
        shown = null;
        s.Await(BootstrapService.Instance!.Refresh());
        s.Host.RunUntil(() => shown != null, 10, "the lobby list");
        return shown!.Select(g => g.scene_name!).ToArray();
    }

    [Fact]
    public void Disabled_and_maintenance_games_are_hidden_from_the_list()
    {
        s.SignIn("+919822200001");
        Configure(code => code == ScenePaths.AndarBahar, code => code == ScenePaths.Baccarat);

        // Configure adds just AndarBahar and Baccarat to the hidden games; the other seven are
        // expected to be missing from what the sandbox serves unedited.
        var hidden = new[] { ScenePaths.Bootstrap, ScenePaths.Auth, ScenePaths.Lobby, ScenePaths.LobbyTeenpatti, ScenePaths.Ludo, ScenePaths.LobbyLudo, ScenePaths.AmericanRoullete, ScenePaths.AndarBahar, ScenePaths.Baccarat };
        Assert.Equal(AllScenes().Except(hidden).Order(), Fetch().Order());
    }

    [Fact]
    public void When_no_game_qualifies_every_scene_of_the_catalogue_stays_under_its_exact_name()
    {
        s.SignIn("+919822200002");
        // With every entry disabled no code qualifies, so the list falls back to all games,
        // including the app scenes that the other test expects to be hidden.
        Configure(_ => true, _ => false);

        string[] names = Fetch();
        // AllScenes is read from the catalogue by reflection and changes along with it; the fixed
        // count makes an added or removed scene show up here.
        Assert.Equal(32, names.Length);
        Assert.Equal(AllScenes().Order(), names.Order());
        Assert.Contains("Wingo Lottery", names);
        Assert.Contains("Roullete", names);
    }

    [Fact]
    public void The_accessors_read_the_signed_in_player_and_balance_from_the_fetched_document()
    {
        // Issuing the tokens directly also yields the UserId that SetBalance needs and the
        // PublicId that GetUserId must return.
        var issued = s.Sandbox.IssueTokensFor("+919822200003");
        s.Remember(issued.AccessToken, issued.RefreshToken);
        s.Tokens.SetTokens(issued.AccessToken, issued.RefreshToken, issued.ExpiresIn);
        s.Sandbox.SetBalance(issued.UserId, depositPaisa: 70_000, winPaisa: 5_000, bonusPaisa: 1_000);
        s.Sandbox.BootstrapVariants.EditDocument(d => d["wallet"]!["locked_balance"] = 2_500);

        Fetch();

        var wallet = BootstrapService.Instance!.Wallet!;
        Assert.Equal(issued.PublicId, BootstrapLobbyAdapter.GetUserId());
        // The expected value comes from the fetched wallet, less the 2_500 edited in as locked. A
        // wallet with nothing in it would pass this too, hence the check for a non-zero balance at
        // the end.
        Assert.Equal(wallet.available_balance - 2_500, BootstrapLobbyAdapter.GetWalletBalanceTotal());
        Assert.Equal(1_000, BootstrapLobbyAdapter.GetBonusBalance());
        Assert.NotEqual(0, wallet.available_balance);
    }
}
