/*
 * Drives the whole app from its lobby with real pointer input and checks that what the player
 * taps, reads and closes agrees with the data behind it. Each test starts its own sandbox server,
 * signs in with a mobile number made from the window's width and the test's number, and waits by
 * running frames until the scene or panel it needs is ready. Server-side state such as balances
 * and a pending withdrawal is set through the sandbox or over HTTP, while canned results and reel
 * symbols are put straight into the client's objects. Layout findings are gathered and asserted at
 * the end; a wrong text or a panel that stays open fails at once.
 */
using System.Globalization;
using ColorPrediction;
using Core.Utils;
using Features.Lobby.Controllers;
using Features.Lobby.Models;
using Features.Lobby.UI;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Parlour.Sandbox;
using Slot;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>
/// The lobby's helpers in the app's own window at 4:3, 16:9 and 21:9, driven by real X taps: every tile opens
/// its own game when tapped at its centre, a toast over the grid lets taps through once it has gone.
/// </summary>
[Collection("Window")]
public sealed class HelpersAtAspectsWindowTests
{
    /// <summary>
    /// Replaces the listener on each tile with one that records the game, so a tap shows which tile
    /// it reached without leaving the lobby and the whole grid can be gone through in one run. The
    /// same recorder then shows whether a toast holds a tap back.
    /// </summary>
    [Theory]
    [InlineData("4x3", 1024, 768)]
    [InlineData("16x9", 1280, 720)]
    [InlineData("21x9", 2560, 1080)]
    public async Task A_tap_at_each_tiles_centre_picks_that_tiles_game(string aspect, int width, int height)
    {
        XInput.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { }, Seed = 3 });
        using var app = new AppFromLobby(sandbox, Mobile(width, 1), width, height);
        // The grid's first tiles are already the playable games: a list that narrows after it shows moves every
        // tile under the player's finger.
        app.Until(() => Scenes.FindFirst<LobbyScreenUI>() is { gameGridParent: { } g } && Shown(g).Count > 0, "the first tiles", 60);
        // Taken as soon as any tile shows, before the lobby has finished loading, and compared
        // further down with the titles after loading. Any tile added, removed or moved in between
        // makes the lists differ.
        var first = Shown(Scenes.FindFirst<LobbyScreenUI>()!.gameGridParent!).Select(t => t.titleText!.Value).ToList();
        app.UntilLobby();
        app.Shot($"helpers-{aspect}-lobby.png");

        // Each tile's own listener reports what it was bound to, so a tap that reaches the wrong tile shows.
        var screen = Scenes.FindFirst<LobbyScreenUI>()!;
        // Read again because the grid may have been rebuilt while the lobby loaded; the listeners
        // must go on the tiles that are there now.
        var tiles = Shown(screen.gameGridParent!);
        Assert.True(tiles.Count >= 20, "only " + tiles.Count + " tiles in the grid");
        var titles = tiles.Select(t => t.titleText!.Value).ToList();
        // Failures name a tile by its title, so two alike would make the report ambiguous.
        Assert.Equal(titles.Count, titles.Distinct().Count());
        Assert.Equal(titles, first);
        foreach (var t in tiles) Assert.DoesNotContain("_", t.titleText!.Value);
        LobbyGame? picked = null;
        foreach (var t in tiles) t.onSelect = g => picked = g;
        // A click reaches the window when the X server hands it over, a few frames or many on a busy machine.
        void UntilPicked()
        {
            // Limited to ten seconds by the clock and not by a count of frames. It returns quietly
            // on running out, with picked still null, and leaves the verdict to the caller.
            for (var end = DateTime.UtcNow.AddSeconds(10); picked == null && DateTime.UtcNow < end;) app.Frames(1);
        }

        var wrong = new List<string>();
        foreach (var tile in tiles)
        {
            app.ScrollIntoView(tile.Owner.Transform, "the " + tile.titleText!.Value + " tile");
            // Cleared before each tap, so that the previous tile's game is not taken for this
            // one's when a tap hits nothing.
            picked = null;
            app.Tap(tile.Owner.Transform);
            UntilPicked();
            // Compared by reference with the game bound to the tile, so another entry with equal
            // contents does not pass. No pick at all is reported as "nothing".
            if (!ReferenceEquals(picked, tile.boundGame))
                wrong.Add($"{tile.titleText!.Value} at {tile.Owner.Transform.ScreenBounds} opened {picked?.scene_name ?? "nothing"}");
        }
        Assert.True(wrong.Count == 0, aspect + ": " + string.Join("\n", wrong));

        // A toast over the grid takes the taps in its area while it shows (as the banner is made to), and only then.
        Toast.Instance!.ShowError("A very long notice that wraps onto several lines, so that its pill grows to the tallest the banner allows: "
            + "the rest of the message keeps going for a while, long enough to fill three or four lines of the pill at its largest size, and then some more.");
        app.Frames(30);
        app.Shot($"helpers-{aspect}-lobby-toast.png");
        var toast = LayoutCheck.At(Toast.CanvasName + "/" + Banner.PanelObjName).Transform.ScreenBounds;
        // The tile must be in view and share more than 20 pixels with the toast each way, which
        // leaves room to click well inside both. First throws if no tile lies under the toast.
        var under = tiles.First(t => Visible(app, t) && t.Owner.Transform.ScreenBounds.Intersect(toast) is { Width: > 20, Height: > 20 });
        var both = under.Owner.Transform.ScreenBounds.Intersect(toast);
        // The middle of the shared area belongs to both the tile and the toast: an overlap from
        // (100, 50), 40 wide and 30 high, gives (120, 65). The tile's own centre might lie outside
        // the toast.
        var point = (X: both.X + both.Width / 2, Y: both.Y + both.Height / 2);
        picked = null;
        XInput.Send([.. XInput.PointerTo(point.X, point.Y), "click", "1"]);
        app.Frames(3);
        Assert.Null(picked);
        // 240 frames, four seconds' worth at 60 a second, for the toast to leave. The second click
        // goes to the same point, so the toast is the difference between the two.
        app.Frames(60 * 4);
        XInput.Send([.. XInput.PointerTo(point.X, point.Y), "click", "1"]);
        UntilPicked();
        Assert.True(ReferenceEquals(picked, under.boundGame), $"{aspect}: a tap on {under.titleText!.Value} did not reach it once the toast had gone");
        // Parked below the edge, the tall pill still reaches a little into the window: unseen, it takes nothing.
        var edge = new System.Numerics.Vector2(width / 2f, height - 2);
        // Starts from what is hit two pixels above the window's foot and climbs through the
        // parents, as the hit may be any piece inside the toast's canvas. If nothing is hit, the
        // loop does not run and the check passes.
        var hit = app.Ui.RaycastAll(edge);
        for (var o = hit; o != null; o = o.Parent)
            Assert.False(o.Name == Toast.CanvasName, $"{aspect}: the hidden toast takes taps at the window's foot ({hit!.Name})");
    }

    /// <summary>
    /// Visits Color Prediction, the slot and Ludo in one app run, returning to the lobby between
    /// them. The first two are given fixed results, so that the expected texts and counts are known
    /// in advance.
    /// </summary>
    [Theory]
    [InlineData("4x3", 1024, 768)]
    [InlineData("16x9", 1280, 720)]
    [InlineData("21x9", 2560, 1080)]
    public async Task Color_prediction_the_slot_and_ludo_against_the_computer_read_right_from_the_lobby(string aspect, int width, int height)
    {
        XInput.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { }, Seed = 5 });
        using var app = new AppFromLobby(sandbox, Mobile(width, 2), width, height);
        sandbox.Wallets.SetBalance(app.UserId, depositPaisa: 60_000);
        var problems = new List<string>();
        app.UntilLobby();

        // Color Prediction: a settled win of 19.60 on a 10 stake, over results that hold both violet numbers.
        app.OpenTile("Color Prediction");
        // An empty text or "0.00" is what shows before the balance has arrived, so both count as
        // not ready.
        app.Until(() => Scenes.FindFirst<CP_histroy>()?.UserWalletShow?.Value is { Length: > 0 } v && v != "0.00", "Color Prediction's balance");
        var history = Scenes.FindFirst<CP_histroy>()!;
        // Canned data goes in only after the game has received its own first results, so that
        // first load does not overwrite it.
        app.Until(() => history.gameid != 0, "the first results");
        var results = Parlour.Client.Tests.Games.ColorPredictionShowcase.Results();
        history.Apply(new ApiResponse { wallet = 600f, bettamount = 10f, winningamount = 19.6f, current_page = 1, total_pages = 5, game_history = results }, 1);
        // Every result row shows its own number once, on its coin, the violet numbers too (read before a
        // period's refresh can replace the rows).
        var rows = history.OneMinContainer!.Children.ToList();
        Assert.Equal(results.Length, rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            string n = results[i].number.ToString(CultureInfo.InvariantCulture);
            // Hidden texts are left out and the whole value must match, so a 1 inside a longer
            // number does not count. The number must appear once, and its parent must be one of
            // the three named coin objects.
            var shown = rows[i].GetComponentsInChildren<Parlour.Engine.UI.Text>(false).Where(t => t.Owner.ActiveInHierarchy && t.Value == n).ToList();
            if (shown.Count != 1) problems.Add($"Color Prediction {aspect}: the row of {n} shows it {shown.Count} times");
            else if (shown[0].Owner.Parent?.Name is not ("Disc" or "Digit5" or "Digit0")) problems.Add($"Color Prediction {aspect}: the {n} of its row is off its coin");
        }
        app.Frames(10);
        app.Shot($"helpers-{aspect}-color-prediction-win.png");
        // The popup shows the gain and not the payout: 19.60 won on a stake of 10 leaves 9.60.
        Assert.Equal(MoneyFormatter.FormatRupees(9.6f), history.WinningAmount!.Value);
        Assert.Equal("Period: Win X 1 " + results[0].gameid.ToString(CultureInfo.InvariantCulture), history.PeriodPopupIn!.Value);
        Assert.Equal(results[0].number.ToString(CultureInfo.InvariantCulture), history.PopupInWinNumber!.Value);
        problems.AddRange(Within("WinPopup/Card", "Headline", "SubLine", "Period", "Result", "AmountCaption", "Amount", "CloseButton").Select(p => $"Color Prediction {aspect}: {p}"));
        // The popup is closed first so that the second screenshot shows the result rows.
        history.HideWinPopup();
        app.Frames(5);
        app.Shot($"helpers-{aspect}-color-prediction-results.png");
        app.BackToLobby();

        // The slot: two scatters award five free spins, counted on a plaque on the cabinet's rim.
        app.OpenTile("Slots");
        // The machine is taken as ready once reel5 is set; the loop below reaches into all five
        // reels.
        app.Until(() => Scenes.FindFirst<SlotMachine>() is { reel5: not null }, "the slot machine");
        app.Frames(20);
        var machine = Scenes.FindFirst<SlotMachine>()!;
        // One inner array for each reel, its entries going to spot2, spot3 and spot4 in that
        // order. The scatters lie on the first reel's spot2 and the second reel's spot3, so they
        // are not in one row.
        string[][] grid = [["scatter", "2", "7"], ["9", "scatter", "bell"], ["5", "6", "8"], ["2", "6", "3"], ["4", "bell", "1"]];
        for (int reel = 0; reel < 5; reel++)
        {
            var r = machine.AllReels[reel]!.myReel;
            r.spot2Img!.Sprite = SlotArt.Symbol(grid[reel][0]);
            r.spot3Img!.Sprite = SlotArt.Symbol(grid[reel][1]);
            r.spot4Img!.Sprite = SlotArt.Symbol(grid[reel][2]);
        }
        // Evaluates the symbols just placed without a spin, so the outcome does not depend on
        // chance.
        machine.WinChk();
        app.Until(() => machine.freeSpinOjectS!.ActiveSelf, "the free-spin plaque");
        app.Frames(20);
        app.Shot($"helpers-{aspect}-slot-free-spins.png");
        Assert.Equal(5, machine.freeSpin);
        Assert.Equal("5", LayoutCheck.At("FreeSpins/Count/Label").GetComponent<Parlour.Engine.UI.Text>()!.Value);
        var plaque = LayoutCheck.Bounds("FreeSpins");
        var cabinet = LayoutCheck.Bounds("Cabinet");
        // The plaque may rise above the cabinet by up to half its own height, so 40 pixels for one
        // 80 high, which puts it across the rim. On the other three sides it must stay within the
        // cabinet.
        if (plaque.X < cabinet.X || plaque.Right > cabinet.Right || plaque.Y < cabinet.Y - plaque.Height / 2 || plaque.Bottom > cabinet.Bottom)
            problems.Add($"Slot {aspect}: the free-spin plaque {plaque} hangs off the cabinet {cabinet}");
        problems.AddRange(LayoutCheck.Problems(width, height, "FreeSpins", "Reel1", "Reel2", "Reel3", "Reel4", "Reel5", "Jackpot", "MenuButton").Select(p => $"Slot {aspect}: {p}"));
        app.BackToLobby();

        // Ludo against the computer is the Ludo lobby's button; the lobby's "Ludo Offline" tile is pass-and-play.
        app.OpenTile("Ludo");
        // LoadingScreen is looked up with inactive objects included, because it has to be found
        // after it has been hidden; a lookup of active ones alone could not tell hidden from
        // missing.
        app.Until(() => Scenes.ActiveScene.Name == "Ludo_Online" && Scenes.FindByName("PlayWithBotButton") != null
            && Scenes.FindByName("LoadingScreen", true) is { ActiveSelf: false }, "the Ludo lobby");
        app.Frames(20);
        app.Tap("PlayWithBotButton");
        app.Until(() => Scenes.ActiveScene.Name == "Offline" && Scenes.FindByName("PlayButton") != null, "offline Ludo against the computer");
        app.Frames(10);
        // The toggle for four players tells the two modes apart, as both use the "Offline" scene:
        // hidden against the computer here, shown for the lobby's own tile at the end of the test.
        Assert.False(LayoutCheck.At("Count4Toggle").ActiveInHierarchy);
        app.Tap("PlayButton");
        app.Until(() => Scenes.FindByName("StartButton") != null, "the names");
        app.Frames(10);
        app.Shot($"helpers-{aspect}-ludo-bot-names.png");
        app.Tap("StartButton");
        app.Frames(20);
        app.Shot($"helpers-{aspect}-ludo-bot-board.png");
        var names = Scenes.FindAll<Parlour.Engine.UI.Text>().Where(t => t.Owner.Name == "Name" && t.Owner.ActiveInHierarchy && t.Owner.Parent?.Name.StartsWith("Seat", StringComparison.Ordinal) == true).Select(t => t.Value).ToList();
        Assert.Equal(["player 1", "BOT1"], names);
        // Ends the game at once with the single index 1, the computer's place in the names above.
        // Hence the first winner row must say "BOT" and the second must stay hidden.
        Scenes.FindFirst<Ludo.Offline.GameUI>()!.ShowGameOverScreen([1]);
        app.Frames(40);
        app.Shot($"helpers-{aspect}-ludo-bot-game-over.png");
        Assert.Equal("BOT", LayoutCheck.At("Winner0/Name").GetComponent<Parlour.Engine.UI.Text>()!.Value);
        Assert.False(LayoutCheck.At("Winner1").ActiveSelf);
        app.Tap("ExitButton");
        app.UntilLobby();
        app.OpenTile("Ludo Offline");
        app.Until(() => Scenes.ActiveScene.Name == "Offline" && Scenes.FindByName("PlayButton") != null, "the Ludo Offline tile");
        app.Frames(10);
        Assert.True(LayoutCheck.At("Count4Toggle").ActiveInHierarchy, "the Ludo Offline tile opened a game against the computer");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Opens four of the lobby's panels in turn, each closed or left before the next is needed.
    /// Where a panel loads from the server, the waits also ask for LoadingManager's active count to
    /// be zero, so nothing is tapped while a load is still running.
    /// </summary>
    [Theory]
    [InlineData("4x3", 1024, 768)]
    [InlineData("16x9", 1280, 720)]
    [InlineData("21x9", 2560, 1080)]
    public async Task Notice_mail_support_and_withdrawal_read_right_and_close_from_the_lobby(string aspect, int width, int height)
    {
        XInput.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { }, Seed = 9 });
        string mobile = Mobile(width, 3);
        // A pending withdrawal of 250.00 from a win balance that then falls to a withdrawable 119.45 (set up
        // before the app's window, whose main thread then runs only in frames).
        var issued = sandbox.IssueTokensFor(mobile);
        // The win balance must cover the withdrawal when it is requested, so it starts at 500.00
        // and is cut to 119.45 only afterwards. The deposit of 200.00 does not count as
        // withdrawable, as the screen is expected to show 119.45 alone.
        sandbox.Wallets.SetBalance(issued.UserId, depositPaisa: 20_000, winPaisa: 50_000);
        await SeedWithdrawalAsync(sandbox, issued.AccessToken);
        sandbox.Wallets.SetBalance(issued.UserId, depositPaisa: 20_000, winPaisa: 11_945);
        using var app = new AppFromLobby(sandbox, mobile, width, height);
        var problems = new List<string>();
        app.UntilLobby();

        // The welcome notice's picture is artwork: many colours, not a band on a flat fill.
        app.Tap("NoticeButton");
        var notice = Scenes.FindFirst<Features.Notice.UI.NoticePanelView>()!;
        // The texture's width tells that the picture itself has been loaded; having a sprite would
        // not be enough to start counting colours.
        app.Until(() => notice.detailBannerImage?.Sprite?.Texture.Width == 720, "the notice's picture");
        app.Frames(20);
        var noticeShot = app.Shot($"helpers-{aspect}-notice.png");
        var picture = notice.detailBannerImage!.Transform.ScreenBounds;
        int colours = Colours(noticeShot, picture);
        Assert.True(colours > 400, $"{aspect}: the notice's picture shows only {colours} colours");
        app.Tap("NoticePanel/Frame/Card/CloseButton");
        app.Frames(10);
        Assert.False(LayoutCheck.At("NoticePanel").ActiveSelf, "the notice's close button left it open");

        // A mail with attachments and a reward: counted as the screen has them, its chips inside the detail.
        app.Tap("MailButton");
        var mail = Scenes.FindFirst<Features.Mail.Controllers.MailController>()!;
        app.Until(() => mail.allMails.Count > 0 && Core.Managers.LoadingManager.Instance!.ActiveCount == 0, "the mails");
        // Needs a mail with both kinds of attachment, as both rows are measured below; First
        // throws if the sandbox has none.
        var withBoth = mail.allMails.First(m => Features.Mail.Services.MailUtils.HasAttachment(m.attachments) && Features.Mail.Services.MailUtils.HasAttachment(m.rewardAttachments));
        // The task is kept and not awaited, because frames must go on running while it loads; the
        // wait below runs them and polls it.
        var open = mail.LoadMailDetail(withBoth.id!);
        app.Until(() => open.IsCompleted && Core.Managers.LoadingManager.Instance!.ActiveCount == 0, "the mail's detail");
        app.Frames(20);
        app.Shot($"helpers-{aspect}-mail.png");
        problems.AddRange(LayoutCheck.Problems(width, height, "DetailAttachments", "DetailRewards", "MarkReadButton", "DeleteButton").Select(p => $"mail {aspect}: {p}"));
        Scenes.FindFirst<LobbyNavigation>()!.CloseMailScreen();
        app.Frames(10);

        // Support: its × closes it.
        app.Tap("SupportButton");
        app.Frames(30);
        Assert.True(LayoutCheck.At("Support").ActiveSelf, "the support button did not open support");
        app.Shot($"helpers-{aspect}-support.png");
        app.Tap("Support/Frame/Card/CloseButton");
        app.Frames(10);
        Assert.False(LayoutCheck.At("Support").ActiveSelf, "support's × left it open");

        // Withdrawal: quick amounts above the withdrawable 119.45 are out of reach.
        app.Tap("WithdrawButton");
        var withdrawal = Scenes.FindFirst<Features.Withdrawal.UI.WithdrawalScreen>(includeInactive: true)!;
        // Waits for the exact balance in paisa, so the presets are judged only after they can have
        // been matched with it.
        app.Until(() => withdrawal.CurrentBalance == 11_945 && withdrawal.PresetButtons.Count > 0 && Core.Managers.LoadingManager.Instance!.ActiveCount == 0, "the withdrawal screen");
        app.Frames(20);
        app.Shot($"helpers-{aspect}-withdrawal.png");
        Assert.Equal(MoneyFormatter.FormatPaisa(11_945), withdrawal.withdrawableBalanceText!.Value);
        foreach (var preset in withdrawal.PresetButtons)
        {
            // Presets are in rupees and the balance in paisa: 100 becomes 10,000 and is within
            // 11,945, while 200 becomes 20,000 and is not. An amount equal to the balance would
            // still be within reach.
            bool reachable = preset.amountRupees * 100L <= 11_945;
            if (preset.Owner.GetComponent<Parlour.Engine.UI.Button>()!.Interactable != reachable)
                problems.Add($"withdrawal {aspect}: the ₹{preset.amountRupees} preset is {(reachable ? "out of" : "within")} reach of 119.45");
        }
        // Takes the last preset to be one out of reach: tapping it must leave the amount empty, so
        // a disabled look is backed by a tap that does nothing.
        app.Tap(withdrawal.PresetButtons[^1].Owner.Transform);
        Assert.Equal("", withdrawal.amountInput!.Text);

        // The bank list opens inside the withdrawal card.
        withdrawal.ShowAddBankTab();
        app.Frames(10);
        app.Tap("BankNameDropdown");
        app.Frames(20);
        app.Shot($"helpers-{aspect}-withdrawal-banks.png");
        var card = LayoutCheck.At("WithdrawalScreen/Frame/Card").Transform.ScreenBounds;
        var list = withdrawal.bankNameDropdown!.ListObject!.Find("List")!.Transform.ScreenBounds;
        if (!LayoutCheck.Within(card, list)) problems.Add($"withdrawal {aspect}: the bank list {list} runs past the card {card}");
        // The list is closed before the tab changes, so that it does not lie over the history and
        // take the tap meant for the cancel button.
        withdrawal.bankNameDropdown.Hide();
        app.Frames(5);

        // Cancelling the pending withdrawal asks first, on one line per button.
        withdrawal.ShowHistoryTab();
        app.Until(() => Scenes.FindFirst<Features.Withdrawal.UI.WithdrawalHistoryItem>()?.cancelButton is { } b && b.Owner.ActiveInHierarchy
            && Core.Managers.LoadingManager.Instance!.ActiveCount == 0, "the pending withdrawal");
        app.Frames(20);
        app.Tap(Scenes.FindFirst<Features.Withdrawal.UI.WithdrawalHistoryItem>()!.cancelButton!.Owner.Transform);
        app.Frames(20);
        app.Shot($"helpers-{aspect}-withdrawal-cancel.png");
        var confirm = LayoutCheck.At("Popup/Panel/Buttons/PrimaryButton/Label").GetComponent<Parlour.Engine.UI.Text>()!;
        Assert.Equal("Cancel withdrawal", confirm.Value);
        // The label must fit on one line, which its text alone would not show, as a wrapped text
        // has the same value.
        Assert.Equal(1, confirm.LineCount);
        string message = LayoutCheck.At("Popup/Panel/Body").GetComponent<Parlour.Engine.UI.Text>()!.Value;
        Assert.Equal("This will cancel your withdrawal of 250.00 and refund the amount.", message);
        Assert.DoesNotContain("  ", message);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Counts the distinct colours in an area of a screenshot, from which the caller tells a
    /// detailed picture from flat fills. The bounds are cut to whole pixels, the right and bottom
    /// ones excluded, and an empty area gives 0.
    /// </summary>
    private static int Colours(Screenshot shot, RectF area)
    {
        var seen = new HashSet<int>();
        for (int y = (int)area.Y; y < (int)area.Bottom; y++)
            for (int x = (int)area.X; x < (int)area.Right; x++)
            {
                var c = shot.At(x, y);
                // Packs the three channels into one number so that equal colours collide in the
                // set: (1, 2, 3) becomes 65,536 + 512 + 3 = 66,051. Alpha is left out.
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        return seen.Count;
    }

    /// <summary>
    /// Registers a bank account and then asks for a withdrawal of 25,000 paisa to it, over the same
    /// HTTP interface a client would use. The caller must have given the account enough win balance
    /// first.
    /// </summary>
    private static async Task SeedWithdrawalAsync(SandboxServer sandbox, string token)
    {
        using var http = new HttpClient { BaseAddress = sandbox.BaseAddress };
        // Sends one authorised JSON request and fails the test with the path and status if it is
        // refused, so a bad setup is not mistaken for a fault on the withdrawal screen.
        async Task Send(HttpMethod method, string path, System.Text.Json.Nodes.JsonObject body, bool keyed)
        {
            using var request = new HttpRequestMessage(method, path);
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            if (keyed)
            {
                // The same new key goes into both the body and the header, and it must be added
                // before the body is turned into text below.
                string key = Guid.NewGuid().ToString();
                body["idempotency_key"] = key;
                request.Headers.Add("Idempotency-Key", key);
            }
            request.Content = new StringContent(body.ToJsonString(), System.Text.Encoding.UTF8, "application/json");
            using var reply = await http.SendAsync(request);
            Assert.True(reply.IsSuccessStatusCode, path + " answered " + (int)reply.StatusCode);
        }
        // Comes first because the withdrawal names only the type "BANK" and carries no account
        // details of its own.
        await Send(HttpMethod.Put, "/api/v1/users/me/payout-methods/bank", new()
        {
            ["account_holder_name"] = "Asha Verma", ["bank_name"] = "State Bank of India", ["account_number"] = "30211456789012", ["ifsc_code"] = "SBIN0004521",
        }, false);
        await Send(HttpMethod.Post, "/api/v1/player/withdrawals", new() { ["amount"] = 25_000, ["currency"] = "INR", ["payout_type"] = "BANK" }, true);
    }

    // Each piece lies inside the card at "card", none over another.
    private static List<string> Within(string card, params string[] pieces)
    {
        var problems = new List<string>();
        var outer = LayoutCheck.At(card).Transform.ScreenBounds;
        // Pieces are looked up by path beneath the card, so a like-named object elsewhere in the
        // scene is not measured by mistake.
        var rects = pieces.Select(p => LayoutCheck.At(card + "/" + p).Transform.ScreenBounds).ToArray();
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!LayoutCheck.Within(outer, rects[i])) problems.Add($"{pieces[i]} {rects[i]} leaves {card} {outer}");
            // Starting at i + 1 compares each pair once and no piece with itself: three pieces
            // give 0-1, 0-2 and 1-2. An overlap must exceed one pixel both ways to count.
            for (int j = i + 1; j < pieces.Length; j++)
                if (rects[i].Intersect(rects[j]) is { Width: > 1, Height: > 1 }) problems.Add($"{pieces[i]} overlaps {pieces[j]}");
        }
        return problems;
    }

    /// <summary>
    /// Width and test number are each padded to four digits, so 1024 and 1 end the number in
    /// 10240001. Each test and aspect thus has its own account and its own balances.
    /// </summary>
    private static string Mobile(int width, int n) => "+9197" + width.ToString("0000", CultureInfo.InvariantCulture) + n.ToString("0000", CultureInfo.InvariantCulture);

    /// <summary>
    /// Tiles that are being destroyed can still be children of the grid after it has been refilled,
    /// so they are left out along with the hidden ones. Each remaining child is expected to carry a
    /// LobbyGameItemUI.
    /// </summary>
    private static List<LobbyGameItemUI> Shown(SceneObject grid) =>
        grid.Children.Where(t => t.ActiveSelf && !t.IsDestroying).Select(t => t.GetComponent<LobbyGameItemUI>()!).ToList();

    /// <summary>
    /// The scroll area is first cut to the window, as part of it may lie outside. The tile must
    /// then fit in it with its full height; its horizontal position is not looked at.
    /// </summary>
    private static bool Visible(AppFromLobby app, LobbyGameItemUI tile)
    {
        var view = tile.Owner.GetComponentInParent<ScrollRect>()!.Viewport.ScreenBounds.Intersect(new RectF(0, 0, app.Width, app.Height));
        var r = tile.Owner.Transform.ScreenBounds;
        return r.Y >= view.Y && r.Bottom <= view.Bottom;
    }

}
