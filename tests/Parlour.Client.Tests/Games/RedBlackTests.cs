/*
 * Tests the Red Black table, mostly against the sandbox's round loop: stakes, payouts, the repeat
 * of last round's bets, late joins and history. In these tests the server's window is opened
 * first, then Enter connects the table and UntilOpen waits until the client shows that same round;
 * Deal ends it with a chosen card. The remaining tests build single components on a bare headless
 * host, without a server. Arrays of stakes and wins are indexed by area: Spade, Heart, Club,
 * Diamond, King, Black, Red.
 */
using Core.API.Endpoints;
using Core.Bootstrap;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;
using Parlour.Sandbox;
using Parlour.Sandbox.Games;
using Parlour.Sandbox.Wallet;
using RedBlack;

namespace Parlour.Client.Tests.Games;

/// <summary>The Red Black table against the sandbox's round loop, driven step by step, by object names.</summary>
[Collection("Engine")]
public sealed class RedBlackTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// Only prepares the table; the test still has to call Enter, which leaves room to set up the
    /// server's window and its faults first.
    /// </summary>
    private static LiveTable Open(SandboxServer sandbox, string mobile) =>
        new(sandbox, mobile, RedBlackRules.SocketPath, ScenePaths.RedBlack, RedBlackScene.Build, "Red vs Black");

    /// <summary>
    /// Looked up on each use, so it needs a loaded Red Black scene.
    /// </summary>
    private static ManagerRedBlack Game => ManagerRedBlack.Instance!;

    /// <summary>
    /// Waits for a first connection, as the instance alone does not mean that the table is in touch
    /// with the server.
    /// </summary>
    private static void Enter(LiveTable t) => t.Enter(() => SocketManagerRVS.Instance is { ConnectCount: > 0 });

    /// <summary>
    /// Comparing the start times of client and server keeps an earlier window, still open on the
    /// client, from passing for the new one.
    /// </summary>
    private static void UntilOpen(LiveTable t) =>
        t.Until(() => Game.RoundStartTime == t.Table.RoundStartTime && Game._canBet, "the open window");

    // Deals the round out with the server holding paisa, and waits for the table's balance to follow.
    private static void DealWith(LiveTable t, long paisa)
    {
        // Set before the deal, so that the balance the table fetches after the result is already
        // this one. The card c9 pays only Club and Black, which these tests never stake on, so no
        // payout alters the amount.
        t.Sandbox.SetBalance(t.UserId, depositPaisa: paisa);
        t.Table.Deal(RedBlackRules.Outcome("c9"));
        t.Until(() => Game.IsResultAnimationComplete && Game.walletAmount == paisa, "the refreshed balance", 30);
    }

    private static List<PlacedBet> BetsOfRound(LiveTable t, string round) => t.Sandbox.Bets.BetsOf(t.UserId).Where(b => b.RoundRef == round).ToList();

    [Fact]
    public void A_stake_on_Spade_is_one_bet_the_card_pays_it_and_the_balance_matches_the_server_back_in_the_lobby()
    {
        using var t = Open(fixture.Server, "+919866600001");
        // The window has been open for three seconds when the table joins, so the stake goes into
        // a round already under way.
        t.Table.OpenBetting(secondsAgo: 3);
        Enter(t);
        UntilOpen(t);
        long before = Game.walletAmount;
        Assert.Equal(t.ServerBalance, before);

        // One press lifts the stepper from 10 to 100 paisa, the amount of the bet expected below.
        t.Ui.Tap("Stepper/PlusButton");
        t.Ui.Tap("BetArea0");
        // Waits for the stored bet and the logged request, so the checks that follow do not race
        // the server.
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 1 && t.Sandbox.Requests.CountOf("POST", CGSRoutes.PlaceBet) == 1, "the bet reaches the server");
        var bet = Assert.Single(t.Sandbox.Bets.BetsOf(t.UserId));
        Assert.Equal(("redBlack", 100L, "s"), (bet.GameKey, bet.AmountPaisa, bet.BetOn!.GetValue<string>()));
        Assert.Single(t.Sandbox.Requests.Of("POST", CGSRoutes.PlaceBet));
        Assert.Equal("1.00 ", t.Ui.ShownTextOf("BetArea0/Stake/Figure/Label"));

        t.Table.Deal(RedBlackRules.Outcome("s5"));
        Assert.False(WaitThenCanBet(t), "stakes stayed open after the result");
        // 100 paisa on Spade return 390, and 30 raises the time limit of the wait to cover the
        // card's animation.
        t.Until(() => Game.IsResultAnimationComplete && Game.totalWinnings == 390, "the win", 30);
        // The card s5 wins for its suit and its colour: area 0 is Spade and area 5 is Black. The
        // lights mark winning areas, staked on or not.
        Assert.True(t.Ui.IsActive("WinLight0") && t.Ui.IsActive("WinLight5"));
        // The stake left the balance when it was placed and the payout comes back whole, so the
        // round nets 290 paisa.
        t.Until(() => Game.walletAmount == before - 100 + 390, "the server's balance with the payout");
        Assert.Equal(t.ServerBalance, Game.walletAmount);
        Assert.Contains(t.Sandbox.Wallets.GetLedger(t.UserId), e => e.Kind == LedgerEntry.Credit && e.TotalDelta == 390);
        t.Until(() => Game.cardImagesList[ManagerRedBlack.StripKept]!.Sprite?.Name == "s5", "the strip");

        // The lobby has to show the server's balance too, not one remembered from before the game.
        t.Ui.Tap("HomeButton");
        t.Until(() => Scenes.ActiveScene.Name == ScenePaths.Lobby, "the lobby");
        t.Until(() => BootstrapService.Instance!.Wallet!.available_balance == t.ServerBalance, "the lobby balance");
    }

    [Fact]
    public void A_window_that_opens_while_the_last_win_shows_takes_the_win_down()
    {
        using var t = Open(fixture.Server, "+919866600003");
        t.Table.OpenBetting(secondsAgo: 3);
        Enter(t);
        UntilOpen(t);
        t.Ui.Tap("Stepper/PlusButton");
        t.Ui.Tap("BetArea0");
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 1, "the bet reaches the server");
        t.Table.Deal(RedBlackRules.Outcome("s5"));
        t.Until(() => t.Ui.IsActive("WinPanel"), "the win", 30);
        // The next window opens at once, as when the result reached the table late.
        t.Table.OpenBetting();
        t.Until(() => Game.RoundStartTime == t.Table.RoundStartTime, "the next window");
        // One frame is allowed after the new start time shows; the panel must be gone by then.
        t.Host.Step();
        Assert.False(t.Ui.IsActive("WinPanel"), "the last round's win still covers the new window");
    }

    // One frame after the result: stakes close at once.
    private static bool WaitThenCanBet(LiveTable t)
    {
        // The flag turns false when a result starts to play, so stakes are read at the first
        // moment the result is known.
        t.Until(() => !Game.IsResultAnimationComplete, "the result");
        return Game._canBet;
    }

    /// <summary>
    /// Follows the repeat through four windows of one session. Each window depends on the record
    /// and stepper the last one left, so the blocks cannot be reordered.
    /// </summary>
    [Fact]
    public void The_repeat_places_last_rounds_hand_stakes_each_area_on_its_own_funds_and_a_refused_one_comes_back()
    {
        using var t = Open(fixture.Server, "+919866600002");
        t.Table.OpenBetting(secondsAgo: 3);
        Enter(t);
        UntilOpen(t);
        // Three presses go 10, 100, 200, 300 for Spade; two presses down then leave 100 for Red.
        t.Ui.Tap("Stepper/PlusButton");
        t.Ui.Tap("Stepper/PlusButton");
        t.Ui.Tap("Stepper/PlusButton");
        t.Ui.Tap("BetArea0");
        t.Ui.Tap("Stepper/MinusButton");
        t.Ui.Tap("Stepper/MinusButton");
        t.Ui.Tap("BetArea6");
        t.Ui.Tap("AutoButton");
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 2, "the hand stakes");
        // One entry per area: 300 on Spade at index 0 and 100 on Red at index 6.
        Assert.Equal(new[] { 300, 0, 0, 0, 0, 0, 100 }, Game.pastBets);
        // The stakes went in under the window's banner; the repeat at its end must not place them again.
        t.Host.RunFor(2f);
        Assert.Equal(2, t.Sandbox.Requests.CountOf("POST", CGSRoutes.PlaceBet));
        Assert.Equal(new[] { 300, 0, 0, 0, 0, 0, 100 }, Game.pastBets);

        // Window 2: 350 on the server covers Spade's 300, and Red's 100 no more.
        DealWith(t, 350);
        t.Table.OpenBetting();
        string second = t.Table.RoundRef;
        UntilOpen(t);
        t.Until(() => BetsOfRound(t, second).Count == 1, "the repeated Spade");
        Assert.Equal(("s", 300L), (BetsOfRound(t, second)[0].BetOn!.GetValue<string>(), BetsOfRound(t, second)[0].AmountPaisa));
        Assert.True(t.Ui.IsActive("InsufficientFunds"));
        // The repeat uses its recorded amounts and leaves the player's stepper where it was.
        Assert.Equal(100, Game.betAmount!.amount);
        // The record keeps Red although it was not placed, so the next window tries it again.
        Assert.Equal(new[] { 300, 0, 0, 0, 0, 0, 100 }, Game.pastBets);

        // Window 3: the table shows enough, the server has 200: Spade is refused and comes back, Red stands.
        DealWith(t, 1_000);
        // Lowered after the table has fetched 1,000, so the client believes it can pay for both
        // and only the server refuses.
        t.Sandbox.SetBalance(t.UserId, depositPaisa: 200);
        t.Table.OpenBetting();
        string third = t.Table.RoundRef;
        UntilOpen(t);
        // Five requests in all: two by hand, one in window 2 and two here, the refused Spade
        // included. Its stake returning to zero shows that the refusal has been handled.
        t.Until(() => t.Sandbox.Requests.CountOf("POST", CGSRoutes.PlaceBet) == 5 && Game.stakes[0] == 0, "the refused Spade given back");
        Assert.Equal("Bet not placed: Insufficient balance", Toast.Instance!.logText!.Value);
        Assert.Equal(("r", 100L), (BetsOfRound(t, third).Single().BetOn!.GetValue<string>(), BetsOfRound(t, third).Single().AmountPaisa));
        // Spade's 300 came back and Red's 100 stayed: 1,000 − 100 = 900.
        Assert.Equal((100L, 900L), (Game.stakes[6], Game.walletAmount));

        // Window 4: a hand stake on Heart under the banner starts the record afresh; the repeat after the banner still
        // places Spade and Red, which stay out of the new record.
        DealWith(t, 1_000);
        t.Table.OpenBetting();
        string fourth = t.Table.RoundRef;
        UntilOpen(t);
        // The stepper still stands at 100, so Heart gets 100. Together with 300 and 100 from the
        // repeat the round costs 500 of the 1,000.
        t.Ui.Tap("BetArea1");
        t.Host.RunFor(2f);
        t.Until(() => BetsOfRound(t, fourth).Count == 3, "the hand stake and the repeat");
        Assert.Equal(new[] { 0, 100, 0, 0, 0, 0, 0 }, Game.pastBets);
    }

    /// <summary>
    /// The two cases sit on either side of the limit, which is judged in whole seconds: 3.5 seconds
    /// left still count as 3 and do not open the window.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    public void A_join_with_an_empty_history_opens_the_window_only_with_more_than_3_seconds_left(int secondsLeft, bool window)
    {
        using var t = Open(fixture.Server, "+91986660002" + secondsLeft);
        t.Table.Faults.EmptyHistory = true;
        // Opens the window far enough back to leave secondsLeft and a half. The half second gives
        // the join time to finish before the whole second changes.
        t.Table.OpenBetting(secondsAgo: RedBlackRules.TimeLeftAtOpen - secondsLeft - 0.5);
        Enter(t);
        if (window)
        {
            UntilOpen(t);
            // Stakes are taken at once; the countdown shows once the banner has gone.
            t.Until(() => t.Ui.IsActive("TimerText"), "the countdown");
            Assert.Equal("4", t.Ui.ShownTextOf("TimerText"));
        }
        else
        {
            t.Until(() => t.Ui.IsActive("WaitingPanel"), "the waiting panel");
            // A result while waiting changes nothing.
            t.Table.Deal(RedBlackRules.Outcome("hq"));
            // Four seconds would be enough for a result to start showing, so the card still on its
            // back means that it was ignored.
            t.Host.RunFor(4f);
            Assert.Equal("back_red", Game.cardImage!.Sprite!.Name);
        }
        // An empty history leaves the strip blank and the counts at zero, with or without a
        // window.
        Assert.Null(Game.cardImagesList[0]!.Sprite);
        Assert.Equal("0", t.Ui.ShownTextOf("CountSPADE/Value/Label"));
    }

    [Fact]
    public void The_music_plays_while_Music_is_on_Sound_off_mutes_it_and_the_apps_switches_apply_at_the_table()
    {
        using var host = new HeadlessHost();
        global::Core.Managers.SettingsManager.Initialize();
        // The settings are one shared instance, so both switches are set on first and put back in
        // the finally block even when a check fails.
        var settings = global::Core.Managers.SettingsManager.Instance!;
        settings.SetMusicEnabled(true);
        settings.SetSoundEnabled(true);
        try
        {
            var root = new SceneObject("Options");
            var music = root.AddComponent<Parlour.Engine.Audio.AudioSource>();
            music.Clip = Parlour.Engine.Audio.SoundBank.Get("music");
            music.Loop = true;
            var options = root.AddComponent<OptionsRedBlack>();
            options.bgmMusicPlayer = music;
            options.musicOffimg = new SceneObject("MusicOff", root);
            options.soundOffimg = new SceneObject("SoundOff", root);
            // The options component needs a frame to start and take over the settings before its
            // state is read.
            host.Step();
            Assert.Equal((true, false, false, false), (music.IsPlaying, music.Mute, options.musicOffimg.ActiveSelf, options.soundOffimg.ActiveSelf));

            options.Sound();
            // Sound mutes the music but lets it play on; Music below stops it. The two states are
            // therefore checked apart.
            Assert.Equal((true, true, true, false), (music.IsPlaying, music.Mute, options.soundOffimg.ActiveSelf, settings.IsSoundEnabled));
            options.Music();
            Assert.Equal((false, true, false), (music.IsPlaying, options.musicOffimg.ActiveSelf, settings.IsMusicEnabled));

            // The in-game menu or the lobby's settings flip the same switches.
            settings.SetMusicEnabled(true);
            // Switching Music on while Sound is off starts the player again, still muted.
            Assert.Equal((true, true, false), (music.IsPlaying, music.Mute, options.musicOffimg.ActiveSelf));
            settings.SetSoundEnabled(true);
            Assert.Equal((false, false), (music.Mute, options.soundOffimg.ActiveSelf));
            settings.SetSoundEnabled(false);
            Assert.True(music.Mute);
        }
        finally
        {
            settings.SetMusicEnabled(true);
            settings.SetSoundEnabled(true);
        }
    }

    /// <summary>
    /// Amounts are in paisa. The first step goes from 10 to 100 and later ones add 100, so the way
    /// down must also end at 10 and not at 0.
    /// </summary>
    [Fact]
    public void The_stepper_runs_from_10_to_2000_in_hundreds_and_greys_its_ends()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Stepper");
        var stepper = root.AddComponent<BetAmount>();
        stepper.amountText = new SceneObject("Label", root).AddComponent<Text>();
        stepper.plusImg = new SceneObject("Plus", root).AddComponent<Image>();
        stepper.minusImg = new SceneObject("Minus", root).AddComponent<Image>();
        host.Step();
        var seen = new List<(int, string, bool, bool)>();
        // Records amount, text and whether plus and minus are greyed, so the whole walk is
        // compared in one assertion.
        void Look() => seen.Add((stepper.amount, stepper.amountText.Value, stepper.plusImg.Color == stepper.inactiveColor, stepper.minusImg.Color == stepper.inactiveColor));
        Look();
        stepper.Increase();
        Look();
        stepper.Increase();
        Look();
        stepper.Max();
        Look();
        // At 2000 another press must change nothing; the expected list therefore holds that row
        // twice.
        stepper.Increase();
        Look();
        stepper.Decrease();
        Look();
        // From 1900, eighteen presses reach 100 and the nineteenth lands on 10.
        for (int i = 0; i < 19; i++) stepper.Decrease();
        Look();
        Assert.Equal(new[]
        {
            (10, "0.10 ", false, true), (100, "1.00 ", false, false), (200, "2.00 ", false, false), (2000, "20.00 ", true, false),
            (2000, "20.00 ", true, false), (1900, "19.00 ", false, false), (10, "0.10 ", false, true),
        }, seen);
    }

    /// <summary>
    /// Each row lists the wins by area for a stake of 100: the suit pays 390, a king 1200 and the
    /// colour 195. For sk these are areas 0, 4 and 5.
    /// </summary>
    [Theory]
    [InlineData("sk", new long[] { 390, 0, 0, 0, 1200, 195, 0 })]
    [InlineData("hq", new long[] { 0, 390, 0, 0, 0, 0, 195 })]
    [InlineData("c9", new long[] { 0, 0, 390, 0, 0, 195, 0 })]
    [InlineData("dk", new long[] { 0, 0, 0, 390, 1200, 0, 195 })]
    public void Wins_of_100_paisa_on_each_area_match_what_the_sandbox_pays(string card, long[] wins)
    {
        using var host = new HeadlessHost();
        var game = new SceneObject("Manager").AddComponent<ManagerRedBlack>();
        for (int area = 0; area < ManagerRedBlack.Areas; area++)
        {
            Assert.Equal(wins[area], game.WinOf(area, 100, card));
            // The client works by area index and the sandbox by letter code, so this also checks
            // that Codes is in the order of the areas.
            Assert.Equal(wins[area], RedBlackRules.WinOf(ManagerRedBlack.Codes[area], 100, card));
        }
        // Rounded down to whole paisa on both sides.
        Assert.Equal((13L, 13L), (game.WinOf(ManagerRedBlack.Black, 7, "s2"), RedBlackRules.WinOf('b', 7, "s2")));
    }

    [Fact]
    public void The_crowd_labels_are_plain_figures_and_label_5_is_a_fifth_of_counter_2_times_10()
    {
        using var host = new HeadlessHost();
        var wall = new Parlour.Engine.Timing.ManualClock();
        // The counter is started with this clock's own time, so its window begins at a moment the
        // test controls.
        Parlour.Engine.Timing.Clock.Current = wall;
        var root = new SceneObject("Counter");
        var crowd = root.AddComponent<CrowdTotalsCounter>();
        var texts = new Text?[7];
        for (int i = 0; i < 7; i++) texts[i] = new SceneObject("Slot" + i, root).AddComponent<Text>();
        (crowd.counters, crowd.plainFigures, crowd.slotTexts, crowd.slots) = (7, true, texts, RedBlackScene.CrowdSlots);
        host.Step();
        // Passes seven seeds, one for each of the seven counters.
        crowd.BetAmountIncrease(wall.UnixMilliseconds, Enumerable.Range(0, 7).Select(i => "seed-" + i).ToArray());
        var seen = new HashSet<string>();
        for (int step = 0; step < 6; step++)
        {
            // Label 5 is texts[4], counted from zero. The division comes before the multiplication
            // and must stay in that order to match the label.
            Assert.Equal((crowd.ValueOf(2) / 5 * 10).ToString(System.Globalization.CultureInfo.InvariantCulture), texts[4]!.Value);
            Assert.Equal((crowd.ValueOf(3) * 30).ToString(System.Globalization.CultureInfo.InvariantCulture), texts[6]!.Value);
            seen.Add(texts[4]!.Value);
            host.RunFor(0.5f);
        }
        // The equality above would also hold for a label that stands still, so at least two
        // different values must have been seen in the six samples.
        Assert.True(seen.Count > 1, "label 5 never moved");
    }

    [Fact]
    public void The_history_counts_kings_by_their_rank_and_fills_the_strip_oldest_first()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Table");
        var game = root.AddComponent<ManagerRedBlack>();
        game.kCount = new SceneObject("K", root).AddComponent<Text>();
        game.blackCount = new SceneObject("B", root).AddComponent<Text>();
        for (int i = 0; i < ManagerRedBlack.StripSlots; i++) game.cardImagesList[i] = new SceneObject("Slot" + i, root).AddComponent<Image>();
        // The strip finds its pictures by card name in cardsList, so the history's cards have to
        // be registered before the update.
        foreach (var name in new[] { "sk", "hk", "c9", "Jh" }) game.cardsList.Add(new CardDetailRB { cardName = name, cardImgL = Parlour.Engine.Art.Resources.Load(name) });
        host.Step();
        game.HistoryUpdate(["sk", "hk", "c9", "Jh"]);
        // The kings are sk and hk; the black cards are sk and c9. Jh adds to neither count.
        Assert.Equal(("2", "2"), (game.kCount.Value, game.blackCount.Value));
        // Slot 0 takes the first card of the history and slot 2 the third, so the strip keeps the
        // order it was given.
        Assert.Equal(("sk", "c9"), (game.cardImagesList[0]!.Sprite?.Name, game.cardImagesList[2]!.Sprite?.Name));
    }
}
