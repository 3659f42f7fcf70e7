/*
 * Follows a deep link from its address to what the player ends up with. The manager reads game and
 * roomId from the query, checks the room code, gets to the lobby if need be and asks the player;
 * only a yes stores the table id and loads the Teen Patti lobby. LinkStage supplies the scenes,
 * the log and the answer, and sums up the result as the short text that Outcome returns. The
 * manager is a single instance that handles one link at a time, which IsProcessing shows.
 */
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Teenpatti;

namespace Parlour.Client.Tests.LegacyLobby.DeepLinks;

[Collection("Engine")]
public sealed class DeeplinkManagerTests
{
    /// <summary>
    /// A room code is 5 to 32 plain letters or digits: 4 characters and 33 are refused, 32 pass. A
    /// missing or empty key gives "ignored", while "refused" means that both were there but the
    /// code failed. The code is checked before the game name, which is why the address with broken
    /// escapes is refused and not reported as an unknown game. The game name itself is matched
    /// without regard to case.
    /// </summary>
    public static TheoryData<string, string> Addresses => new()
    {
        { "parlour://open?game=teenpatti&roomId=ABCDE", "join ABCDE in LobbyTeenpatti" },
        { "https://example.test/invite?game=TeenPatti&roomId=AB12CD", "join AB12CD in LobbyTeenpatti" },
        { "parlour://open?game=TEENPATTI&roomId=Zx9Zx9Zx9Zx9Zx9Zx9Zx9Zx9Zx9Zx9Zx", "join Zx9Zx9Zx9Zx9Zx9Zx9Zx9Zx9Zx9Zx9Zx in LobbyTeenpatti" },
        { "parlour://open?game=teenpatti&roomId=ABCD", "refused" },
        { "parlour://open?game=teenpatti&roomId=Zx9Zx9Zx9Zx9Zx9Zx9Zx9Zx9Zx9Zx9Zx9", "refused" },      // 33 characters
        { "parlour://open?game=teenpatti&roomId=..%2F..%2Fetc%2Fpasswd", "refused" },
        { "parlour://open?game=teenpatti&roomId=AB%20CDE", "refused" },
        { "parlour://open?game=teenpatti&roomId=ABCDÉ", "refused" },
        { "parlour://open?game=LUDO&roomId=ABCDE", "ludo logged" },
        { "parlour://open?game=rummy&roomId=ABCDE", "unknown game" },
        { "parlour://open?GAME=teenpatti&roomId=ABCDE", "ignored" },                     // keys are matched exactly
        { "parlour://open?game=teenpatti&roomid=ABCDE", "ignored" },
        { "parlour://open?game=teenpatti", "ignored" },
        { "parlour://open?game=&roomId=ABCDE", "ignored" },
        { "game=teenpatti&roomId=ABCDE", "ignored" },                                    // no "?"
        { "%%%?==&&=?game=teenpatti&roomId=ABCDE", "ignored" },                          // the query ends at the second "?"
        { "?game=%ZZ%&roomId=%E0%A4%", "refused" },
        { "not a link at all", "ignored" },
    };

    [Theory, MemberData(nameof(Addresses))]
    public void Each_address_in_the_lobby_has_its_outcome_and_no_room_code_reaches_the_log_whole(string url, string outcome)
    {
        using var stage = new LinkStage();
        stage.Open(url);

        Assert.Equal(outcome, stage.Outcome());
        // A join also has to select private mode and clear createTable, or the lobby would open a
        // new table instead of entering the invited one.
        if (outcome.StartsWith("join", StringComparison.Ordinal))
            Assert.Equal((false, GameMode.Modes.privateGame), (TeenpattiGameDataLobby.createTable, GameMode.mode));
        var room = Parlour.Client.Tests.LegacyLobby.DeepLinks.Query.RoomOf(url);
        // Short or missing codes are left out, because a few letters could turn up in a log
        // message by chance.
        if (room.Length >= 5) Assert.DoesNotContain(stage.Log.Entries, e => e.Message.Contains(room, StringComparison.Ordinal));
        Assert.False(stage.Manager.IsProcessing);
    }

    [Fact]
    public void A_link_during_a_table_is_refused_with_the_banner_and_changes_nothing()
    {
        using var stage = new LinkStage(startScene: "Teenpatti");
        stage.Open("parlour://open?game=teenpatti&roomId=ABCDE");

        Assert.True(stage.Logged(DeeplinkManager.GameGoingOnText));
        Assert.Contains(stage.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "A game is going on please exit first!");
        // No pending game remains, so a link refused during a table is not kept for later, unlike
        // one that arrives before sign-in.
        Assert.Equal(("ignored", "Teenpatti", null), (stage.Outcome(), Scenes.ActiveScene.Name, stage.Manager.PendingGame));
    }

    [Fact]
    public void A_link_before_sign_in_waits_for_the_lobby_instead_of_skipping_sign_in()
    {
        using var stage = new LinkStage(startScene: "Auth");
        stage.Open("parlour://open?game=teenpatti&roomId=ABCDE");

        // Neither the lobby nor the game scene may load here, since that would carry the player
        // past the sign-in scene.
        Assert.Empty(stage.Loaded);
        Assert.Equal("Auth", Scenes.ActiveScene.Name);
        Assert.True(stage.Logged("[Deeplink] Not signed in. The link waits for the lobby."));

        stage.Host.LoadScene("Lobby"); // the sign-in road arrives
        stage.Host.RunFor(1);
        // The lobby has picked up the waiting link and asked its question by now; this presses
        // yes.
        global::Core.Managers.PopupManager.Instance!.OnPrimary();
        stage.Host.RunFor(0.5f);
        Assert.Equal("ABCDE", TeenpattiGameDataLobby.teenpattiTableID_for_JOIN);
    }

    [Fact]
    public void A_link_in_another_scene_loads_the_lobby_first_and_joins_once_the_player_says_yes()
    {
        using var stage = new LinkStage(startScene: "Auth");
        global::Core.Auth.AuthManager.EnsureInitialized();
        // Reflection sets the state without running a real sign-in. The start scene is the same as
        // in the test above, so the signed-in state alone makes the manager load the lobby instead
        // of waiting.
        typeof(global::Core.Auth.AuthManager).GetProperty(nameof(global::Core.Auth.AuthManager.CurrentState))!
            .SetValue(global::Core.Auth.AuthManager.Instance, global::Core.Auth.AuthState.Authenticated);
        stage.Open("parlour://open?game=teenpatti&roomId=ABCDE");

        Assert.Equal(["Lobby", "LobbyTeenpatti"], stage.Loaded);
        Assert.True(stage.Logged("[Deeplink] Not in lobby. Loading lobby scene..."));
        Assert.True(stage.Logged("[Deeplink] Lobby loaded with pending deeplink. Executing..."));
        Assert.Equal("ABCDE", TeenpattiGameDataLobby.teenpattiTableID_for_JOIN);
    }

    [Fact]
    public void Declining_the_question_joins_nothing()
    {
        using var stage = new LinkStage();
        stage.Open("parlour://open?game=teenpatti&roomId=ABCDE", yes: false);
        // The table id stays empty after a no, although the line about joining is logged all the
        // same. That line therefore does not prove a join, and it shows only the first two
        // characters of the code.
        Assert.Equal(("ignored", ""), (stage.Outcome(), TeenpattiGameDataLobby.teenpattiTableID_for_JOIN));
        Assert.True(stage.Logged("[Deeplink] Joining Teenpatti: AB***"));
    }

    [Fact]
    public void A_second_link_while_one_is_processing_is_dropped_and_a_lobby_without_teen_patti_gives_up_after_five_seconds()
    {
        using var stage = new LinkStage { LobbyHasTeenpatti = false };
        // The initializer sets LobbyHasTeenpatti after the constructor has run, so the lobby is
        // loaded again to take it into account.
        stage.Host.LoadScene("Lobby");
        stage.Manager.HandleDeepLink("parlour://open?game=teenpatti&roomId=ABCDE");
        stage.Host.RunFor(1);
        Assert.True(stage.Manager.IsProcessing);

        // The second link is dropped, not queued: nothing joins FGHIJ once the first link has
        // given up.
        stage.Manager.HandleDeepLink("parlour://open?game=teenpatti&roomId=FGHIJ");
        Assert.True(stage.Logged("[Deeplink] Already processing a deeplink, ignoring."));

        // This makes 4.8 seconds since the link, just short of the limit; the next 0.5 brings it
        // to 5.3, past it.
        stage.Host.RunFor(3.8f);
        Assert.False(stage.Logged("[Deeplink] TeenpattiGameDataLobby never ready!"));
        stage.Host.RunFor(0.5f);
        Assert.True(stage.Logged("[Deeplink] TeenpattiGameDataLobby never ready!"));
        Assert.False(stage.Manager.IsProcessing);
        Assert.Equal("", TeenpattiGameDataLobby.teenpattiTableID_for_JOIN);
    }

    [Fact]
    public void The_launch_address_is_handled_two_seconds_after_start_and_a_second_manager_removes_itself()
    {
        using var stage = new LinkStage();
        var first = stage.Manager;
        // The stage's own manager has to go first, or EnsureInitialized would have no reason to
        // create a new one that starts with the launch address.
        first.Owner.Destroy();
        stage.Host.Step();
        DeeplinkPlatform.LaunchAddress = DeeplinkPlatform.FindLaunchLink(["--data-dir", "/tmp/x", "--link", "parlour://open?game=teenpatti&roomId=ABCDE"]);
        var manager = DeeplinkManager.EnsureInitialized();
        var copy = new SceneObject("Copy").AddComponent<DeeplinkManager>();
        // After 1.8 seconds the extra copy is already gone but no question is up; a further 0.4
        // passes the two-second delay.
        stage.Host.RunFor(1.8f);
        Assert.False(copy.Owner.IsAlive);
        Assert.False(stage.Asking);
        stage.Host.RunFor(0.4f);
        Assert.True(stage.Asking);
        Assert.Same(manager, DeeplinkManager.Instance);
    }

    /// <summary>
    /// The value may follow as the next argument or after an equals sign. Only the first equals
    /// sign separates, so the one inside x?game=ludo survives. A switch without a value, or a
    /// longer name such as --linkx, gives an empty link.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--link", "a?b" }, "a?b")]
    [InlineData(new[] { "--data-dir", "d", "--link=x?game=ludo" }, "x?game=ludo")]
    [InlineData(new[] { "--link" }, "")]
    [InlineData(new[] { "--linkx", "y" }, "")]
    public void The_launch_link_is_read_from_the_link_switch(string[] args, string expected) =>
        Assert.Equal(expected, DeeplinkPlatform.FindLaunchLink(args));
}
