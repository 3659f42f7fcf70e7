/*
 * Exercises the Color Prediction table from its countdown to settled bets. The countdown and
 * quantity tests need no server: they call the timer directly or load the scene on a bare headless
 * host. The betting and refresh tests use the nested Game, which signs a new user in to the
 * sandbox server, lines its clock up with a betting period, loads the scene and waits for the
 * first results. Replies arrive while the host runs, so those tests start a request, run until a
 * visible condition holds, and then compare the screen with the sandbox's wallet, bets and request
 * log.
 */
using System.Net.Http.Headers;
using ColorPrediction;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Input;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;
using Parlour.Sandbox.ColorPrediction;

namespace Parlour.Client.Tests.Games.ColorPrediction;

/// <summary>
/// The fixture's server is shared by the tests of this class, which is why Game signs in a
/// different user each time. Belonging to the Engine collection keeps these tests from running in
/// parallel with others in it, which matters because Clock.Current and the Scenes lookups are
/// static.
/// </summary>
[Collection("Engine")]
public sealed class ColorPredictionTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// Local kind makes the DateTimeOffset built from it take the test machine's own offset, so the
    /// expected figures hold in any time zone.
    /// </summary>
    private static readonly DateTime Start = new(2024, 2, 8, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The rows fit seconds = 60 - (whole seconds % 60), which runs 60 to 1 and never shows 0. For
    /// t = 3, 60.5 seconds in gives 60 - 0 = 60 with minute 3 - 1 - 1 = 1, and 180.5 starts the
    /// next period at 2 and 60.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5, 0, 60)]
    [InlineData(1, 50.5, 0, 10)]
    [InlineData(1, 59.5, 0, 1)]
    [InlineData(1, 3600 + 30.5, 0, 30)]
    [InlineData(3, 0.5, 2, 60)]
    [InlineData(3, 1.5, 2, 59)]
    [InlineData(3, 60.5, 1, 60)]
    [InlineData(3, 179.5, 0, 1)]
    [InlineData(3, 180.5, 2, 60)]
    public void The_countdown_runs_from_T_minus_1_and_60_down_to_0_and_1_from_5_seconds_past_each_period(int t, double secondsIntoPeriods, int mm, int ss)
    {
        var now = new DateTimeOffset(Start.AddSeconds(5 + secondsIntoPeriods));
        Assert.Equal((mm, ss), TimerCP.Countdown(Start, now, t));
    }

    [Fact]
    public void On_an_injected_clock_the_last_10_seconds_close_betting_and_the_period_end_asks_for_results()
    {
        using var host = new HeadlessHost();
        // Starts 45.2 seconds into a one-minute period, so 60 - 45 = 15 is the first figure shown.
        // The extra 0.2 keeps the readings away from the whole-second boundary.
        var clock = new ManualClock(new DateTimeOffset(Start.AddSeconds(5 + 45.2)).ToUnixTimeMilliseconds());
        Clock.Current = clock;
        host.LoadScene("Color Prediction", ColorPredictionScene.Build);
        host.Step();
        var timer = Scenes.FindFirst<TimerCP>()!;
        var bett = Scenes.FindFirst<OpenBett>()!;
        Assert.Equal("0015", Digits(timer));
        Assert.True(timer.BettingOpen);
        bett.CPBetting("Red");
        Assert.True(bett.BettingPanel!.ActiveSelf);

        // The injected clock decides which figure is due and the host's frames let the timer act
        // on it, so both advance together. Five seconds lead to 50.2, where the figure is 10 and
        // betting closes.
        for (int i = 0; i < 5; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(1));
            host.RunFor(1f);
        }
        Assert.Equal("0010", Digits(timer));
        Assert.False(timer.BettingOpen);
        Assert.True(timer.HideBettingPanel!.ActiveSelf);
        Assert.False(bett.BettingPanel.ActiveSelf);
        Assert.Equal(("1", "0"), (timer.HidePanel1!.Value, timer.HidePanel2!.Value));

        // Ten more seconds reach 60.2, the start of the next period, so the figure wraps to 60 and
        // the cover over the betting panel goes away.
        for (int i = 0; i < 10; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(1));
            host.RunFor(1f);
        }
        Assert.Equal("0060", Digits(timer));
        Assert.False(timer.HideBettingPanel.ActiveSelf);

        timer.CHangeTimer(3);
        Assert.Equal("WinX 3Min", timer.timerTxt!.Value);
        Assert.Equal("0160", Digits(timer)); // one minute into a 3-minute period
    }

    [Fact]
    public void Quantity_stays_at_least_1_and_the_total_bounded_and_a_new_pick_resets_the_total()
    {
        using var host = new HeadlessHost();
        host.LoadScene("Color Prediction", ColorPredictionScene.Build);
        host.Step();
        var bett = Scenes.FindFirst<OpenBett>()!;
        bett.CPBetting("Green");
        bett.CPRSAmount(100);
        bett.QuantityLose();
        bett.QuantityAddLive(0);
        Assert.Equal((1, 100), (bett.Quantity, bett.TotalAmount));
        bett.QuantityAddLive(-5);
        Assert.Equal(100, bett.TotalAmount);
        // Multiplying this quantity by 100 exceeds the range of a 32-bit integer, so the bound has
        // to hold without a wrapped product slipping under it.
        bett.QuantityAddLive(int.MaxValue);
        Assert.Equal(OpenBett.MaxTotal, bett.TotalAmount);
        // A new pick drops the amount of 100 as well as the quantity, leaving a total of 1.
        bett.CPBetting("5");
        Assert.Equal((1, "1"), (bett.TotalAmount, bett.TotalAmountText!.Value));
        // Repeated draws check the range 1 to 8 that a random pick must stay in; 0 and 9 would
        // fail.
        for (int i = 0; i < 50; i++)
        {
            bett.RandDomBetting();
            Assert.InRange(int.Parse(bett.SelectBtn), 1, 8);
        }
    }

    /// <summary>
    /// With an amount of 100, typing 99999 would total 9,999,900; the bound of 100,000 brings the
    /// quantity back to 1000. Letters and the minus sign are dropped, so 12ab-3 reads as 123.
    /// </summary>
    [Theory]
    [InlineData("7", 7, 700, "7")]
    [InlineData("0", 1, 100, "1")] // at least one
    [InlineData("99999", 1000, 100000, "1000")] // the total stays within its bound
    [InlineData("12ab-3", 123, 12300, "123")] // digits only
    public void The_typed_quantity_sets_the_total_and_shows_the_clamped_figure_when_the_edit_ends(string typed, int quantity, int total, string shown)
    {
        using var host = new HeadlessHost();
        host.LoadScene("Color Prediction", ColorPredictionScene.Build);
        host.Step();
        var ui = new UiDriver(host);
        var bett = Scenes.FindFirst<OpenBett>()!;
        bett.CPBetting("Green");
        bett.CPRSAmount(100);
        host.Step();
        var field = bett.QuantityInput!;
        Assert.Equal("1", field.Text);

        ui.TapAt(UiSpace.ScreenCenter(field.Transform));
        // Selecting the existing 1 first lets the typed text replace it instead of joining it.
        ui.Press(Key.A, Key.LeftControl);
        ui.Type(typed);
        // Quantity and total follow the typing at once, whereas the field's own text is compared
        // after Enter, when the clamped figure is written back.
        Assert.Equal((quantity, total), (bett.Quantity, bett.TotalAmount));
        Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), bett.TotalAmountText!.Value);
        ui.Press(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(shown, field.Text);
        Assert.Equal(shown, field.TextComponent!.Value);

        bett.QuantityLose(); // the buttons keep the field in step
        Assert.Equal(Math.Max(1, quantity - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), field.Text);
    }

    [Fact]
    public void A_bet_of_20_on_Violet_debits_once_settles_into_the_popup_and_my_bets_and_a_page_2_reply_keeps_the_open_period()
    {
        using var t = new Game(fixture);
        long before = t.Balance;
        var bett = t.Bett;
        bett.CPBetting("Violet");
        bett.CPRSAmount(10);
        bett.XAmount(2);
        Assert.Equal(20, bett.TotalAmount);
        // Kept from before the bet, because the replay, the page-2 check and the expected result
        // all refer to this period.
        long period = t.History.gameid;
        // Without an argument CPBetting confirms the current pick; with a string it chooses one.
        bett.CPBetting();
        Assert.False(t.Api.ConfirmButton!.Interactable);
        bett.CPBetting(); // a second confirm while the first runs sends nothing
        t.Host.RunUntil(() => !t.Api.Betting_, 10, "the bet reply");
        // Balances are in paisa, so the stake of 20 rupees is 2000.
        Assert.Equal(before - 2000, t.Balance);
        var post = Assert.Single(t.Session.Sandbox.Requests.Of("POST", Api.BetPath));
        Assert.False(string.IsNullOrEmpty(post.IdempotencyKey));
        Assert.False(bett.BettingPanel!.ActiveSelf);
        Assert.Equal("Bet placed", t.Api.TextBettingError!.Value);

        // The same key again replays the first answer and moves no money.
        Assert.Equal(1, Replay(t, post.IdempotencyKey!, period));
        Assert.Equal(before - 2000, t.Balance);

        // A page-2 reply lists older periods; the open period stays.
        t.Api.StartApI(1, 2);
        t.Host.RunUntil(() => t.History.currentPage == 2, 10, "page 2");
        Assert.Equal(period, t.History.gameid);

        // The period closes: the next results reply settles and reports the bet once.
        t.Session.Sandbox.Clock.Advance(TimeSpan.FromSeconds(60));
        t.Api.StartApI(1, 1);
        t.Host.RunUntil(() => t.History.WinningPriceOpopup!.ActiveSelf, 10, "the popup");
        // The outcome is worked out from the sandbox's random source and the period, so the test
        // follows either a win or a loss. Violet wins on 0 and 5.
        int number = ColorPredictionPeriods.Result(t.Session.Sandbox.Random, period);
        bool won = number is 0 or 5;
        Assert.Equal(won ? "Congratulations" : "Sorry", t.History.StatusUpdate!.Value);
        // A win pays 19.60 × 4.5 = 88.20 rupees, or 8820 paisa; a loss leaves just the debit.
        Assert.Equal(before - 2000 + (won ? 8820 : 0), t.Balance); // (20 − 2 % fee) × 4.5
        t.History.HideWinPopup();
        t.Api.StartApI(1, 1);
        // The table's timer asks for results on its own too: two refreshes can be logged in one frame.
        t.Host.RunUntil(() => t.Session.Sandbox.Requests.Of("POST", "/api/cp/open1.php").Count >= 4, 10, "another refresh");
        // The wait above ends once the request is logged, possibly before its reply is handled, so
        // a little more time is needed before the popup can be judged absent.
        t.Host.RunFor(0.3f);
        Assert.False(t.History.WinningPriceOpopup!.ActiveSelf);

        bett.OpenMyBetsRecords(bett.Btn2!);
        bett.MyBestRecords(1);
        t.Host.RunUntil(() => t.MyBets.MyBetsContainer!.ChildCount == 1, 10, "my bets");
        // The indices below depend on the order of the Text components in a row; adding or moving
        // one in the row shifts them.
        var texts = t.MyBets.MyBetsContainer!.GetChild(0).GetComponentsInChildren<Text>(true);
        Assert.Equal("Violet", texts[1].Value);
        Assert.Equal(won ? "Success" : "Failed", texts[5].Value);
    }

    [Fact]
    public void A_failed_bet_keeps_the_panel_and_says_so_and_a_refusal_shows_its_message()
    {
        using var t = new Game(fixture);
        var bett = t.Bett;
        bett.CPBetting("Big");
        // The reply is lost, so the client cannot tell whether the bet was booked; it must keep
        // the panel and the pick for another try.
        t.Session.Sandbox.Options.Faults.DropNextResponse(1, Api.BetPath);
        bett.CPBetting();
        t.Host.RunUntil(() => !t.Api.Betting_ && t.Api.PanelBettingError!.ActiveSelf, 15, "the failed bet");
        Assert.Equal(Api.BetFailed, t.Api.TextBettingError!.Value);
        Assert.True(bett.BettingPanel!.ActiveSelf);
        Assert.Equal("Big", bett.SelectBtn);

        // Emptying the wallet forces the refusal and makes the final zero independent of whatever
        // the first attempt debited.
        t.Session.Sandbox.Wallets.SetBalance(t.UserId, 0);
        t.Host.RunFor(2.1f);
        bett.CPBetting();
        // Betting_ is tested along with the banner, since a banner still showing from the first
        // failure would end the wait too early.
        t.Host.RunUntil(() => !t.Api.Betting_ && t.Api.PanelBettingError!.ActiveSelf, 10, "the refusal");
        Assert.Equal("Insufficient balance", t.Api.TextBettingError.Value);
        Assert.Equal(0, t.Balance);
    }

    [Fact]
    public void A_refused_refresh_says_so_and_keeps_the_shown_results()
    {
        using var t = new Game(fixture);
        long period = t.History.gameid;
        Assert.Equal(10, t.History.OneMinContainer!.ChildCount);
        // Replaced after Game has loaded ten results, so the refused refresh has something on the
        // board to preserve.
        t.Session.Tokens.SetTokens("not-a-token-the-sandbox-signed", null, 900);
        t.Api.StartApI(1, 1);
        t.Host.RunUntil(() => t.Api.PanelBettingError!.ActiveSelf, 10, "the banner");
        Assert.Equal(Api.RefreshFailed, t.Api.TextBettingError!.Value);
        Assert.Equal(10, t.History.OneMinContainer.ChildCount);
        Assert.Equal(period, t.History.gameid);
    }

    /// <summary>
    /// Posts the Violet bet of 20 twice more, bypassing the client, under a key already used. Both
    /// must be answered with 200, and the returned count of the user's bets stays at 1 if the key
    /// prevented new ones.
    /// </summary>
    private static int Replay(Game t, string key, long period)
    {
        using var http = new HttpClient();
        for (int i = 0; i < 2; i++)
        {
            // HttpClient refuses to send the same request message twice, so each pass builds its
            // own.
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(t.Session.Sandbox.BaseAddress, Api.BetPath))
            {
                Content = new FormUrlEncodedContent(new Dictionary<string, string>
                {
                    ["Btamount"] = "20", ["SelectBtn"] = "Violet", ["gameid"] = period.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    ["gametype"] = "A", ["verToken"] = t.Session.Tokens.AccessToken!,
                }),
            };
            request.Headers.TryAddWithoutValidation("Idempotency-Key", key);
            using var reply = http.Send(request);
            Assert.Equal(200, (int)reply.StatusCode);
        }
        return t.Session.Sandbox.Bets.BetsOf(t.UserId).Count(b => b.GameKey == "colorPrediction");
    }

    /// <summary>
    /// Joins two minute digits and two second digits: 0160 is minute 1, second 60.
    /// </summary>
    private static string Digits(TimerCP timer) =>
        timer.TimerSecound1!.Value + timer.TimerSecound2!.Value + timer.TimerSecound3!.Value + timer.TimerSecound4!.Value;

    private sealed class Game : IDisposable
    {
        public Game(SandboxFixture fixture)
        {
            Session = new ClientSession(fixture.Server);
            // Random.Shared.Next excludes its upper bound, and the range yields eight digits every
            // time, so the number has a constant length.
            UserId = Session.SignIn("+9198" + Random.Shared.Next(10_000_000, 99_999_999).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Start 5 seconds into a 1-minute period, so a bet is never in the closing seconds.
            var clock = Session.Sandbox.Clock;
            // The % operator keeps the sign of its left side, so adding 60 and reducing again
            // holds the result in 0 to 60 even for a clock before the epoch. At 50 seconds in, the
            // next line advances 15 to reach second 5 of the following period.
            double into = ((clock.UtcNow - ColorPredictionPeriods.Epoch).TotalSeconds % 60 + 60) % 60;
            clock.Advance(TimeSpan.FromSeconds((65 - into) % 60));
            Host.LoadScene("Color Prediction", ColorPredictionScene.Build);
            Host.Step();
            // The device countdown follows the test machine's clock, not the sandbox's: keep it from closing the panel.
            Scenes.FindFirst<TimerCP>()!.CancelInvoke();
            Ui = new UiDriver(Host);
            // Tests read gameid and the history rows straight after construction, so the first
            // reply must have been applied by then.
            Host.RunUntil(() => History.gameid > 0, 10, "the first results");
        }

        public ClientSession Session { get; }
        public string UserId { get; }
        public HeadlessHost Host => Session.Host;
        public UiDriver Ui { get; }
        public Api Api => Scenes.FindFirst<Api>()!;
        public OpenBett Bett => Scenes.FindFirst<OpenBett>()!;
        public CP_histroy History => Scenes.FindFirst<CP_histroy>()!;
        public CP_Betting MyBets => Scenes.FindFirst<CP_Betting>()!;

        public long Balance
        {
            get
            {
                var b = Session.Sandbox.Wallets.GetBalance(UserId);
                // Summing the three pots makes the checks independent of which one a stake is
                // taken from or a win is paid into.
                return b.DepositPaisa + b.WinPaisa + b.BonusPaisa;
            }
        }

        public void Dispose() => Session.Dispose();
    }
}
