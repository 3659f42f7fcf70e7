/*
 * Plays Mines, the Slot and Rummy in turn from one running lobby, at three window shapes, using
 * taps on named scene objects. Each game follows the same path: open the tile, wait until the
 * table shows the practice balance, play to a result, compare the practice chips with the figure
 * read beforehand, and return to the lobby. The real balance and the lobby's text are read once at
 * the start and serve as the reference throughout. Layout and glyph problems collect in one list
 * that is asserted at the end, while wrong money fails at once.
 */
using Core.Utils;
using Mines;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Parlour.Sandbox;
using Slot;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>
/// Mines, the Slot and both Rummy tables opened from the app's own lobby and played to a result through real taps
/// at 4:3, 16:9 and 21:9: each shows its practice chips under the practice caption, its pieces lie inside the
/// window without covering each other, and neither the operator's balance nor the lobby's figure moves.
/// </summary>
[Collection("Window")]
public sealed class PracticeTablesFromLobbyWindowTests
{
    [Theory]
    [InlineData("4x3", 1024, 768)]
    [InlineData("16x9", 1280, 720)]
    [InlineData("21x9", 1680, 720)]
    public async Task The_practice_tables_play_to_a_result_and_leave_the_real_balance_alone(string aspect, int width, int height)
    {
        XInput.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { }, Seed = 3 });
        // Puts the window width into the number so that each case has its own player: 1280 gives
        // +9198312801.
        string mobile = "+91983" + width.ToString("0000", System.Globalization.CultureInfo.InvariantCulture) + "1";
        using var app = new AppFromLobby(sandbox, mobile, width, height);
        sandbox.Wallets.SetBalance(app.UserId, depositPaisa: 91_050);
        // Read back from the sandbox, not assumed from the value just set, so later comparisons
        // cover the whole balance the wallet reports.
        var real = sandbox.Wallets.GetBalance(app.UserId);
        var problems = new List<string>();
        app.UntilLobby();
        string lobbyFigure = LayoutCheck.At("WalletPill").GetComponentInChildren<Text>()!.Value;

        // Lets the table settle for ten frames, saves a picture and adds layout and glyph problems
        // to the shared list without failing, so the later games still run.
        void Look(string name, params string[] pieces)
        {
            app.Frames(10);
            app.Shot($"practice-{name}-{aspect}.png");
            problems.AddRange(LayoutCheck.Problems(width, height, pieces).Select(p => $"{name} {aspect}: {p}"));
            problems.AddRange(WindowFrames.MissingGlyphs(app.Window, app.Ui).Distinct().Select(m => $"{name}: no font has {m}"));
        }

        // Compares with the practice wallet's current text, so it holds both while a stake is down
        // and after the result.
        void Practice(string name)
        {
            var plate = Scenes.FindByName("WalletPlate");
            Assert.True(plate != null, name + ": no balance plate");
            Assert.Equal(PracticeWallet.Caption, plate!.Find("Caption/Label")!.GetComponent<Text>()!.Value);
            Assert.Equal(PracticeWallet.Text, plate.Find("Figure/WalletText")!.GetComponent<Text>()!.Value);
        }

        // Checks the balance twice after each return: as the sandbox holds it and as the lobby
        // draws it.
        void BackToLobby()
        {
            app.BackToLobby();
            Assert.Equal(real, sandbox.Wallets.GetBalance(app.UserId));
            Assert.Equal(lobbyFigure, LayoutCheck.At("WalletPill").GetComponentInChildren<Text>()!.Value);
        }

        // Mines: a 100 stake, one tile, then a cash-out when it was safe.
        app.OpenTile("Mines");
        // The manager can exist before its wallet text is filled in, so the wait covers both.
        app.Until(() => Scenes.FindFirst<ManagerMines>() != null && Scenes.FindFirst<BetManagerMines>()!.walletTxt!.Value == PracticeWallet.Text, "the Mines table");
        long chips = PracticeWallet.BalancePaisa;
        var mines = Scenes.FindFirst<ManagerMines>()!;
        // A fixed seed, set before the bet, makes the draws from this generator the same on each
        // run.
        mines.random = new Random(5);
        app.Tap("Chip100");
        app.Tap("AddChipButton");
        app.Tap("BetButton");
        Assert.True(mines.GameRunning);
        // The 100 chip is 10,000 paisa, taken as soon as the bet is placed.
        Assert.Equal(chips - 10_000, PracticeWallet.BalancePaisa);
        Practice("Mines");
        app.Tap(mines.coverObjectList[12].Parent!.Transform);
        // If the tile hid a mine, the round is already over and there is nothing to cash out.
        // Either way the game must have stopped by the next line.
        if (mines.GameRunning) app.Tap("CashoutButton");
        Assert.False(mines.GameRunning);
        Look("mines", "WalletPlate", "Title", "PracticeTag", "PlayerHeader", "BoardRim", "ControlPanel", "LadderStrip", "MenuButton");
        Practice("Mines");
        BackToLobby();

        // The Slot: one spin at the smallest bet, played out to its evaluation.
        app.OpenTile("Slots");
        app.Until(() => Scenes.FindFirst<SlotMachine>() != null && Scenes.FindFirst<ManagerSlot>()!.walletText!.Value == PracticeWallet.Text, "the Slot");
        var machine = Scenes.FindFirst<SlotMachine>()!;
        chips = PracticeWallet.BalancePaisa;
        app.Tap("SpinButton");
        Assert.True(machine._isSpinning);
        app.Until(() => machine.Evaluations == 1, "the spin's evaluation");
        // The spin costs 500 paisa and any win is added back, so the check holds for both
        // outcomes: a spin without a win leaves chips - 500.
        Assert.Equal(chips - 500 + MoneyFormatter.ToPaisa(machine.winAmnt), PracticeWallet.BalancePaisa);
        Look("slot", "WalletPlate", "Jackpot", "PracticeTag", "PlayerHeader", "Cabinet", "ControlBar", "MenuButton");
        Practice("Slot");
        BackToLobby();

        // Rummy, six seats and two: the chart, a table, and a drop.
        foreach (string seats in new[] { "Seats6", "Seats2" })
        {
            app.OpenTile("Rummy");
            app.Until(() => LayoutCheck.At("RummyChart/BootValueChart").ActiveInHierarchy, "the Rummy chart");
            app.Frames(10);
            app.Tap("RummyChart/BootValueChart/" + seats);
            app.Shot($"practice-rummy-chart-{aspect}.png");
            app.Tap("RummyChart/BootValueChart/Row1/Play");
            // Waits for the Rummy scene, a table, the player's turn and the card barrier to be
            // gone; until the connection and its table exist, the pattern is simply false. Dealing
            // and other turns come first, hence the longer limit and the undrawn frames.
            app.Until(() => Scenes.ActiveScene.Name == "Rummy" && Scenes.FindFirst<ConnectionRummy>()?.Table is { _isMyChance: true } t && !t.getCardBarrier!.ActiveSelf, "the player's Rummy turn", 120, drawn: false);
            var connection = Scenes.FindFirst<ConnectionRummy>()!;
            // Read once the table is up, so the difference below is the cost of the drop alone.
            chips = PracticeWallet.BalancePaisa;
            Assert.Equal(PracticeWallet.Text, connection.Table!.myWalletTxt!.Value);
            Look("rummy-" + seats, "DropBtn", "MenuButton");
            app.Tap("DropBtn");
            Assert.Equal(chips - 5_000, PracticeWallet.BalancePaisa);
            // The drop leads back to the lobby by itself, so BackToLobby isn't called and the real
            // balance is compared here instead.
            app.Until(() => Scenes.ActiveScene.Name == "Lobby", "back in the lobby after the drop");
            app.UntilLobby();
            Assert.Equal(real, sandbox.Wallets.GetBalance(app.UserId));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
