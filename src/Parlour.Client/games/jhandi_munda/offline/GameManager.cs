/*
 * Runs the practice table as one endless routine, GameLoop, started from OnStart when runLoop is
 * set. Button clicks fill playerBets between its steps, and each stake leaves the balance at once.
 * RollDice fills diceResults and passes it to Settle, which locks the number buttons and has
 * ShowResults pay the player. RestartGame must follow, as it empties playerBets and unlocks the
 * buttons for the next round.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Core.Utils;
using Parlour.Engine.Animation;
using Parlour.Engine.Art;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace JhandiMunda.Offline;


/// <summary>
/// The practice Jhandi Munda table: six dice numbered 1 to 6, the player and six local bots, pretend money
/// in memory only (never the wallet). A round: the bots bet, the dice show, betting ends, the roll settles
/// the player's stakes, the table restarts. Number buttons are locked from the roll to the restart. Main thread.
/// </summary>
public sealed class GameManager : Component
{
    public const int StartingBalance = 10000;
    public const string Insufficient = "Insufficient funds for the bet.";
    public const string NoWinning = "No Winning Bets!";
    public const string NoBet = "No Bet Placed";
    public static readonly string[] BotNames = ["Aarav", "Diya", "Kabir", "Meera", "Rohan", "Isha"];
    private static readonly int[] BotAmounts = [10, 50, 100, 500, 1000, 5000];
    public static readonly Color Highlight = new(255, 235, 4, 255);

    public Text?[] diceButtonTexts = new Text?[6];
    public Text?[] multiplierTexts = new Text?[6];
    public Text? resultText, winLoseText, walletText;
    public Animator? diceAnime;
    public SceneObject? Dice1, Result;
    public List<Player> players = [];
    public int[] diceResults = new int[6];
    public bool hasDiceAnimationPlayed;
    public List<Button> bettingAmountButtons = [];
    public List<Button> diceNumberButtons = [];
    public int selectedBetAmount;
    public Player humanPlayer = new("Human", StartingBalance);
    /// <summary>
    /// Total stake per dice number, 1 to 6, for the current round. The money is already off the
    /// balance, so clearing an entry before it is settled would lose it.
    /// </summary>
    public Dictionary<int, int> playerBets = [];
    public Button? selectedBettingAmountButton;
    public Burst? brustRef;
    public Dice? dice;
    public FrameByFrameAnimation? Frame;

    /// <summary>The rolled dice as faces on the result panel, and each bot's line.</summary>
    public Image?[] resultDiceImages = new Image?[6];
    public Text?[] botTexts = new Text?[6];

    /// <summary>From the roll to the restart no stake is taken: the restart would empty it unsettled.</summary>
    public bool numbersLocked;

    /// <summary>Whether the scene runs <see cref="GameLoop"/> on its first frame.</summary>
    public bool runLoop = true;

    private readonly StringBuilder lines = new(256);

    protected override void OnStart()
    {
        Frame ??= Scenes.FindFirst<FrameByFrameAnimation>();
        dice ??= Scenes.FindFirst<Dice>();
        dice?.StartGame();
        brustRef ??= Scenes.FindFirst<Burst>();
        Result?.SetActive(false);
        Dice1?.SetActive(false);
        players.Clear();
        foreach (var name in BotNames) players.Add(new Player(name, StartingBalance));
        humanPlayer = new Player("Human", StartingBalance);
        foreach (var button in bettingAmountButtons)
        {
            var b = button;
            b.OnClick.AddListener(() => OnBetAmountButtonClicked(b));
        }
        foreach (var button in diceNumberButtons)
        {
            var b = button;
            // No amount is selected yet, so a number would have nothing to stake;
            // OnBetAmountButtonClicked opens these buttons.
            b.Interactable = false;
            b.OnClick.AddListener(() => OnDiceNumberButtonClicked(b));
        }
        UpdateWalletUI();
        if (runLoop) StartRoutine(GameLoop());
    }

    /// <summary>
    /// The button's caption is its value. A missing or unreadable caption counts as 0, and so does
    /// one with a thousands separator such as "1,000", because NumberStyles.Integer does not accept
    /// it.
    /// </summary>
    private static int LabelOf(Button button) =>
        int.TryParse(button.Owner.GetComponentInChildren<Text>()?.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    public void UpdateWalletUI()
    {
        if (walletText != null) walletText.Value = MoneyFormatter.FormatPaisa(humanPlayer.balance, "");
        // With a balance of 400 the 500 button goes dark, but an amount selected earlier stays
        // selected, so OnDiceNumberButtonClicked checks the balance again.
        foreach (var button in bettingAmountButtons) button.Interactable = humanPlayer.balance >= LabelOf(button);
    }

    public void OnBetAmountButtonClicked(Button button)
    {
        int amount = LabelOf(button);
        if (humanPlayer.balance < amount)
        {
            if (resultText != null) resultText.Value = Insufficient;
            return;
        }
        selectedBetAmount = amount;
        // The old button is whitened before the new one is coloured. In the other order, clicking
        // the same button twice would leave it white.
        if (selectedBettingAmountButton?.TargetGraphic is { } old) old.Color = Color.White;
        if (button.TargetGraphic is { } now) now.Color = Highlight;
        selectedBettingAmountButton = button;
        foreach (var number in diceNumberButtons) number.Interactable = !numbersLocked;
    }

    public void OnDiceNumberButtonClicked(Button button)
    {
        if (numbersLocked || selectedBetAmount <= 0) return;
        int number = LabelOf(button);
        if (number < 1 || number > 6) return;
        if (humanPlayer.balance < selectedBetAmount)
        {
            if (resultText != null) resultText.Value = Insufficient;
            return;
        }
        humanPlayer.balance -= selectedBetAmount;
        // Repeated clicks add up: 100 staked twice on 3 stores 200 and shows "0 / 200".
        playerBets[number] = playerBets.GetValueOrDefault(number) + selectedBetAmount;
        UpdateWalletUI();
        if (diceButtonTexts[number - 1] is { } label) label.Value = string.Format(CultureInfo.InvariantCulture, "0 / {0}", playerBets[number]);
    }

    /// <summary>
    /// One pass takes about 12 seconds: 1 before the panel appears, 5 until the roll, 5 showing the
    /// result and 1 after the restart. Numbers are unlocked again in that last second, and
    /// StartBettingPhase does not clear playerBets, so a stake placed then counts for the coming
    /// roll.
    /// </summary>
    public IEnumerator GameLoop()
    {
        yield return Wait.Seconds(1f);
        while (true)
        {
            StartBettingPhase();
            yield return Wait.Seconds(1f);
            Dice1?.SetActive(true);
            dice?.MovePanel();
            Frame?.RollDice();
            yield return Wait.Seconds(5f);
            EndBettingPhase();
            RollDice();
            yield return Wait.Seconds(5f);
            RestartGame();
            yield return Wait.Seconds(1f);
        }
    }

    public void StartBettingPhase()
    {
        hasDiceAnimationPlayed = false;
        for (int i = 0; i < players.Count; i++)
        {
            int amount = RandomBetAmount();
            // The upper bound of Next is exclusive, so this gives 1 to 6.
            int number = Random.Shared.Next(1, 7);
            players[i].PlaceBet(amount, number);
            if (i < botTexts.Length && botTexts[i] is { } line) line.Value = string.Format(CultureInfo.InvariantCulture, "{0} on {1}", MoneyFormatter.FormatPaisa(amount, ""), number);
        }
        UpdateWalletUI();
    }

    public static int RandomBetAmount() => BotAmounts[Random.Shared.Next(BotAmounts.Length)];

    public void EndBettingPhase()
    {
        if (playerBets.Count > 0) PlayDiceAnimation();
        else if (winLoseText != null) winLoseText.Value = NoBet;
        brustRef?.StopAnim();
    }

    private void PlayDiceAnimation()
    {
        // The flag allows one play per round; StartBettingPhase resets it.
        if (diceAnime == null || hasDiceAnimationPlayed) return;
        diceAnime.Play("Roll");
        hasDiceAnimationPlayed = true;
    }

    /// <summary>Rolls the six dice (1 to 6) and settles.</summary>
    public void RollDice()
    {
        for (int i = 0; i < diceResults.Length; i++) diceResults[i] = Random.Shared.Next(1, 7);
        Settle(diceResults);
    }

    /// <summary>Settles the player's stakes on <paramref name="rolled"/>; from now until the restart numbers are locked.</summary>
    public void Settle(int[] rolled)
    {
        // RollDice passes diceResults itself and needs no copy. Another array is copied up to the
        // shorter length, so fewer than six values leave the remaining dice as they were.
        if (!ReferenceEquals(rolled, diceResults)) Array.Copy(rolled, diceResults, Math.Min(rolled.Length, diceResults.Length));
        numbersLocked = true;
        // Disabling the buttons is not enough on its own: picking an amount during the result
        // would enable them again if OnBetAmountButtonClicked did not look at numbersLocked.
        foreach (var button in diceNumberButtons) button.Interactable = false;
        if (resultText != null) resultText.Value = "Dice Rolled: " + string.Join(", ", diceResults);
        for (int i = 0; i < resultDiceImages.Length; i++)
        {
            if (resultDiceImages[i] is { } face) face.Sprite = Resources.Load("Dice/dice_" + diceResults[i].ToString(CultureInfo.InvariantCulture));
        }
        Result?.SetActive(true);
        ShowResults();
    }

    /// <summary>
    /// Pays each staked number that shows on at least two dice. With a roll of 3, 3, 3, 5, 1, 6, a
    /// stake of 100 on 3 has three hits and adds 500, while 50 on 5 has one hit and loses. The bets
    /// are only read here; RestartGame clears them.
    /// </summary>
    public void ShowResults()
    {
        lines.Clear();
        foreach (var label in multiplierTexts)
        {
            if (label != null) label.Value = "";
        }
        int won = 0;
        bool any = false;
        foreach (var (number, stake) in playerBets)
        {
            int hits = diceResults.Count(d => d == number);
            if (hits >= 2)
            {
                int m = GetMultiplier(hits);
                // The stake was taken when the bet was placed, so the multiplier gives the whole
                // return: 100 at 3x pays 300, a gain of 200.
                won += stake * m;
                any = true;
                lines.AppendFormat(CultureInfo.InvariantCulture, "Bet on {0}: You Win {1}x!\n", number, m);
                if (multiplierTexts[number - 1] is { } label) label.Value = string.Format(CultureInfo.InvariantCulture, "{0}x", m);
            }
            else
            {
                lines.AppendFormat(CultureInfo.InvariantCulture, "Bet on {0}: You Lose.\n", number);
            }
        }
        humanPlayer.ReceiveWinnings(won);
        // The lines for losing bets are shown only beside at least one win; otherwise NoWinning
        // replaces them all.
        if (winLoseText != null) winLoseText.Value = any ? lines.ToString() : NoWinning;
        UpdateWalletUI();
    }

    /// <summary>
    /// ShowResults asks only for two hits or more, so the default of 1 is not used for a payout
    /// there.
    /// </summary>
    public static int GetMultiplier(int hits) => hits switch
    {
        2 => 3,
        3 => 5,
        4 => 10,
        5 => 20,
        6 => 100,
        _ => 1,
    };

    /// <summary>
    /// Safe for the stakes only after Settle, since playerBets is emptied here without a refund.
    /// </summary>
    public void RestartGame()
    {
        if (resultText != null) resultText.Value = "";
        if (winLoseText != null) winLoseText.Value = "";
        Result?.SetActive(false);
        playerBets.Clear();
        Dice1?.SetActive(false);
        brustRef?.MoveAllcoinsBack(false);
        foreach (var label in diceButtonTexts)
        {
            if (label != null) label.Value = "0 / 0";
        }
        foreach (var label in multiplierTexts)
        {
            if (label != null) label.Value = "";
        }
        numbersLocked = false;
        // The selected amount outlives the round, so a player who has chosen one can bet again at
        // once; with none chosen the numbers stay disabled.
        foreach (var button in diceNumberButtons) button.Interactable = selectedBetAmount > 0;
        UpdateWalletUI();
    }
}
