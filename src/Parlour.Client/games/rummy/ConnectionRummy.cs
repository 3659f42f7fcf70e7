using Core.Utils;
using System.Collections;
using System.Globalization;
using Features.Lobby.Integration;
using Parlour.Engine;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

/// <summary>
/// The Rummy scene's controller: picks the two- or six-seat table, keeps the game's period id and drop
/// charge, owns the player's buttons and both 45-second declaration countdowns (real time, so they run on
/// while the table is frozen), and reports the game to the older history endpoints.
/// </summary>
public sealed partial class ConnectionRummy : Component
{
    private const string Tag = "[ConnectionRummy] ";
    public const string GameName = "Rummy";

    /// <summary>The wild joker's rank token of the running game; "" until the deal turns it up.</summary>
    public static string jokerRank = "";

    /// <summary>True once the player has dropped out of the running game.</summary>
    public static bool _isDroped;

    static ConnectionRummy() => EngineStatics.RegisterReset(static () =>
    {
        jokerRank = "";
        _isDroped = false;
    });

    public long periodId;
    public float DropValue;
    public Text? dropvalueTxt;
    public bool _isFinishedByPlayer;
    public DraggableItem? draggedCard;
    public float walletAmount;
    public AudioClip? cardSound, cardSound2, cardSound3, cardshuffle_audio;
    public SceneObject? tmpTransform, invalidDeclaration_panel, declarePanel, AddBlockObj, informationPanel;
    public Button? finishBtn, discardBtn;
    public SceneObject? DropBtn;
    public Text? dPanel_timerTxt, opp_dPanel_timerTxt2, opp_dPanel_timerTxt6;
    public SceneObject? manager, initialCardDistributor, player6, manager2Player, initialCardDistributor2Player, player2;

    public RummyTable? Table { get; private set; }
    public InitialCardDistributor? Dealer { get; private set; }

    private Routine? declarationCountdown, opponentCountdown;
    private bool declarationEnded;

    public static bool TwoSeats => BootValueDecider.rummyPlayerCount == 2;

    protected override void OnWake()
    {
        if (DropBtn != null) DropBtn.SetActive(false);
        jokerRank = "";
        foreach (var root in new[] { manager, initialCardDistributor, player6, manager2Player, initialCardDistributor2Player, player2 })
            root?.SetActive(false);
        if (TwoSeats)
        {
            manager2Player?.SetActive(true);
            initialCardDistributor2Player?.SetActive(true);
            player2?.SetActive(true);
        }
        else
        {
            manager?.SetActive(true);
            initialCardDistributor?.SetActive(true);
            player6?.SetActive(true);
        }
    }

    protected override void OnStart()
    {
        periodId = long.Parse(Clock.Current.Now.ToLocalTime().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        invalidDeclaration_panel?.SetActive(false);
        _isDroped = false;
        DropValue = BootValueDecider.rummyBootValue * 10f;
        ShowDropValue();
        AddBlockObj?.SetActive(false);
        Table = TwoSeats ? manager2Player?.GetComponent<ManagerRummy2Player>() : manager?.GetComponent<ManagerRummy>();
        Dealer = TwoSeats ? initialCardDistributor2Player?.GetComponent<InitialCardDistributor>() : initialCardDistributor?.GetComponent<InitialCardDistributor>();
        // The table against computer seats is decided on the device: it plays for practice chips.
        PracticeWallet.RefillIfBelow(MoneyFormatter.ToPaisa(DropValue * 2f));
        walletAmount = PracticeWallet.BalancePaisa / 100f;
        SetWalletAmouont(walletAmount);
    }

    /// <summary>Shows the practice chips on the player's seat.</summary>
    public void SetWalletAmouont(float amount)
    {
        if (Table == null) return;
        Table.myWallet = amount;
        if (Table.myWalletTxt != null) Table.myWalletTxt.Value = MoneyFormatter.FormatRupees(amount);
    }

    /// <summary>A charge or loss no larger than the practice chips hold (and never below 0), so it is always taken.</summary>
    public static float CapAtWallet(float amount) => Math.Clamp(amount, 0f, Math.Max(0f, PracticeWallet.BalancePaisa / 100f));

    /// <summary>Takes a charge or loss from the practice chips, capped at what they hold, and shows the rest.</summary>
    public void TakeChips(float amount)
    {
        PracticeWallet.TryStake(MoneyFormatter.ToPaisa(CapAtWallet(amount)));
        SetWalletAmouont(PracticeWallet.BalancePaisa / 100f);
    }

    /// <summary>Pays a win into the practice chips and shows them.</summary>
    public void PayChips(float win)
    {
        PracticeWallet.Pay(MoneyFormatter.ToPaisa(win));
        SetWalletAmouont(PracticeWallet.BalancePaisa / 100f);
    }

    private void ShowDropValue()
    {
        if (dropvalueTxt != null) dropvalueTxt.Value = "- " + MoneyFormatter.FormatRupees(DropValue);
    }

    /// <summary>The declaration: with the finishing card taken out, every other group must be a free meld.</summary>
    public void FinishBtn(bool isDragged)
    {
        TableSound.Play(cardSound);
        var table = Table;
        var dealer = Dealer;
        if (table == null || dealer?.mainBlock == null || !table._isMyChance || !table._isTakenCard || _isFinishedByPlayer) return;
        DraggableItem? card = isDragged ? draggedCard : null;
        if (!isDragged)
        {
            // One card only: the card checked is the card that would go to the finish slot.
            if (table.selectedCardsList.Count != 1) return;
            card = table.selectedCardsList[0];
        }
        if (card?.face == null) return;
        var face = card.face;
        var holder = card.Owner.Parent;
        if (holder == null || !dealer.piles.cardSprites.Contains(face)) return;

        var groups = new List<IReadOnlyList<string>>();
        var block = dealer.mainBlock;
        for (int i = 0; i < block.ChildCount; i++)
        {
            var g = block.GetChild(i);
            if (g.IsDestroying || g.GetComponent<CardsChecker>() is not { } checker) continue;
            var names = new List<string>();
            var h = checker.cardHolder ?? g.GetChild(0);
            for (int c = 0; c < h.ChildCount; c++)
                if (h.GetChild(c) != card.Owner && h.GetChild(c).GetComponent<RummyCard>() is { face: not null } rc) names.Add(rc.face.Name);
            groups.Add(names);
        }
        if (!GroupJudge.IsDeclarable(groups, jokerRank))
        {
            invalidDeclaration_panel?.SetActive(true);
            return;
        }

        _isFinishedByPlayer = true;
        dealer.piles.ParkFinishCard(face);
        foreach (var b in new[] { finishBtn, discardBtn })
        {
            if (b == null) continue;
            b.Interactable = false;
            if (b.TargetGraphic != null) b.TargetGraphic.Enabled = false;
        }
        dealer.HideDropPanel();
        declarePanel?.SetActive(true);
        table.StopPlayerRing();
        card.Lock();
        var slot = table.finishSlotPos;
        if (slot != null)
        {
            var start = TableSpace.GetWorld(card.Owner);
            card.Owner.SetParent(dealer.FlightLayer);
            TableSpace.SetWorld(card.Owner, start);
            AdjustImageWidth.AfterCardLeft(holder);
            RummyTable.Fly(card.Owner, TableSpace.GetWorld(slot), 0.5f, () =>
            {
                card.Owner.SetParent(slot);
                card.Owner.Transform.AnchoredPosition = System.Numerics.Vector2.Zero;
            });
        }
        table.selectedCardsList.Clear();
        table.selectedCardsList.Add(card);
        dealer.alignChildrenRef?.AlignChildren();
        declarationCountdown = StartRoutine(Timer(45));
    }

    /// <summary>Counts <paramref name="seconds"/> down in real time, then ends the game once.</summary>
    public IEnumerator Timer(int seconds)
    {
        float start = Time.UnscaledTime;
        while (true)
        {
            int remaining = seconds - (int)MathF.Floor(Time.UnscaledTime - start);
            if (dPanel_timerTxt != null) dPanel_timerTxt.Value = Math.Max(remaining, 0).ToString(CultureInfo.InvariantCulture);
            if (remaining <= 0) break;
            yield return null;
        }
        yield return null;
        Finish();
        declarePanel?.SetActive(false);
    }

    /// <summary>An opponent's declaration: 45 real seconds, then the result with the player's hand as it is.</summary>
    public IEnumerator TimerOpp(int seconds)
    {
        float start = Time.UnscaledTime;
        while (true)
        {
            int remaining = seconds - (int)MathF.Floor(Time.UnscaledTime - start);
            string shown = Math.Max(remaining, 0).ToString(CultureInfo.InvariantCulture);
            if (opp_dPanel_timerTxt2 != null) opp_dPanel_timerTxt2.Value = shown;
            if (opp_dPanel_timerTxt6 != null) opp_dPanel_timerTxt6.Value = shown;
            if (remaining <= 0) break;
            yield return null;
        }
        yield return null;
        Table?.Finish(0);
        declarePanel?.SetActive(false);
    }

    public void StartOpponentCountdown(int seat)
    {
        if (opponentCountdown != null) return;
        var names = Scenes.FindFirst<PLayerManagerR>();
        string who = (TwoSeats ? names?.p2Name2Player : seat switch
        {
            2 => names?.p2Name, 3 => names?.p3Name, 4 => names?.p4Name, 5 => names?.p5Name, _ => names?.p6Name,
        })?.Value ?? "";
        if (Dealer?.declarePanel?.Find("Message")?.GetComponent<Text>() is { } message)
            message.Value = (who.Length > 0 ? who : "An opponent") + " declared!\nThe game ends in";
        opponentCountdown = StartRoutine(TimerOpp(45));
    }

    public void DiscardBtn()
    {
        TableSound.Play(cardSound);
        var table = Table;
        // Only on the player's turn, after the draw, with exactly one card chosen.
        if (table == null || !table._isMyChance || !table._isTakenCard || table.selectedCardsList.Count != 1 || _isFinishedByPlayer) return;
        Discard(null);
    }

    /// <summary>The player's discard (button or drag); the first discard of a game doubles the drop charge.</summary>
    public void Discard(DraggableItem? card)
    {
        if (Table == null) return;
        if (DropValue == BootValueDecider.rummyBootValue * 10f)
        {
            DropValue *= 2f;
            ShowDropValue();
        }
        Table.Discard(card);
    }

    public void DropWithLoss()
    {
        if (Table == null || _isDroped || Table is ManagerRummy { ResultShown: true } || Table is ManagerRummy2Player { ResultShown: true }) return;
        _isDroped = true;
        Table.DropWithLoss();
        if (TwoSeats) Invoke(ReturnToLobby, 5f);
    }

    public void OpenCard()
    {
        TableSound.Play(cardSound);
        Dealer?.OpenCardRequest();
    }

    public void SortCards() => Dealer?.SortCardsButton();

    public void Group() => Dealer?.Group();

    public void Information() => informationPanel?.SetActive(true);

    public void CloseInformation() => informationPanel?.SetActive(false);

    /// <summary>Ends the player's declaration now; the countdown then only hides its panel.</summary>
    public void Finish()
    {
        if (declarationEnded) return;
        declarationEnded = true;
        Table?.Finish(1);
    }

    public void Reload() => Scenes.LoadScene(Scenes.ActiveScene.Name);

    public void ReturnToLobby() => Scenes.LoadScene(Core.Bootstrap.ScenePaths.Lobby);

    protected override void OnDestroy() => Log.Debug(Tag + "table closed");
}
