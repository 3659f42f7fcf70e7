/*
 * Draws the payment screens in a real window against a sandbox server, then checks colours and
 * rectangles in what was drawn. The first test seeds orders and withdrawals over HTTP, signs the
 * app in, loads the lobby and walks the screens in turn. Each step goes through Shot, which opens
 * a screen, runs frames until its requests are answered and saves a picture. The colour and layout
 * checks come after the last picture. The second test sets up just the services the in-game panel
 * uses and draws it over a chip table. Both work through static client state, so the order of
 * setup matters.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Core.API;
using Core.Config;
using Core.Managers;
using Core.Session;
using Features.Lobby;
using Features.Lobby.UI;
using Features.Recharge.UI;
using Features.Withdrawal.UI;
using Parlour.Client.Tests.TableKit.Chips;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;
using Parlour.Sandbox;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>
/// The deposit and withdrawal screens drawn in a window over the real lobby, fed by a sandbox with orders,
/// a saved bank account and withdrawals; and the in-game panel over the chip table. Screenshots go to the
/// output's "screenshots" folder.
/// </summary>
[Collection("Window")]
public sealed class PaymentsWindowTests : IDisposable
{
    /// <summary>
    /// Both tests issue tokens for this number, each at a sandbox of its own, so no orders or
    /// balances carry over between them.
    /// </summary>
    private const string Mobile = "+919833300077";
    /// <summary>
    /// Wall-clock limit for a single Until call, not for a whole test.
    /// </summary>
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(30);
    /// <summary>
    /// xUnit builds a new instance for each test case, so each window size starts with an empty
    /// data folder and no session left from the one before.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("parlour-payments-").FullName;

    /// <summary>
    /// Runs after the test's own using variables are released. The recursive flag is needed because
    /// Directory.Delete throws on a folder that still holds files.
    /// </summary>
    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>
    /// The suffix goes into each screenshot name, so the three window shapes don't overwrite each
    /// other's pictures.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, "")]
    [InlineData(1024, 768, "-4x3")]
    [InlineData(1680, 720, "-21x9")]
    public async Task Recharge_picker_history_and_the_three_withdrawal_tabs_draw_in_the_theme(int width, int height, string suffix)
    {
        Display.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, Log = static _ => { } });
        var issued = sandbox.IssueTokensFor(Mobile);
        sandbox.SetBalance(issued.UserId, 1_250_000, 845_050, 50_000);
        // Seeding comes before the client starts, so the history lists already have rows when the
        // screens first ask for them.
        await SeedAsync(sandbox, issued.AccessToken);

        using var window = new WindowHost(width, height, msaa: false, vsync: false, targetFps: 0);
        // Declared after the window and therefore disposed before it, which matters because the
        // loop uses the window's renderer, input and audio.
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        StartAppCore(sandbox, issued);
        var ready = SessionManager.Instance!.Initialize();
        // The session check is polled while frames run. This method drives the loop itself, so
        // awaiting the task here would stop the frames until it finished.
        Until(window, loop, () => ready.IsCompleted, "the session check");
        Scenes.Register(LobbyScene.Name, LobbyScene.Build);
        Scenes.LoadScene(LobbyScene.Name);
        // The condition also does the work: it is called again between frames until it reports
        // that the panels are gone.
        Until(window, loop, DismissFirstSessionPanels, "the first-session panels");

        // The lookup includes inactive objects because it happens before RechargeScreen.Open is
        // called.
        var recharge = Scenes.FindFirst<RechargeScreen>(includeInactive: true)!;
        var lobby = Shot(window, loop, "payments-lobby-header" + suffix + ".png", () => { });
        var screen = Shot(window, loop, "recharge-screen" + suffix + ".png", () =>
        {
            RechargeScreen.Open();
            // Choosing a preset gives the gold count below something to find, and gives Continue
            // an amount for the picker.
            recharge.AmountButtons[1].Select();
        });
        var picker = Shot(window, loop, "recharge-picker" + suffix + ".png", recharge.OnContinueClicked);
        // No browser on this machine: Pay Now shows the order with its address and id to copy.
        Platform.Browser = new Parlour.Engine.Testing.Fakes.RecordingBrowser { FailToStart = true };
        // The task is discarded because Shot runs the frames it needs and waits for the busy
        // overlay to go.
        var checkout = Shot(window, loop, "recharge-checkout-no-browser" + suffix + ".png", () => _ = Scenes.FindFirst<RechargeGatewayPopup>()!.OnConfirmClicked());
        // Measured now, while the panel is open, but asserted at the end, so a layout problem
        // doesn't cost the remaining screenshots.
        var problems = CheckoutLayout(width, height);
        Features.Shared.UI.AddressPanel.Instance!.Close();
        RechargeScreen.Open();
        var history = Shot(window, loop, "recharge-history" + suffix + ".png", recharge.OpenHistory);
        recharge.Close();

        // The withdrawal screen is a component on the same scene object as LobbyNavigation, so it
        // is reached through that owner.
        var withdrawal = Scenes.FindFirst<LobbyNavigation>()!.Owner.GetComponent<WithdrawalScreen>()!;
        var withdraw = Shot(window, loop, "withdrawal-withdraw" + suffix + ".png", () =>
        {
            withdrawal.ShowWithdrawTab();
            withdrawal.amountInput!.Text = "2500";
        });
        var rows = Shot(window, loop, "withdrawal-history" + suffix + ".png", withdrawal.ShowHistoryTab);
        var form = Shot(window, loop, "withdrawal-add-bank" + suffix + ".png", withdrawal.ShowAddBankTab);
        withdrawal.CloseScreen();

        var theme = Parlour.Engine.Art.Theme.Default;
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // The threshold shrinks with the drawn area: 1000 pixels at 1280x720, about 640 at
        // 1024x768.
        Assert.True(checkout.CountNear(theme.Info, 40) > 1000 * scaleOf(width, height), "no Copy buttons on the checkout panel");
        // This threshold and the next are fixed, so they must hold at the smallest drawing scale
        // too.
        Assert.True(lobby.CountNear(theme.Gold, 40) > 800, "no gold Add Cash button in the lobby header");
        Assert.True(screen.CountNear(theme.Gold, 40) > 3000, "no gold chosen preset and Continue on the recharge screen");
        // The screens keep their whole design in the window, so a smaller window draws the button smaller.
        float scale = Math.Min(width / 1280f, height / 720f);
        // At 1024x768 the scale is 0.8, so about 1280 green pixels are enough; at 1680x720 the
        // height limits the scale to 1 and 2000 are needed.
        Assert.True(picker.CountNear(theme.Success, 40) > 2000 * scale * scale, "no green Pay Now in the picker");
        // The green and red counts are added together, so the limit of 30 applies to their sum and
        // not to each colour.
        Assert.True(history.CountNear(new Color(51, 204, 51), 40) + history.CountNear(new Color(230, 51, 51), 40) > 30, "no status colours in the recharge history");
        Assert.True(withdraw.DistinctColours() > 300 && form.DistinctColours() > 300, "a withdrawal tab looks blank");
        // The orange comes from the one withdrawal that SeedAsync neither pays out nor rejects.
        Assert.True(rows.CountNear(new Color(0xFF, 0xA5, 0x00), 30) > 300, "no orange pending badge in the withdrawal history");
    }

    /// <summary>
    /// Needs no session check and no lobby scene: a server address, a token and the popup and
    /// loading managers are enough for the panel.
    /// </summary>
    [Fact]
    public async Task The_in_game_panel_draws_over_a_table()
    {
        Display.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, Log = static _ => { } });
        using var window = new WindowHost(msaa: false);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        Clock.Current = new ChipTable.EngineClock();
        // The instance is discarded because the table is wanted only for what it puts on screen
        // behind the panel.
        _ = new ChipTable();
        ServerConfig.Apply(sandbox.BaseAddress.ToString());
        // The token must be set before the panel opens, since opening it starts loading the
        // gateways.
        ApiClient.EnsureInitialized().SetAuthToken(sandbox.IssueTokensFor(Mobile).AccessToken);
        PopupManager.EnsureInitialized();
        LoadingManager.EnsureInitialized();
        var panel = InGameRechargeView.Create();
        WindowFrames.Frames(window, loop, 2);
        panel.OpenPanel();
        // Waits for both the two gateway buttons and the end of the busy overlay, so the next line
        // can index the second button and the overlay doesn't cover the picture.
        WindowFrames.FramesUntil(window, loop, () => panel.GatewayButtons.Count == 2 && LoadingManager.Instance!.ActiveCount == 0, "the in-game gateways did not load");
        panel.OnGatewayClicked(panel.GatewayButtons[1].Gateway!);
        WindowFrames.Frames(window, loop, 10);
        var shot = WindowFrames.Shot(window, loop, "in-game-recharge.png");
        Assert.True(panel.PresetButtons.Count == 6, "the panel has no preset buttons");
        Assert.True(shot.DistinctColours() > 2000, "the table does not show around the panel");
        Assert.True(shot.CountNear(Parlour.Engine.Art.Theme.Default.Gold, 40) > 1000, "no highlighted preset in the panel");
    }

    /// <summary>
    /// Area factor of a design fitted whole into the window, relative to 1280x720: the smaller of
    /// the two side ratios, squared. For 1024x768 the ratios are 0.8 and 1.07, giving 0.64; for
    /// 1680x720 they are 1.31 and 1, giving 1.
    /// </summary>
    private static float scaleOf(int width, int height) => MathF.Pow(Math.Min(width / 1280f, height / 720f), 2);

    /// <summary>The checkout panel's pieces: inside its card, which lies inside the window, and none over another.</summary>
    private static List<string> CheckoutLayout(int width, int height)
    {
        const string card = Features.Shared.UI.AddressPanelView.RootName + "/Frame/Card";
        string[] pieces = ["Title", "CloseButton", "Message", "Address", "Reference", "Status", "OkButton"];
        // Problems are gathered rather than asserted one at a time, so one run reports them all.
        var problems = new List<string>();
        var cardRect = LayoutCheck.At(card).Transform.ScreenBounds;
        if (!LayoutCheck.Within(new RectF(0, 0, width, height), cardRect)) problems.Add($"the checkout card {cardRect} leaves the {width}x{height} window");
        var rects = pieces.Select(p => LayoutCheck.At(card + "/" + p)).Select(o => (o.ActiveInHierarchy, o.Transform.ScreenBounds)).ToArray();
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!rects[i].ActiveInHierarchy) problems.Add("the checkout shows no " + pieces[i]);
            if (!LayoutCheck.Within(cardRect, rects[i].ScreenBounds)) problems.Add($"the checkout's {pieces[i]} {rects[i].ScreenBounds} leaves its card");
            // Starting at i + 1 compares each pair once and never a piece with itself: seven
            // pieces make 21 pairs.
            for (int j = i + 1; j < pieces.Length; j++)
            {
                var both = rects[i].ScreenBounds.Intersect(rects[j].ScreenBounds);
                // An overlap counts only when it exceeds one pixel both ways, so touching edges
                // and rounding slivers pass: 0.5 by 40 is ignored, 2 by 2 is reported.
                if (both.Width > 1 && both.Height > 1) problems.Add($"the checkout's {pieces[i]} overlaps its {pieces[j]}");
            }
        }
        return problems;
    }

    /// <summary>
    /// Gives the player one order for each outcome (paid, failed, expired) and one left open, then
    /// a bank account and three withdrawals: one paid out, one rejected, one left waiting. The
    /// history screenshots and their colour checks depend on this mix.
    /// </summary>
    private static async Task SeedAsync(SandboxServer sandbox, string token)
    {
        using var http = new HttpClient { BaseAddress = sandbox.BaseAddress };
        async Task<JsonNode> Send(HttpMethod method, string path, JsonObject? body, bool keyed)
        {
            using var request = new HttpRequestMessage(method, path);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            if (body != null)
            {
                // Each call makes a new key, so requests are never taken for repeats of one
                // another. A keyed request carries the same value in its body and its header.
                string key = Guid.NewGuid().ToString();
                if (keyed)
                {
                    body["idempotency_key"] = key;
                    request.Headers.Add("Idempotency-Key", key);
                }
                request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
            }
            using var reply = await http.SendAsync(request);
            return JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        }
        // Builds a new object for each call, because Send writes the idempotency key into the body
        // it is given.
        JsonObject Order(long amount) => new() { ["amount"] = amount, ["currency"] = "INR", ["provider"] = "upi_fast", ["source"] = "lobby" };
        // Plays the player's choice on the sandbox's checkout page, using the id from the order's
        // reply. Only the effect matters, so the response is disposed unread.
        async Task Press(JsonNode order, string button) =>
            (await http.PostAsync("/sandbox/checkout/" + order["id"]!.GetValue<string>() + "/" + button, null)).Dispose();

        await Press(await Send(HttpMethod.Post, "/api/v1/player/recharge", Order(200_000), true), "pay");
        await Press(await Send(HttpMethod.Post, "/api/v1/player/recharge", Order(50_000), true), "fail");
        await Press(await Send(HttpMethod.Post, "/api/v1/player/recharge", Order(100_000), true), "expire");
        // No button is pressed for this order, so it stays open in the history.
        await Send(HttpMethod.Post, "/api/v1/player/recharge", Order(500_000), true);

        // The bank account is saved before the withdrawals because they ask for payout type BANK.
        await Send(HttpMethod.Put, "/api/v1/users/me/payout-methods/bank", new JsonObject
        {
            ["account_holder_name"] = "Asha Verma", ["bank_name"] = "State Bank of India", ["account_number"] = "30211456789012", ["ifsc_code"] = "SBIN0004521",
        }, false);
        JsonObject Withdrawal(long amount) => new() { ["amount"] = amount, ["currency"] = "INR", ["payout_type"] = "BANK" };
        var paid = await Send(HttpMethod.Post, "/api/v1/player/withdrawals", Withdrawal(150_000), true);
        var refused = await Send(HttpMethod.Post, "/api/v1/player/withdrawals", Withdrawal(40_000), true);
        await Send(HttpMethod.Post, "/api/v1/player/withdrawals", Withdrawal(25_000), true);
        // Moves the payout on through the sandbox object itself, not over HTTP as the orders were.
        sandbox.Payments.Advance(paid["id"]!.GetValue<string>(), "payout_succeeded");
        sandbox.Payments.Advance(refused["id"]!.GetValue<string>(), "rejected");
    }

    private void StartAppCore(SandboxServer sandbox, Parlour.Sandbox.Auth.IssuedTokens issued) => SignedInApp.Start(sandbox, issued, dataDir);

    private static bool DismissFirstSessionPanels() => SignedInApp.DismissFirstSessionPanels();

    /// <summary>Opens what the shot shows, lets its requests answer and its panels settle, and saves the frame.</summary>
    private static Screenshot Shot(WindowHost window, EngineLoop loop, string name, Action open)
    {
        open();
        // The overlay count can still be zero just after opening, before a request has begun, so
        // frames run first. Then comes the wait for zero, and ten more frames let the answered
        // screen settle.
        WindowFrames.Frames(window, loop, 60);
        Until(window, loop, () => LoadingManager.Instance!.ActiveCount == 0, "the busy overlay to go for " + name);
        WindowFrames.Frames(window, loop, 10);
        return WindowFrames.Shot(window, loop, name);
    }

    private static void Until(WindowHost window, EngineLoop loop, Func<bool> condition, string what)
    {
        // The condition is tested before the time limit, so one that already holds returns without
        // running a frame. The last variable carries the pacing from one frame to the next.
        var clock = Stopwatch.StartNew();
        long last = 0;
        while (!condition())
        {
            if (clock.Elapsed > timeout) Assert.Fail($"timed out after {timeout.TotalSeconds} s waiting for {what}");
            WindowFrames.Paced(loop, ref last);
        }
    }
}
