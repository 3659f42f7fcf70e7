/*
 * Plays both roads in one app session, each from its lobby tile through two lanes to a cash-out
 * and back, then opens Color Prediction to compare its balance plate. The sandbox is the reference
 * for money: what the client shows is compared with the sandbox wallet, and the wallet with a
 * running total. Layout and glyph problems are gathered along the way and asserted at the end,
 * while a wrong amount stops the test at once.
 */
using Core.Utils;
using Game.ChickenRoad;
using Parlour.Engine.Scene;
using Parlour.Sandbox;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>
/// Both Chicken Road roads opened from the app's own lobby, with the addresses the app writes for its embedded
/// sandbox, each played through real taps to a cash-out at 4:3, 16:9 and 21:9: the crossing server answers, the
/// pieces lie inside the window without covering each other, and the balance shown is the operator's.
/// </summary>
[Collection("Window")]
public sealed class ChickenRoadFromLobbyWindowTests
{
    private static readonly string[] pieces = { "WalletPlate", "Title", "LiveWins", "PlayerHeader", "RoadView", "Controls", "MenuButton" };
    /// <summary>
    /// Checked in a call of their own, so the buttons are compared with one another and not with
    /// the "Controls" piece in the list above.
    /// </summary>
    private static readonly string[] controls = { "BetWell", "LevelDropdown", "GoButton", "CashOutButton", "Minus", "Plus", "Quick10", "Quick500" };

    [Theory]
    [InlineData("4x3", 1024, 768)]
    [InlineData("16x9", 1280, 720)]
    [InlineData("21x9", 1680, 720)]
    public async Task Both_roads_open_from_the_lobby_and_play_to_a_cash_out(string aspect, int width, int height)
    {
        // The test plays through injected taps, so it asks for X input and not just for a display.
        XInput.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { }, Seed = 7 });
        // Puts the width into the number, so 1024 gives +9198210241 and each window size plays as
        // its own player.
        string mobile = "+91982" + width.ToString("0000", System.Globalization.CultureInfo.InvariantCulture) + "1";
        using var app = new AppFromLobby(sandbox, mobile, width, height);
        // 910.50 rupees, the starting figure that the final check subtracts again.
        sandbox.Wallets.SetBalance(app.UserId, depositPaisa: 91_050);
        // Lets each step succeed, so the walk reaches the second lane and the payout is a known
        // amount.
        sandbox.ChickenRoad.Decide = (_, _) => true;
        var problems = new List<string>();
        // Winnings so far in paisa, carried from the first road to the second because both use the
        // same wallet.
        long paid = 0;
        app.UntilLobby();

        foreach (var (title, scene) in new[] { ("Chicken Road", "ChickenRoad"), ("Chicken Road 2", "ChickenRoad2") })
        {
            app.OpenTile(title);
            app.Until(() => Scenes.ActiveScene.Name == scene && Scenes.FindFirst<GameManager>() != null, "the " + scene + " scene");
            app.Frames(30);
            var game = Scenes.FindFirst<GameManager>()!;
            var wallet = game.walletTxt!;
            Assert.Equal(Shown(sandbox, app.UserId), wallet.Value);

            app.Tap("PlayButton");
            // The button must be usable again as well as the lane reached; a tap sent while it is
            // locked would not start the next step.
            app.Until(() => game.goButton!.Interactable && Scenes.FindFirst<ScrollSnapController>()!.currentIndex == 1, scene + ": the first lane");
            app.Tap("GoButton");
            app.Until(() => game.goButton!.Interactable && Scenes.FindFirst<ScrollSnapController>()!.currentIndex == 2, scene + ": the second lane");
            app.Frames(10);
            app.Shot($"chicken-road-{scene}-{aspect}-mid-walk.png");
            problems.AddRange(LayoutCheck.Problems(width, height, pieces).Select(p => $"{scene} {aspect}: {p}"));
            problems.AddRange(LayoutCheck.Problems(width, height, controls).Select(p => $"{scene} {aspect}: {p}"));
            problems.AddRange(WindowFrames.MissingGlyphs(app.Window, app.Ui).Distinct().Select(m => $"{scene}: no font has {m}"));

            app.Tap("CashOutButton");
            app.Until(() => game.cashOutPanel!.ActiveSelf, scene + ": the win panel");
            Assert.Equal(MoneyFormatter.FormatPaisa(1_120, "INR"), game.winAmountText!.Value); // ₹10 × 1.12
            app.Shot($"chicken-road-{scene}-{aspect}-cash-out.png");
            app.Until(() => !game.cashOutPanel!.ActiveSelf && !game.Running, scene + ": the reset");
            // The plate may lag behind the server, so the test waits for the two texts to agree
            // before it checks the wallet itself.
            app.Until(() => wallet.Value == Shown(sandbox, app.UserId), scene + ": the operator's balance");
            // The expected value grows inside the assert: 120 after the first road (91,050 to
            // 91,170), 240 after the second (91,290).
            Assert.Equal(paid += 120, sandbox.Wallets.GetBalance(app.UserId).AvailablePaisa - 91_050); // 10 staked, 11.20 paid

            // The next title is opened from a lobby tile, so each round has to end back there.
            app.BackToLobby();
        }
        // Color Prediction, the other server-run instant game: its plate shows the same playable figure.
        app.OpenTile("Color Prediction");
        app.Until(() => Scenes.FindFirst<ColorPrediction.CP_histroy>()?.UserWalletShow?.Value == Shown(sandbox, app.UserId), "Color Prediction's balance");
        app.Frames(20);
        app.Shot($"color-prediction-{aspect}.png");
        problems.AddRange(LayoutCheck.Problems(width, height, "WalletPlate", "PlayerHeader", "MenuButton").Select(p => $"Color Prediction {aspect}: {p}"));
        problems.AddRange(WindowFrames.MissingGlyphs(app.Window, app.Ui).Distinct().Select(m => $"Color Prediction: no font has {m}"));
        Assert.Empty(sandbox.InvariantViolations());
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Reads the wallet anew on each call, so a wait that uses it follows the balance as it
    /// changes.
    /// </summary>
    private static string Shown(SandboxServer sandbox, string userId) => MoneyFormatter.FormatPaisa(sandbox.Wallets.GetBalance(userId).AvailablePaisa, "");
}
