/*
 * Plays the table scene in a headless client against a sandbox table server and compares the
 * screen, the recorded server steps and the ledger. A test builds a TableSceneRoad, sets any
 * server switches, then calls SitDown, which seeds the deal and returns once the table scene is
 * up. From there Until steps the engine while it polls a condition, and Click presses buttons by
 * object name. Switches and timings belong to the server, so they have to be in place before
 * SitDown opens the table. The first class starts a server for each test; the reconnection class
 * uses a slower one as its class fixture.
 */
using Core.Bootstrap;
using Parlour.Client.Tests.Sandbox;
using Parlour.Sandbox;
using Parlour.Engine.Scene;
using Teenpatti;
using static Teenpatti.WebSocketMessageHandler;

namespace Parlour.Client.Tests.Teenpatti;

/// <summary>The table scene against the sandbox's table server over loopback, driven by object names.</summary>
[Collection("Engine")]
public sealed class TableSceneLoopbackTests : IAsyncLifetime
{
    // A fresh operator per test: its seeded bots then act the same whichever test ran before.
    private readonly FastTeenpattiFixture fixture = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test and awaits this before the test body,
    /// so the server is up when the road is built.
    /// </summary>
    public ValueTask InitializeAsync() => fixture.InitializeAsync();

    public ValueTask DisposeAsync() => fixture.DisposeAsync();

    // Seat order: the player, then three bots. The player holds a trail, the first bot a pair (it stays
    // and asks for the show), the other two nothing (they see in round 2 and pack).
    private static readonly string[] Deal = ["sa,ha,da", "s9,h9,c2", "s2,h4,d7", "c3,s5,h8"];

    /// <summary>
    /// The seeded deal decides the course: the trail wins, the pair stays to ask for the show, and
    /// the two weak hands pack. A change to Deal changes the rounds asserted here.
    /// </summary>
    [Fact]
    public void A_whole_hand_plays_from_the_table_lobby_to_the_winner_and_the_table_clears_for_the_next()
    {
        using var t = new TableSceneRoad(fixture.Server);
        t.SitDown(Deal);
        // The list holds the table's six seats, vacant ones included; four are taken in this hand.
        Assert.Equal(6, t.Table.playersList.Count);

        // Hand start: the 3-2-1 countdown, the limits, three cards to each of the four seats.
        var countdown = new List<string>();
        // The condition also records the countdown, since its texts are gone when the wait ends; a
        // text is added only when it differs from the last one. The deal is over when no card is
        // left under the deck, four seats show cards and the countdown panel is closed.
        t.Until(() =>
        {
            if (t.Table.gameStartCountDownPanel!.ActiveSelf && t.Table.gameStartCountDown_TMP!.Value is { } v && (countdown.Count == 0 || countdown[^1] != v)) countdown.Add(v);
            return t.Road.Saw("cards_dealt") && t.Table.cardsDeal!.deckPosition!.ChildCount == 0 && t.Table.playersList.Take(4).All(s => s.CardObj!.ActiveSelf) && !t.Table.gameStartCountDownPanel.ActiveSelf;
        }, "the deal");
        Assert.Equal(["Game starting in 3", "Game starting in 2", "Game starting in 1"], countdown);
        // The limits are multiples of the boot: a boot of 31 gives a chaal limit of 3968 and a pot
        // limit of 63488.
        Assert.Equal((t.Boot.ToString(), (t.Boot * 128).ToString(), (t.Boot * 2048).ToString()),
            (TableSceneRoad.TextOf("BootText"), TableSceneRoad.TextOf("ChaalLimitText"), TableSceneRoad.TextOf("PotLimitText")));
        Assert.Equal([0, 1, 2, 3], t.Table.cardsDeal!.DealtSeats);
        Assert.All(t.Table.playersList.Skip(4), s => Assert.True(s.isVacant));
        Assert.Equal(["sa", "ha", "da"], t.Local.cardsSpriteList!.Select(s => s!.Name));
        Assert.Equal(BootstrapService.Instance!.Profile!.username, t.Local.nameTxt!.Value);

        // Round 1: the player's turn, blind.
        t.Until(() => t.LocalTurn, "the player's first turn");
        Assert.Equal(("Blind", t.Boot.ToString("F2"), (t.Boot * 2).ToString("F2")),
            (t.Bar.ChaalLabel, t.Bar.chaalAmountTxt!.Value, t.Bar.chaal2xAmountTxt!.Value));
        // The faces are already held in cardsSpriteList, yet a blind player's cards must still
        // show their backs.
        Assert.All(t.Local.cardsList, c => Assert.Equal("back_red", c.Sprite!.Name));
        TableSceneRoad.Click(TeenpattiScene.ChaalButtonName);
        // Waits for the server's own report of the move, not just for the click.
        t.Until(() => Acted("blind"), "the blind");

        // Round 2: two bots see and pack; round 3 the player sees and plays chaal.
        t.Until(() => t.LocalTurn, "the player's second turn");
        // With two bots packed only the player and the pair are left, and the show button is up.
        Assert.Equal(2, t.Table.playersList.Count(s => s.hasFolded));
        Assert.True(t.Bar.ShowBtn!.Owner.ActiveSelf);
        TableSceneRoad.Click(TeenpattiScene.SeeButtonName);
        // No frame is stepped after the click, so the label, the see button and the card faces
        // have to change within it.
        Assert.Equal(("Chaal", false), (t.Bar.ChaalLabel, TableSceneRoad.Named(TeenpattiScene.SeeButtonName).ActiveSelf));
        Assert.Equal(["sa", "ha", "da"], t.Local.cardsList.Select(c => c.Sprite!.Name));
        TableSceneRoad.Click(TeenpattiScene.ChaalButtonName);
        t.Until(() => Acted("chaal"), "the chaal");

        // The bot asks for the show: the panel names both players with their cards and hands.
        t.Until(() => t.Table.showDownPanel!.ActiveSelf, "the show-down panel", 30);
        // The server lists the two players in its own order, so the panel's first place may belong
        // to either of them.
        var shown = (ShowDownResult)t.Road.Steps.Last(s => s.Type == "show_down").Record!;
        var bot = t.Table.GetPlayerByID(shown.requester)!;
        Assert.Equal(
            (t.Local.nameTxt.Value, bot.nameTxt!.Value),
            Order(t.Table.showDown_player1_name!.Value!, t.Table.showDown_player2_name!.Value!, shown, t.Road.PublicId));
        var hands = new[] { (t.Table.player1CardType!.Value, t.Table.showDownPlayer1Cards), (t.Table.player2CardType!.Value, t.Table.showDownPlayer2Cards) };
        // Index of the player's half of the panel; 1 - mine is then the bot's.
        int mine = shown.players![0]!.publicId == t.Road.PublicId ? 0 : 1;
        Assert.Equal("Trail", hands[mine].Item1);
        // Sorted by name, so the check doesn't depend on the order in which the cards are laid
        // out.
        Assert.Equal(["da", "ha", "sa"], hands[mine].Item2.Select(c => c.Sprite!.Name).Order());
        Assert.Equal("Pair", hands[1 - mine].Item1);
        Assert.Equal(["c2", "h9", "s9"], hands[1 - mine].Item2.Select(c => c.Sprite!.Name).Order());
        Assert.NotNull(t.Table.showDown_player1_profile!.Sprite);

        // The winner, then the table cleared 4 s later; the wallet is the ledger's.
        t.Until(() => t.Table.winnerPanel!.ActiveSelf, "the winner", 30);
        float won = t.Now;
        Assert.Equal(t.Local.nameTxt.Value + " WINS!", TableSceneRoad.TextOf("WinnerText"));
        // The wallet's read-back may take longer than the table's 4 s: the clearing is timed while it is awaited.
        float? cleared = null;
        // Keeps the first time at which the winner panel is seen closed. Both waits below call it,
        // so the moment is caught whichever of the two ends first.
        bool Cleared()
        {
            if (cleared == null && !t.Table.winnerPanel!.ActiveSelf) cleared = t.Now;
            return cleared != null;
        }
        try
        {
            t.Until(() =>
            {
                Cleared();
                return t.ShownWallet == TableSceneRoad.Paisa(t.LedgerPaisa);
            }, "the wallet read back");
        }
        catch (TimeoutException)
        {
            // Turns a bare timeout into a failure that shows the three balances side by side.
            Assert.Fail("shown " + t.ShownWallet + ", ledger " + TableSceneRoad.Paisa(t.LedgerPaisa) + ", wallet " + BootstrapService.Instance!.Wallet!.available_balance);
        }
        t.Until(Cleared, "the cleared table");
        // The margins allow for whole frames: the panel is seen to open and close only between
        // steps.
        Assert.InRange(cleared!.Value - won, 3.95f, 4.1f);
        Assert.Equal("", t.Table.potAmountText!.Value);
        Assert.DoesNotContain(t.Table.playersList, s => s.hasFolded || s.CardObj!.ActiveSelf);
        Assert.Equal("Blind", t.Bar.ChaalLabel);

        // The next hand.
        int started = t.Road.Steps.Count(s => s.Type == "game_started");
        // Compared with a count taken beforehand, as the game_started of the first hand is still
        // among the steps.
        t.Until(() => t.Road.Steps.Count(s => s.Type == "game_started") > started && t.Table.gameStartCountDownPanel!.ActiveSelf, "the next hand", 30);
        // The bots that packed keep their seats for the next hand.
        Assert.Equal(4, t.Table.playersList.Count(s => !s.isVacant));

        // Matches the player's id too, because bots report the same kinds of action.
        bool Acted(string action) => t.Road.Steps.Any(s => s.Record is ActionUpdateResponse a && a.publicId == t.Road.PublicId && a.action == action);
    }

    [Fact]
    public void A_bot_asks_the_player_for_a_side_show_the_player_accepts_and_the_thunder_strikes_once_a_second_later()
    {
        // The long turn and side-show times keep the server from timing out the player while
        // engine time runs ahead.
        using var t = new TableSceneRoad(fixture.Server, timings: new Parlour.Sandbox.Teenpatti.TpTimings { ReconnectWindow = 3600, TurnSeconds = 2400, NextHand = 200, ShowToEnd = 200, SideShowSeconds = 2400 });
        fixture.Server.Teenpatti.Switches.BotAsksSideShowNext(1);
        t.SitDown(Deal);
        t.Until(() => t.LocalTurn && t.Table.cardsDeal!.deckPosition!.ChildCount == 0, "the player's turn");
        TableSceneRoad.Click(TeenpattiScene.SeeButtonName);
        TableSceneRoad.Click(TeenpattiScene.ChaalButtonName);

        var prompt = SideShowHandler.Instance!;
        t.Until(() => prompt.sideShowPanel!.ActiveSelf, "the side-show prompt", 30);
        var asked = (SideShowRequestData)t.Road.Steps.Last(s => s.Type == "side_show_request").Record!;
        var bot = t.Table.GetPlayerByID(asked.requesterPublicId)!;
        Assert.Equal(t.Road.PublicId, asked.targetPublicId);
        Assert.Equal(bot.nameTxt!.Value + SideShowHandler.Question, prompt.sideShowText!.Value);
        Assert.Equal(asked.timeout.ToString(), prompt.coutDownText!.Value);
        t.Road.Session.Host.RunFor(2.1f);
        // The extra tenth carries the clock past the second tick: a timeout of 10 would now read
        // 8.
        Assert.Equal((asked.timeout - 2).ToString(), prompt.coutDownText.Value);

        TableSceneRoad.Click("AcceptButton");
        t.Until(() => t.Road.Saw("side_show_result"), "the result");
        float at = t.Now;
        // Counts log lines holding the sent answer, so a second response to one click would fail
        // here.
        Assert.Equal(1, t.Road.CountOf("\"action\":\"side_show_response\""));
        Assert.True(t.Road.CountOf("\"accept\":true") >= 1);
        Assert.False(prompt.sideShowPanel!.ActiveSelf);
        t.Until(() => ThunderUIManager.Instance!.Strikes == 1, "the thunder");
        Assert.InRange(t.Now - at, 0.95f, 1.1f);
        // The player's trail beats any hand in this deal, so the bot that asked is the one to
        // fold.
        Assert.True(bot.hasFolded);
        // Two more seconds of engine time give a repeated strike the chance to show.
        t.Road.Session.Host.RunFor(2);
        Assert.Equal(1, ThunderUIManager.Instance!.Strikes);
    }

    [Fact]
    public void Bots_send_a_gift_an_emoji_and_a_message_recharge_and_bring_a_watcher_and_bad_frames_are_dropped()
    {
        using var t = new TableSceneRoad(fixture.Server);
        fixture.Server.Teenpatti.Switches.ScriptBots("gift", "emoji", "message", "bad_gift", "bad_showdown", "recharge", "spectator");
        t.SitDown(Deal);
        bool gift = false, emoji = false, message = false, watcher = false;
        string? wait = null;
        // Gifts, emoji and messages are on screen only briefly, so each flag is set during the
        // wait and stays set. The wait ends when the watcher has left and the recharge is done.
        t.Until(() =>
        {
            gift |= GiftSystem.instance!.Showing > 0;
            emoji |= t.Table.playersList.Any(s => s.Owner.Find("Avatar")!.Find("Emoji") != null);
            message |= t.Table.playersList.Any(s => s.popupObj!.ActiveSelf && s.PopupText!.Value == TeenpattiScene.QuickMessages[1]);
            watcher |= t.Table.playersList.Any(s => s.isSpectator && s.nameTxt!.Value == "Spectator");
            // Keeps only the first text seen, the full wait, before the timer counts down.
            if (t.Table.playerRechargingPanel!.ActiveSelf) wait ??= t.Table.rechargeTimer_TXT!.Value;
            // Playing blind on each turn keeps the hand moving while the bots work through their
            // script.
            if (t.LocalTurn && !t.Local.hasSeenCards) TableSceneRoad.Click(TeenpattiScene.ChaalButtonName);
            return t.Road.Saw("spectator_left") && t.Road.Saw("player_recharged");
        }, "the scripted bots", 40);
        Assert.Equal((true, true, true, true, "01:15"), (gift, emoji, message, watcher, wait));
        Assert.False(t.Table.playerRechargingPanel!.ActiveSelf);
        Assert.DoesNotContain(t.Table.playersList, s => s.isSpectator);
        // The dropped frames change nothing on the table, so their log lines are the proof that
        // they arrived.
        Assert.True(t.Road.Session.Log.Contains("show_down without two whole hands"));
        Assert.True(t.Road.Session.Log.Contains("gift 99 is not in the list"));
        Assert.Equal(t.Road.PublicId, t.Local.myId);
    }

    [Fact]
    public void The_menus_lobby_asks_first_then_leaves_the_table_for_the_lobby_with_the_ledgers_wallet()
    {
        using var t = new TableSceneRoad(fixture.Server);
        t.SitDown(Deal);
        t.Until(() => t.LocalTurn, "the player's turn");
        // The first request only opens the question: the scene stays, and Stay closes the panel
        // again. Leaving takes a second request and a confirmation.
        GameMenuController.Instance!.OnBackToLobbyClicked();
        Assert.True(t.Table.sureToExitPanel!.ActiveSelf);
        Assert.Equal(ScenePaths.Teenpatti, Scenes.ActiveScene.Name);
        TableSceneRoad.Click("StayButton");
        Assert.False(t.Table.sureToExitPanel.ActiveSelf);
        GameMenuController.Instance.OnBackToLobbyClicked();
        TableSceneRoad.Click("ConfirmExitButton");
        t.Until(() => Scenes.ActiveScene.Name == ScenePaths.Lobby, "the lobby");
        t.Until(() => BootstrapService.Instance!.Wallet!.available_balance == t.LedgerPaisa, "the wallet read back");
    }

    [Fact]
    public void A_chart_row_of_boot_10_opens_a_public_table_of_boot_10()
    {
        using var t = new TableSceneRoad(fixture.Server);
        // Starts from the private mode, so the public mode asserted at the end must have come from
        // the chart's Play button.
        GameMode.mode = GameMode.Modes.privateGame;
        Scenes.Register(ScenePaths.Lobby, static () =>
        {
            var canvas = new SceneObject("LobbyCanvas");
            canvas.AddComponent<Parlour.Engine.UI.Canvas>();
            BootValueChartView.Build(canvas, "Select Boot Value", BootValueChartView.ChartGame.Teenpatti, [(10, 500)]);
        });
        t.Road.Session.Host.LoadScene(ScenePaths.Lobby);
        TableSceneRoad.Named("Row0").Find("Play")!.GetComponent<Parlour.Engine.UI.Button>()!.OnClick.Invoke();
        // The null check has to come first, as Table reads GameManager.Instance, which is missing
        // until the table scene is built.
        t.Until(() => GameManager.Instance != null && t.Table.bootAmountTMP!.Value == "10", "a table of boot 10", 30);
        Assert.Equal((GameMode.Modes.publicGame, 10), (GameMode.mode, GameMode.tableEntryFee));
        Assert.Contains(ScenePaths.LobbyTeenpatti, t.Road.Loaded);
        Assert.Equal(10, fixture.Server.Teenpatti.JoinBodies[^1]["boot_amount"]!.GetValue<int>());
    }

    /// <summary>
    /// Puts the local player's name first, whichever place the server gave it, so one expected pair
    /// fits both orders.
    /// </summary>
    private static (string, string) Order(string first, string second, ShowDownResult shown, string localId) =>
        shown.players![0]!.publicId == localId ? (first, second) : (second, first);
}

/// <summary>A table server at a quarter of the fast fixture's pace, so a 30 s turn outlives a reconnection.</summary>
public sealed class SlowTeenpattiFixture : SandboxFixture
{
    protected override void Configure(SandboxOptions options) => options.TimeScale = 4;
}

[Collection("Engine")]
public sealed class TableSceneReconnectTests(SlowTeenpattiFixture fixture) : IClassFixture<SlowTeenpattiFixture>
{
    [Fact]
    public void A_server_close_mid_hand_shows_the_overlay_and_the_table_state_restores_seats_pot_cards_and_the_ring()
    {
        // Turn time is left at its default here, because the ring is checked against a turn of 30
        // s below.
        using var t = new TableSceneRoad(fixture.Server, timings: new Parlour.Sandbox.Teenpatti.TpTimings { ReconnectWindow = 3600, NextHand = 200 });
        t.SitDown("sa,ha,da", "s9,h9,c2", "s2,h4,d7", "c3,s5,h8");
        t.Until(() => t.LocalTurn && t.Table.cardsDeal!.deckPosition!.ChildCount == 0, "the player's turn");
        // Sitting down has already brought table states; only a count above this one proves that
        // the reconnected socket got a new one.
        int states = t.Road.Steps.Count(s => s.Type == "table_state");

        bool overlaid = false;
        Assert.True(t.Road.Table.CloseSocketOf(t.Road.PublicId, System.Net.WebSockets.WebSocketCloseStatus.InternalServerError));
        // The overlay is gone again when the wait ends, so its appearance is noted on the way.
        t.Until(() =>
        {
            overlaid |= t.Table.reconnectOverlay!.ActiveSelf;
            return t.Road.Steps.Count(s => s.Type == "table_state") > states && !t.Table.reconnectOverlay.ActiveSelf;
        }, "the table again", 30);
        Assert.True(overlaid, "no reconnect overlay");

        var state = (TableStateResponse)t.Road.Steps.Last(s => s.Type == "table_state").Record!;
        Assert.Equal("playing", state.state);
        Assert.Equal(state.pot.ToString("F2", System.Globalization.CultureInfo.InvariantCulture), t.Table.potAmountText!.Value);
        Assert.Equal(4, t.Table.playersList.Count(s => !s.isVacant));
        Assert.Equal(t.Road.PublicId, t.Local.myId);
        Assert.Equal(["sa", "ha", "da"], t.Local.cardsSpriteList!.Select(s => s!.Name));
        Assert.True(t.Local.RingRunning);
        Assert.InRange(state.turnTimeRemaining, 1, 30);
        // The ring is the share of the turn that is left: 24 s of 30 is 0.8, accepted from 0.7 to
        // 0.81. The wider lower side leaves up to 3 s for the ring to run on after the state
        // arrived.
        Assert.InRange(t.Local.timerImg!.FillAmount, state.turnTimeRemaining / 30 - 0.1f, state.turnTimeRemaining / 30 + 0.01f);
        Assert.True(t.Bar.Shown);
    }
}
