/*
 * Feeds server messages as JSON text straight into the client's handler, with no socket open, and
 * checks what the table scene shows, stores and tries to send. Most tests go through the nested
 * Scene, which loads the real table, starts a hand and runs past the countdown; Send then delivers
 * one message and steps one frame. The action bar waits for the player's cards, so tests that use
 * it call Deal first or send the cards themselves. Private-table entry and the invitation need a
 * different start and work on a TableStage directly.
 */
using Core.Bootstrap;
using Parlour.Engine.Scene;
using Teenpatti;

namespace Parlour.Client.Tests.Teenpatti;

/// <summary>
/// The table scene fed server frames headless: the player P100 at server seat 2 of a six-seat table with
/// five bots; every step as the server's text reaches it.
/// </summary>
[Collection("Engine")]
public sealed class TableSceneStepsTests
{
    /// <summary>
    /// Owns the stage, and with it the engine host, for one test. Within this class the name hides
    /// the engine's own Scene type.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly TableStage Stage = new();

        /// <summary>
        /// Fills server positions 0 up to seated - 1. The player is always at position 2, so a
        /// value of 3 seats B0, B1 and the player and leaves three seats vacant.
        /// </summary>
        public Scene(int seated = 6)
        {
            Scenes.Register(ScenePaths.Teenpatti, TeenpattiScene.Build);
            Scenes.Register(ScenePaths.Lobby, static () => new SceneObject("LobbyStand-in"));
            Stage.Host.LoadScene(ScenePaths.Teenpatti);
            Send("game_started", "{\"tableID\":\"T1\",\"bootAmount\":10,\"pot\":60,\"dealerPosition\":0,\"currentTurnPublicId\":\"B3\",\"commision\":5,\"players\":[" +
                string.Join(",", Enumerable.Range(0, seated).Select(Player)) + "]}");
            // Runs past the three-second countdown, so tests start with it finished.
            Stage.Host.RunFor(3.2f);
        }

        /// <summary>
        /// One entry of the players array; position 2 gets the player's id and the name Asha.
        /// </summary>
        private static string Player(int position) =>
            $"{{\"publicId\":\"{Id(position)}\",\"username\":\"{(position == 2 ? "Asha" : "Bot" + position)}\",\"chips\":500,\"position\":{position},\"isActive\":true}}";

        /// <summary>
        /// P100 is the id the client knows as its own, which is how the scene finds the local
        /// player among the entries.
        /// </summary>
        public static string Id(int position) => position == 2 ? "P100" : "B" + position;

        public GameManager Table => GameManager.Instance!;
        public PlayerManager Seat(string id) => Table.GetPlayerByID(id)!;
        public ActionButtons Bar => ActionButtons.instance!;

        /// <summary>
        /// The data is put into the envelope as it stands, so it must already be valid JSON. The
        /// step gives the scene one frame to react before the test looks.
        /// </summary>
        public void Send(string type, string data)
        {
            Stage.Handler.HandleMessage("{\"type\":\"" + type + "\",\"data\":" + data + "}");
            Stage.Host.Step();
        }

        /// <summary>Deals the player's cards and lets the deal finish: the action bar waits for it.</summary>
        public void Deal()
        {
            Send("cards_dealt", "{\"cards\":[{\"code\":\"sa\"},{\"code\":\"ha\"},{\"code\":\"da\"}],\"cards_type\":\"Trail\",\"position\":2}");
            Stage.Host.RunUntil(() => Table.CardsDealt, 10, "the deal");
        }

        public void Dispose() => Stage.Dispose();
    }

    [Fact]
    public void The_player_sits_at_the_bottom_and_the_others_follow_in_server_order()
    {
        using var s = new Scene();
        // Seats count on from the player's position around six: (position - 2 + 6) mod 6. B3 lands
        // on seat 1, B0 on 4 and B1 on 5.
        Assert.Equal(["P100", "B3", "B4", "B5", "B0", "B1"], s.Table.playersList.Select(p => p.myId));
        Assert.True(s.Table.localPlayer == s.Table.playersList[0] && s.Table.playersList[0].isLocalPlayer);
        // For a boot of 10 the limits are 10 × 128 = 1280 and 10 × 2048 = 20480.
        Assert.Equal(("10", "1280", "20480", "5%"), (s.Table.bootAmountTMP!.Value, s.Table.chaalLimitTMP!.Value, s.Table.potLimitTMP!.Value, s.Table.commisionTMP!.Value));
    }

    /// <summary>
    /// Each row is a label, a message type and its data. The rows cover lists that are too short or
    /// too long, indexes beyond either end (99 and -1), an unknown id and a claim on the player's
    /// own seat.
    /// </summary>
    public static TheoryData<string, string, string> BadFrames => new()
    {
        { "a deal for two on six seats", "game_started", "{\"tableID\":\"T1\",\"bootAmount\":10,\"players\":[{\"publicId\":\"P100\",\"username\":\"Asha\",\"position\":2,\"isActive\":true},{\"publicId\":\"B3\",\"position\":3,\"isActive\":true}]}" },
        { "a show-down of one hand", "show_down", "{\"pot\":90,\"players\":[{\"publicId\":\"P100\",\"handRank\":{\"Name\":\"Trail\",\"Cards\":[{\"code\":\"sa\"},{\"code\":\"ha\"},{\"code\":\"da\"}]}}],\"winnerPublicId\":\"P100\"}" },
        { "a show-down with a short hand", "show_down", "{\"pot\":90,\"players\":[{\"publicId\":\"P100\",\"handRank\":{\"Cards\":[{\"code\":\"sa\"}]}},{\"publicId\":\"B3\",\"handRank\":{\"Cards\":[]}}]}" },
        { "gift 99", "gift_update", "{\"fromPublicId\":\"B3\",\"to\":\"P100\",\"gift\":99}" },
        { "emoji 99", "action_update", "{\"publicId\":\"B3\",\"action\":\"react_emoji\",\"amount\":99}" },
        { "message -1", "action_update", "{\"publicId\":\"B3\",\"action\":\"react_msg\",\"amount\":-1}" },
        { "winner cards beyond three", "game_ended", "{\"pot\":90,\"result\":\"winner\",\"winner\":{\"publicId\":\"B3\"},\"cards\":[{\"code\":\"sa\"},{\"code\":\"ha\"},{\"code\":\"da\"},{\"code\":\"ca\"}]}" },
        { "an id matching no seat", "action_update", "{\"publicId\":\"NOBODY\",\"action\":\"chaal\",\"amount\":20}" },
        { "a join on the player's own seat", "player_joined", "{\"userID\":\"X9\",\"username\":\"Intruder\",\"position\":2}" },
        { "short cards dealt", "cards_dealt", "{\"cards\":[{\"code\":\"sa\"}],\"cards_type\":\"\",\"position\":2}" },
    };

    [Theory, MemberData(nameof(BadFrames))]
    public void Bad_server_data_is_skipped_without_a_throw(string what, string type, string data)
    {
        using var s = new Scene();
        s.Send(type, data);
        // A good deal follows the bad message, so damage that only shows in later handling also
        // fails the test.
        s.Send("cards_dealt", "{\"cards\":[{\"code\":\"sa\"},{\"code\":\"ha\"},{\"code\":\"da\"}],\"cards_type\":\"Trail\",\"position\":2}");
        // Lets delayed work, such as card flights and timed panels, run out; an exception there
        // would surface too.
        s.Stage.Host.RunFor(6);
        Assert.True(s.Table.playersList[0].myId == "P100", what + " moved the player");
        Assert.Equal("Asha", s.Table.playersList[0].nameTxt!.Value);
        Assert.Equal(0, GiftSystem.instance!.Showing);
    }

    [Fact]
    public void A_gift_flies_one_second_and_rests_one_and_a_gift_to_a_departed_seat_shows_nothing()
    {
        using var s = new Scene();
        var layer = GiftSystem.instance!.gift_anim_panel_Parent!;
        s.Send("gift_update", "{\"fromPublicId\":\"B3\",\"to\":\"P100\",\"gift\":2}");
        Assert.Equal(1, layer.ChildCount);
        s.Stage.Host.RunFor(0.5f);
        var mid = layer.GetChild(0).Transform.AnchoredPosition;
        var from = s.Seat("B3").Transform.AnchoredPosition;
        var to = s.Seat("P100").Transform.AnchoredPosition;
        // Halfway through the flight the gift should be near the midpoint of the two seats; 25
        // units allow for the frames by which the time is off.
        Assert.InRange(Vector(mid - (from + to) / 2), 0, 25);
        s.Stage.Host.RunFor(0.6f);
        // At 1.1 s the flight is over and the gift rests exactly on the target seat.
        Assert.Equal(to, layer.GetChild(0).Transform.AnchoredPosition);
        s.Stage.Host.RunFor(1f);
        // At 2.1 s the rest of one second is over too and the gift is gone.
        Assert.Equal(0, GiftSystem.instance.Showing);

        s.Send("player_left", "{\"publicId\":\"B4\"}");
        // B4 sat at server position 4, which is seat 2 on screen.
        Assert.True(s.Table.playersList[2].isVacant);
        Assert.Equal("Empty", s.Table.playersList[2].nameTxt!.Value);
        // The target's id no longer matches a seat, so there is nowhere for the gift to fly.
        s.Send("gift_update", "{\"fromPublicId\":\"B3\",\"to\":\"B4\",\"gift\":1}");
        Assert.Equal(0, GiftSystem.instance.Showing);
    }

    /// <summary>
    /// Gives the length of the offset, used above as the distance from the midpoint.
    /// </summary>
    private static float Vector(System.Numerics.Vector2 v) => v.Length();

    [Fact]
    public void A_side_show_between_two_bots_strikes_once_a_second_later_and_leaves_a_blind_onlooker_blind()
    {
        using var s = new Scene();
        s.Send("side_show_request", "{\"requesterPublicId\":\"B3\",\"targetPublicId\":\"B1\",\"timeout\":10}");
        // The prompt is only for the player who is asked; an onlooker gets the target mark
        // instead.
        Assert.False(SideShowHandler.Instance!.sideShowPanel!.ActiveSelf);
        Assert.True(SideShowHandler.Instance.targetIMG!.ActiveSelf);
        s.Send("side_show_result", "{\"winnerFound\":true,\"requesterPublicId\":\"B3\",\"responderPublicId\":\"B1\",\"winnerPublicId\":\"B3\",\"loserPublicId\":\"B1\",\"amount\":20}");
        // A result between two others must neither turn up the onlooker's cards nor tell the
        // server that they were seen.
        Assert.False(s.Table.localPlayer!.hasSeenCards);
        Assert.False(Sent(s, "seen"));
        // The checks at 0.9 s and 1.1 s close in on the strike from both sides of one second.
        s.Stage.Host.RunFor(0.9f);
        Assert.Equal(0, ThunderUIManager.Instance!.Strikes);
        s.Stage.Host.RunFor(0.2f);
        Assert.Equal(1, ThunderUIManager.Instance.Strikes);
        Assert.True(s.Seat("B1").hasFolded);
        // Three more seconds would reveal a second strike.
        s.Stage.Host.RunFor(3);
        Assert.Equal(1, ThunderUIManager.Instance.Strikes);
    }

    [Fact]
    public void The_player_asked_for_a_side_show_sees_the_prompt_count_down_from_the_servers_timeout()
    {
        using var s = new Scene();
        s.Send("side_show_request", "{\"requesterPublicId\":\"B1\",\"targetPublicId\":\"P100\",\"timeout\":7}");
        var prompt = SideShowHandler.Instance!;
        Assert.True(prompt.sideShowPanel!.ActiveSelf);
        Assert.Equal("Bot1 wants to side show with.\nDo you accept?", prompt.sideShowText!.Value);
        Assert.Equal("7", prompt.coutDownText!.Value);
        // Three ticks take the 7 to 4; the extra 0.05 s makes sure that the third has passed.
        s.Stage.Host.RunFor(3.05f);
        Assert.Equal("4", prompt.coutDownText.Value);
        // With no winner found the result counts as a refusal, shown as a popup at the responder's
        // seat.
        s.Send("side_show_result", "{\"winnerFound\":false,\"requesterPublicId\":\"B1\",\"responderPublicId\":\"P100\"}");
        Assert.False(prompt.sideShowPanel.ActiveSelf);
        Assert.True(s.Seat("P100").popup!.ActiveSelf);
        Assert.Equal("Declined", s.Seat("P100").popup!.GetChild(0).GetComponentInChildren<Parlour.Engine.UI.Text>()!.Value);
        // The popup closes by itself after about two seconds.
        s.Stage.Host.RunFor(2.1f);
        Assert.False(s.Seat("P100").popup!.ActiveSelf);
    }

    [Fact]
    public void A_recharge_wait_counts_down_from_01_15_to_00_00_and_ends_with_the_recharge()
    {
        using var s = new Scene();
        s.Send("player_recharging", "{\"publicId\":\"B4\",\"username\":\"\",\"timeout\":75}");
        // The message has an empty username, so the name comes from the seat. The 75 s are written
        // as minutes and seconds, 01:15.
        Assert.Equal(("Waiting for Bot4 to recharge...", "01:15"), (s.Table.playerRechargingPanelText!.Value, s.Table.rechargeTimer_TXT!.Value));
        s.Stage.Host.RunFor(1.01f);
        Assert.Equal("01:14", s.Table.rechargeTimer_TXT.Value);
        var seen = new HashSet<string?>();
        // Stepping frame by frame lets the loop read each text as it passes. The steps go on after
        // the timer runs out, which shows that it holds at 00:00.
        for (int i = 0; i < 80 * 60; i++)
        {
            s.Stage.Host.Step();
            seen.Add(s.Table.rechargeTimer_TXT.Value);
        }
        Assert.Contains("00:01", seen);
        Assert.Equal("00:00", s.Table.rechargeTimer_TXT.Value);
        s.Send("player_recharged", "{\"publicId\":\"B4\",\"chips\":900}");
        // The panel was still open at 00:00; it is the recharge message that closes it.
        Assert.False(s.Table.playerRechargingPanel!.ActiveSelf);
        // The new chips must also reach the stored player details, not only the screen.
        Assert.Equal(900f, GameLiveData.instance!.playerDetailsArray!.First(p => p?.publicId == "B4")!.chips);
    }

    [Fact]
    public void A_spectator_is_marked_away_from_the_players_seat_and_freed()
    {
        // With three seated, screen seats 1 to 3 are vacant and can take a watcher.
        using var s = new Scene(seated: 3);
        // The player is entry 2 of the hand: server seat 2 maps to seat 0 and is skipped.
        s.Send("spectator_joined", "{\"userID\":\"S1\",\"username\":\"Watcher\",\"position\":2}");
        Assert.Equal("P100", s.Table.playersList[0].myId);
        s.Send("spectator_joined", "{\"userID\":\"S1\",\"username\":\"Watcher\",\"position\":4}");
        // Server position 4 is two places after the player, hence seat 2.
        Assert.Equal(("S1", true, "Spectator"), (s.Table.playersList[2].myId, s.Table.playersList[2].isSpectator, s.Table.playersList[2].nameTxt!.Value));
        s.Send("spectator_left", "{\"userID\":\"S1\"}");
        // The freed seat reads Vacant here, whereas a player's departure leaves it reading Empty.
        Assert.Equal((false, true, "Vacant"), (s.Table.playersList[2].isSpectator, s.Table.playersList[2].isVacant, s.Table.playersList[2].nameTxt!.Value));
    }

    [Fact]
    public void A_joiner_sits_by_server_seat_around_the_player_and_never_on_the_players_seat()
    {
        using var s = new Scene(seated: 3);
        s.Send("player_joined", "{\"userID\":\"N5\",\"username\":\"<b>Neha</b>\",\"position\":5}");
        // Position 5 is three places after the player. The name arrives with tags and must be kept
        // letter for letter.
        Assert.Equal(("N5", "<b>Neha</b>"), (s.Table.playersList[3].myId, s.Table.playersList[3].nameTxt!.Value));
        // With rich text off the tags are drawn as plain characters, so a name can't style the
        // label.
        Assert.False(s.Table.playersList[3].nameTxt!.RichText);
        Assert.Equal("P100", s.Table.playersList[0].myId);
    }

    /// <summary>
    /// Columns: the error code, whether the bar is up afterwards, whether the recharge panel is
    /// open, and the scene that is active.
    /// </summary>
    public static TheoryData<string, bool, bool, string> Errors => new()
    {
        { "INVALID_ACTION", true, false, ScenePaths.Teenpatti },
        { "NOT_YOUR_TURN", false, false, ScenePaths.Teenpatti },
        { "JOIN_FAILED", false, false, ScenePaths.Lobby },
    };

    [Theory, MemberData(nameof(Errors))]
    public void Errors_bring_the_bar_back_hide_it_or_leave_the_table(string code, bool barShown, bool rechargePanel, string scene)
    {
        using var s = new Scene();
        s.Deal();
        s.Bar.ShowButtonsPanel();
        // For this code the bar has to come back, so it is hidden first; for the others it starts
        // out shown, so that hiding it is a real change.
        if (code == "INVALID_ACTION") s.Bar.HideButtonsPanel();
        s.Send("error", "{\"code\":\"" + code + "\",\"message\":\"refused\"}");
        // A scene change asked for by the error takes effect in a later frame, so two more are
        // stepped.
        s.Stage.Host.Step();
        s.Stage.Host.Step();
        Assert.Equal(scene, Scenes.ActiveScene.Name);
        // The bar belongs to the table, so it is read only when the table is still the active
        // scene.
        if (scene == ScenePaths.Teenpatti) Assert.Equal((barShown, rechargePanel), (s.Bar.Shown, s.Bar.addRechargePanel!.ActiveSelf));
    }

    [Fact]
    public void Insufficient_balance_opens_the_add_recharge_panel_and_the_bar_comes_back()
    {
        using var s = new Scene();
        s.Deal();
        // The code is the same as for an ordinary refused action; the message text is what opens
        // the recharge panel here.
        s.Send("error", "{\"code\":\"INVALID_ACTION\",\"message\":\"Insufficient balance\"}");
        Assert.True(s.Bar.addRechargePanel!.ActiveSelf);
        Assert.True(s.Bar.Shown);
    }

    [Fact]
    public void Left_for_the_player_goes_to_the_lobby_and_for_another_frees_the_seat()
    {
        using var s = new Scene();
        s.Send("left", "{\"publicId\":\"B3\"}");
        Assert.True(s.Table.playersList[1].isVacant);
        // The same message carries the player's own id this time, and that turns a freed seat into
        // leaving the table.
        s.Send("left", "{\"publicId\":\"P100\"}");
        s.Stage.Host.Step();
        Assert.Equal(ScenePaths.Lobby, Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Covers a return in the middle of a hand: the cards arrive beside the player list and have to
    /// be matched to the player's entry by id, not by place. The player is second in the list, so
    /// giving them to the first entry would fail.
    /// </summary>
    [Fact]
    public void Rejoined_gives_the_cards_to_the_players_own_entry()
    {
        using var s = new Scene();
        s.Send("rejoined", "{\"tableID\":\"T1\",\"gameState\":{\"tableID\":\"T1\",\"state\":\"playing\",\"round\":2,\"currentTurn\":\"P100\",\"pot\":90,\"isYourTurn\":true," +
            "\"yourCards\":[{\"code\":\"sa\"},{\"code\":\"ha\"},{\"code\":\"da\"}],\"players\":[{\"publicId\":\"B1\",\"position\":1,\"isActive\":true},{\"publicId\":\"P100\",\"position\":2,\"isActive\":true,\"isSeen\":true}]}}");
        s.Stage.Host.Step();
        var own = GameLiveData.instance!.playerDetailsArray!.First(p => p?.publicId == "P100")!;
        Assert.Equal(["sa", "ha", "da"], own.cards!);
        // The other player's cards stay unknown to the client.
        Assert.Null(GameLiveData.instance.playerDetailsArray!.First(p => p?.publicId == "B1")!.cards);
        // No deal was run: the cards in the restored state are enough for the bar to show on the
        // player's turn.
        Assert.True(s.Bar.Shown);
    }

    [Theory]
    [InlineData(TeenpattiScene.ShowButtonName, "show")]
    [InlineData(TeenpattiScene.SideShowButtonName, "side_show")]
    [InlineData(TeenpattiScene.PackButtonName, "pack")]
    [InlineData(TeenpattiScene.ChaalButtonName, "blind")]
    [InlineData(TeenpattiScene.Chaal2XButtonName, "blind2x")]
    public void Every_action_of_the_bar_has_a_place_of_its_own_and_a_tap_there_sends_it(string button, string action)
    {
        using var s = new Scene();
        s.Deal();
        GameLiveData.instance!.lastBetAmount = 10;
        // Both flags are needed to bring up the show and side-show buttons, so that all five can
        // be measured and tapped.
        s.Send("turn_update", "{\"currentTurnPublicId\":\"P100\",\"round\":2,\"canShow\":true,\"canSideShow\":true}");
        string[] names = [TeenpattiScene.PackButtonName, TeenpattiScene.SideShowButtonName, TeenpattiScene.ShowButtonName, TeenpattiScene.ChaalButtonName, TeenpattiScene.Chaal2XButtonName];
        var rects = names.Select(n => TableSceneRoad.Named(n).Transform.ScreenBounds).ToArray();
        // Compares each pair once, ten in all for five buttons. The comparisons are strict, so
        // buttons that only touch at an edge pass.
        for (int a = 0; a < rects.Length; a++)
            for (int b = a + 1; b < rects.Length; b++)
                Assert.False(rects[a].X < rects[b].Right && rects[b].X < rects[a].Right && rects[a].Y < rects[b].Bottom && rects[b].Y < rects[a].Bottom, names[a] + " lies over " + names[b]);
        // The tap goes through the driver to a place on the screen, so a button covered by another
        // would not receive it, which invoking OnClick directly would hide.
        new Parlour.Engine.Testing.UiDriver(s.Stage.Host).Tap(button);
        Assert.True(Sent(s, action), "a tap on " + button + " sent no " + action);
    }

    [Fact]
    public void A_turn_that_comes_while_the_cards_fly_raises_the_bar_and_the_see_button_once_they_lie()
    {
        using var s = new Scene();
        var see = TableSceneRoad.Named(TeenpattiScene.SeeButtonName);
        Assert.False(see.ActiveSelf, "the see button before the deal");
        s.Send("cards_dealt", "{\"cards\":[{\"code\":\"sa\"},{\"code\":\"ha\"},{\"code\":\"da\"}],\"cards_type\":\"Trail\",\"position\":2}");
        s.Send("turn_update", "{\"currentTurnPublicId\":\"P100\",\"round\":1,\"canShow\":false,\"canSideShow\":false}");
        // The turn is taken in at once and starts the ring; only the bar and the see button are
        // held back until the cards lie.
        Assert.True(s.Table.playersList[0].RingRunning);
        Assert.False(s.Bar.Shown || see.ActiveSelf || s.Table.CardsDealt);
        s.Stage.Host.RunUntil(() => s.Table.CardsDealt, 10, "the deal");
        Assert.True(s.Bar.Shown && see.ActiveSelf);

        // A turn that moved on during the deal leaves the bar down.
        s.Send("game_started", "{\"tableID\":\"T1\",\"bootAmount\":10,\"pot\":60,\"dealerPosition\":0,\"currentTurnPublicId\":\"B3\",\"commision\":5,\"players\":[{\"publicId\":\"P100\",\"position\":2,\"isActive\":true},{\"publicId\":\"B3\",\"position\":3,\"isActive\":true}]}");
        // A new hand takes both down again and makes them wait for its own deal.
        Assert.False(s.Bar.Shown || see.ActiveSelf);
        s.Send("cards_dealt", "{\"cards\":[{\"code\":\"sk\"},{\"code\":\"hk\"},{\"code\":\"dk\"}],\"cards_type\":\"Trail\",\"position\":2}");
        s.Send("turn_update", "{\"currentTurnPublicId\":\"P100\",\"round\":1}");
        // The turn passes to B3 while the cards still fly, so the end of the deal must go by the
        // current turn and not by the one that first asked for the bar.
        s.Send("turn_update", "{\"currentTurnPublicId\":\"B3\",\"round\":1}");
        s.Stage.Host.RunUntil(() => s.Table.CardsDealt, 10, "the second deal");
        Assert.False(s.Bar.Shown);
    }

    /// <summary>
    /// The two runs differ only in the first message: roomCreated marks the player as the creator,
    /// joined as a guest.
    /// </summary>
    [Theory]
    [InlineData("roomCreated", true)]
    [InlineData("joined", false)]
    public void Only_the_creator_of_a_private_table_is_offered_its_start_and_no_one_reads_the_servers_table_key(string entry, bool offered)
    {
        using var stage = new TableStage();
        Scenes.Register(ScenePaths.Teenpatti, TeenpattiScene.Build);
        Scenes.Register(ScenePaths.Lobby, static () => new SceneObject("LobbyStand-in"));
        GameMode.mode = GameMode.Modes.privateGame;
        stage.Handler.HandleMessage("{\"type\":\"" + entry + "\",\"data\":{\"tableID\":\"tp_0007_c0ffee\",\"status\":\"waiting\",\"position\":0,\"privateCode\":\"QX7K2P\"}}");
        stage.Handler.HandleMessage("{\"type\":\"table_state\",\"data\":{\"tableID\":\"tp_0007_c0ffee\",\"state\":\"waiting\",\"bootAmount\":1,\"players\":[{\"publicId\":\"P100\",\"username\":\"Asha\",\"position\":0}]}}");
        // The handler's messages lead to the table scene, so the test waits for it instead of
        // loading it itself.
        stage.Host.RunUntil(() => GameManager.Instance != null && Scenes.ActiveScene.Name == ScenePaths.Teenpatti, 10, "the table");
        stage.Host.RunFor(0.5f);
        Assert.Equal(offered, TableSceneRoad.Named("StartTableButton").ActiveInHierarchy);
        Assert.False(ActionButtons.instance!.Shown || TableSceneRoad.Named(TeenpattiScene.SeeButtonName).ActiveSelf, "the bar or the see button before any deal");
        // Gathers the texts of visible objects only, since the rule is about what a player can
        // read on the screen.
        var texts = Scenes.FindAll<Parlour.Engine.UI.Text>().Where(t => t.Owner.ActiveInHierarchy).Select(t => t.Value ?? "").ToList();
        Assert.DoesNotContain(texts, t => t.Contains("tp_0007", StringComparison.Ordinal));
        // Unlike the table id, the private code has to be readable, as friends need it to join.
        Assert.Contains(texts, t => t.Contains("QX7K2P", StringComparison.Ordinal));
        // A boot of 1 shows the bare factors, 128 and 2048.
        Assert.Equal(("1", "128", "2048"), (GameManager.Instance!.bootAmountTMP!.Value, GameManager.Instance.chaalLimitTMP!.Value, GameManager.Instance.potLimitTMP!.Value));
    }

    [Fact]
    public void Leaving_from_the_menu_closes_it_and_the_question_lies_over_it()
    {
        using var s = new Scene();
        var menu = GameMenuController.Instance!;
        // The menu is opened first, so that its closing is caused by the request to leave.
        menu.ShowMenu();
        menu.OnBackToLobbyClicked();
        s.Stage.Host.Step();
        Assert.True(s.Table.sureToExitPanel!.ActiveInHierarchy);
        Assert.False(menu.menuPanel!.ActiveSelf);
        // Drawn later than the menu and its button, so it is what lies on top.
        var order = Scenes.FindByName(TeenpattiScene.CanvasName)!.Children.ToList();
        // Children of the canvas are drawn in list order, so a higher index means on top. The
        // panel's parent is compared because that is the object lying directly under the canvas.
        Assert.True(order.IndexOf(s.Table.sureToExitPanel.Parent!) > order.IndexOf(menu.Owner), "the question lies under the menu");
    }

    [Fact]
    public void An_uploaded_square_photo_sits_round_in_the_seat()
    {
        using var s = new Scene();
        var photo = new Parlour.Engine.Rendering.PixelImage(64, 64);
        // Fills the whole square, corners included, so transparent corners later can only come
        // from the rounding.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++) photo.SetPixel(x, y, new Parlour.Engine.Rendering.Color(0xE0, 0x30, 0x70));
        // Answers every request with the prepared photo, so nothing is downloaded.
        TeenPattiAvatarService.Loader = _ => Task.FromResult<Parlour.Engine.Rendering.Sprite?>(
            new Parlour.Engine.Rendering.Sprite("photo", new Parlour.Engine.Rendering.Texture("photo", photo), new Parlour.Engine.Rendering.RectF(0, 0, 64, 64)));
        var seat = s.Seat("B3");
        TeenPattiAvatarService.SetAvatar(seat, "https://pictures.example/b3.png", "B3");
        // The address is set on the seat only when the photo is in place, which makes it the
        // signal to wait for.
        s.Stage.Host.RunUntil(() => seat.profileImageUrl == "https://pictures.example/b3.png", 5, "the photo");
        var shown = seat.profileImg!.Sprite!.Texture.GetPixels();
        // A circle in a 64 by 64 square leaves the corners clear, alpha 0, and the centre opaque,
        // alpha 255.
        Assert.Equal((0, 255), (shown.GetPixel(0, 0).A, shown.GetPixel(32, 32).A));
        Assert.Equal(0, shown.GetPixel(63, 63).A);
    }

    // No socket is open here: the sender logs each action it is asked to send.
    private static bool Sent(Scene s, string action) => s.Stage.Log.Contains("Sending action: " + action + ",");

    /// <summary>
    /// The amount doubles when the player has seen and the last one had not (12.5 to 25), halves
    /// the other way round (20 to 10) and is unchanged when both match. With no stake yet the boot
    /// is shown: 0 with a boot of 5 gives 5.00 and 10.00.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, false, false, "5.00", "10.00", 0)]
    [InlineData(12.5f, 5f, true, false, "25.00", "50.00", 12)]
    [InlineData(20f, 10f, false, true, "10.00", "20.00", 20)]
    [InlineData(20f, 10f, true, true, "20.00", "40.00", 20)]
    public void The_bar_shows_the_stake_by_both_seen_states_and_sends_the_whole_rupees_of_the_stake(float stake, float boot, bool seen, bool lastSeen, string single, string twice, int sent)
    {
        var (a, b) = ActionButtons.Amounts(stake, boot, seen, lastSeen);
        Assert.Equal((single, twice), (a.ToString("F2", System.Globalization.CultureInfo.InvariantCulture), b.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)));
        // What is sent comes from the stake alone, without the seen states: 12.5 sends 12, and
        // doubled 24, because the fraction is cut before doubling.
        Assert.Equal((sent, sent * 2), (ActionButtons.Stake(stake, false), ActionButtons.Stake(stake, true)));
    }

    /// <summary>
    /// A stake of 20 rupees is 2000 paisa, so 1999 is the largest balance that fails and 2000 the
    /// smallest that passes.
    /// </summary>
    [Theory]
    [InlineData(1_999, false)]
    [InlineData(2_000, true)]
    public void A_stake_of_20_needs_2000_paisa_or_the_add_recharge_panel_opens(long paisa, bool sends)
    {
        using var s = new Scene();
        s.Deal();
        // Set after the deal and directly in the wallet the bar reads, just before the click that
        // checks it.
        BootstrapService.Instance!.Wallet!.available_balance = paisa;
        GameLiveData.instance!.lastBetAmount = 20;
        s.Bar.ShowButtonsPanel();
        Assert.Equal(sends, ActionButtons.Covers(Features.Lobby.Integration.BootstrapLobbyAdapter.GetWalletBalanceTotal(), 20));
        TableSceneRoad.Click(TeenpattiScene.ChaalButtonName);
        // The panel opens exactly when the balance falls short.
        Assert.Equal(!sends, s.Bar.addRechargePanel!.ActiveSelf);
    }
}

/// <summary>
/// Kept apart from the hand tests because an invitation needs only the loaded scene and a private
/// code, without seats or a deal.
/// </summary>
[Collection("Engine")]
public sealed class TableInviteTests
{
    [Fact]
    public void The_invitation_goes_to_the_clipboard_with_the_site_and_the_code_and_the_log_masks_the_code()
    {
        using var stage = new TableStage();
        Scenes.Register(ScenePaths.Teenpatti, TeenpattiScene.Build);
        stage.Host.LoadScene(ScenePaths.Teenpatti);
        // The site's address comes from the settings, so it must be set before InviteFriend builds
        // the link.
        global::Core.Managers.Platform.Settings = Parlour.Engine.Platform.AppSettings.Load(["--Site:Url=https://play.example"]);
        GameLiveData.instance!.privateTableCode = "QX7K2P";
        GameManager.Instance!.InviteFriend();
        Assert.Equal(
            "your friend Asha has invited you to join a private table on Velmora. Click to join. https://play.example?game=teenpatti&roomId=QX7K2P \n\n or start game and go to private table and enter code 'QX7K2P'. Have Fun!",
            global::Core.Managers.Platform.Clipboard.GetText());
        // The clipboard has the code in full, while no log entry may contain it; the check after
        // this one shows that the invitation was logged at all.
        Assert.DoesNotContain(stage.Log.Entries, e => e.Message.Contains("QX7K2P", StringComparison.Ordinal));
        Assert.True(stage.Log.Contains("Invite message: "));
    }
}
