/*
 * Checks the offline practice table, where bets, dice and balance live in one GameManager and no
 * server takes part. Most cases open the table with its round loop off and call the phases
 * themselves, so the dice can be chosen; one runs the loop and checks its timing. Open must come
 * first in a test, since it sets the manager that the taps and checks use.
 */
using JhandiMunda.Offline;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Games.JhandiMunda;

/// <summary>The practice table: pretend money in memory, its buttons by name and its round loop on headless time.</summary>
[Collection("Engine")]
public sealed class JhandiMundaOfflineTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly UiDriver ui;
    private GameManager game = null!;

    public JhandiMundaOfflineTests() => ui = new UiDriver(host);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// With loop false nothing moves the round on, so the test calls EndBettingPhase, Settle or
    /// RollDice itself. The two steps let the loaded scene come up before the first tap.
    /// </summary>
    private void Open(bool loop = false)
    {
        host.LoadScene(JhandiMundaOfflineScene.Name, () => game = JhandiMundaOfflineScene.Build(loop));
        host.Step();
        host.Step();
    }

    /// <summary>
    /// The label reads "0 / 200" when the player has 200 on the number; the player's own stake is
    /// the second figure.
    /// </summary>
    private string Stake(int number) => ui.TextOf("Number" + number + "/Stake/Label");

    private string Multiplier(int number) => ui.TextOf("Number" + number + "/Multiplier/Label");

    /// <summary>
    /// A number pays from two dice up, and the return is stake times multiplier. In the first row
    /// two 4s return 3 x 100 and the single 6 loses: 10,000 - 200 + 300 = 10,100. A "You Lose" line
    /// shows only beside a win; with losses alone, as in the 2:50 row, the text is NoWinning.
    /// </summary>
    [Theory]
    // stakes as number:amount; the dice; the win lines; the balance after
    [InlineData("4:100,6:100", new[] { 4, 4, 6, 1, 2, 3 }, "Bet on 4: You Win 3x!\nBet on 6: You Lose.\n", 10_000 - 200 + 300)]
    [InlineData("", new[] { 4, 4, 6, 1, 2, 3 }, GameManager.NoWinning, 10_000)]
    [InlineData("2:50", new[] { 1, 3, 4, 5, 6, 2 }, GameManager.NoWinning, 10_000 - 50)]
    [InlineData("5:10,5:10", new[] { 5, 5, 5, 5, 5, 5 }, "Bet on 5: You Win 100x!\n", 10_000 - 20 + 2_000)]
    [InlineData("1:500,3:100", new[] { 3, 3, 3, 1, 1, 1 }, "Bet on 1: You Win 5x!\nBet on 3: You Win 5x!\n", 10_000 - 600 + 3_000)]
    public void A_roll_settles_the_players_stakes_in_the_order_they_were_first_placed(string stakes, int[] dice, string lines, int balance)
    {
        Open();
        foreach (var stake in stakes.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = stake.Split(':');
            ui.Tap("Amount" + parts[1]);
            ui.Tap("Number" + parts[0]);
        }
        game.EndBettingPhase();
        // Settle takes the dice as an argument, which keeps the expected lines and balance free of
        // chance.
        game.Settle(dice);
        Assert.Equal(lines, ui.TextOf("WinLoseText/Label"));
        Assert.Equal(balance, game.humanPlayer.balance);
        Assert.Equal(global::Core.Utils.MoneyFormatter.FormatPaisa(balance, ""), ui.TextOf("WalletText"));
        Assert.Equal("Dice Rolled: " + string.Join(", ", dice), ui.TextOf("ResultText/Label"));
        if (stakes.StartsWith("4:", StringComparison.Ordinal))
        {
            Assert.Equal("3x", Multiplier(4));
            Assert.Equal("", Multiplier(6));
        }
    }

    [Fact]
    public void Two_taps_on_a_number_add_up_and_an_amount_beyond_the_balance_changes_nothing()
    {
        Open();
        // The numbers stay locked until an amount is picked.
        Assert.False(ui.Find<Button>("Number3").Interactable);
        ui.Tap("Amount100");
        Assert.True(ui.Find<Button>("Number3").Interactable);
        ui.Tap("Number3");
        ui.Tap("Number3");
        Assert.Equal("0 / 200", Stake(3));
        Assert.Equal(9_800, game.humanPlayer.balance);

        game.humanPlayer.balance = 300;
        game.UpdateWalletUI();
        Assert.False(ui.Find<Button>("Amount500").Interactable);
        // The button is disabled by now, so its handler is called directly to show that it refuses
        // by itself. The earlier choice of 100 stays selected.
        game.OnBetAmountButtonClicked(ui.Find<Button>("Amount500"));
        Assert.Equal(GameManager.Insufficient, ui.TextOf("ResultText/Label"));
        Assert.Equal(100, game.selectedBetAmount);

        game.humanPlayer.balance = 5;
        game.UpdateWalletUI();
        Assert.All(game.bettingAmountButtons, b => Assert.False(b.Interactable));
        // The selected 100 is more than the 5 left, so the stake is refused at the number as well.
        game.OnDiceNumberButtonClicked(ui.Find<Button>("Number2"));
        Assert.Equal(GameManager.Insufficient, ui.TextOf("ResultText/Label"));
        Assert.Equal(5, game.humanPlayer.balance);
    }

    [Fact]
    public void A_stake_after_the_roll_is_refused_until_the_restart_and_betting_ends_right_before_the_roll()
    {
        Open(loop: true);
        ui.Tap("Amount50");
        ui.Tap("Number6");
        // 1 s, the bots' bets, 1 s, the dice, 5 s, then the end of betting and the roll.
        host.RunUntil(() => ui.IsActive("Dice1"), 3f, "the dice");
        // Stops 0.2 s short of the 5 s that follow the dice, while betting is still open; the next
        // 0.4 s crosses into the roll.
        host.RunFor(4.8f);
        Assert.Equal("", ui.TextOf("ResultText/Label"));
        Assert.True(ui.Find<Button>("Number2").Interactable);
        host.RunFor(0.4f);
        Assert.StartsWith("Dice Rolled: ", ui.TextOf("ResultText/Label"));
        Assert.True(game.hasDiceAnimationPlayed);
        Assert.All(game.players, p => Assert.True(p.betAmount > 0 && p.betNumber is >= 1 and <= 6));
        // Read after the roll, so any win from the random dice is already in it.
        int balance = game.humanPlayer.balance;
        ui.Tap("Number2");
        // The tap tests the locked button, the direct call the handler behind it; neither may even
        // create an entry for 2.
        game.OnDiceNumberButtonClicked(ui.Find<Button>("Number2"));
        Assert.Equal(balance, game.humanPlayer.balance);
        Assert.Equal("0 / 0", Stake(2));
        Assert.False(game.playerBets.ContainsKey(2));

        host.RunFor(5f);
        Assert.Equal("0 / 0", Stake(6));
        Assert.False(ui.IsActive("Dice1"));
        Assert.True(ui.Find<Button>("Number2").Interactable);
        // No amount is tapped again: the 50 chosen in the first round is still selected after the
        // restart.
        ui.Tap("Number2");
        Assert.Equal(balance - 50, game.humanPlayer.balance);
        Assert.Equal("0 / 50", Stake(2));
    }

    [Fact]
    public void Without_a_stake_the_end_of_betting_says_so_and_the_results_say_no_win()
    {
        Open();
        game.EndBettingPhase();
        Assert.Equal(GameManager.NoBet, ui.TextOf("WinLoseText/Label"));
        Assert.False(game.hasDiceAnimationPlayed);
        game.RollDice();
        Assert.Equal(GameManager.NoWinning, ui.TextOf("WinLoseText/Label"));
        Assert.Equal(10_000, game.humanPlayer.balance);
    }

    /// <summary>
    /// One die or none gives 1, but that is no payout: a stake with a single hit is lost.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(3, 5)]
    [InlineData(4, 10)]
    [InlineData(5, 20)]
    [InlineData(6, 100)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    public void The_multiplier_grows_with_the_dice_showing_the_number(int hits, int multiplier) => Assert.Equal(multiplier, GameManager.GetMultiplier(hits));
}
