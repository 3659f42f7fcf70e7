using System.Collections;
using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Tweens;
using Parlour.Engine.UI;

/// <summary>
/// The six-seat dealer: deals the hand, lays it out by suit, turns up the wild joker and the first open
/// card, serves the player's draws, refills the closed deck, and carries out the simulated players'
/// discards and declarations. <see cref="piles"/> says where every card lies.
/// </summary>
public class InitialCardDistributor : Component
{

    public SceneObject? declarePanel;
    public Image? declareCardImg;
    public SceneObject? initialBlocker;
    public int totalScore;
    public Text? myScoreTxt;
    public readonly List<SceneObject> cardsObject = new();
    public SceneObject? posTransforms, originTrnsf, mainBlock, tmpCardHolder;
    /// <summary>Where cards fly between piles, seats and the hand; apart from the drag layer, so a flight never counts as a drag.</summary>
    public SceneObject? flightLayer;

    public SceneObject FlightLayer => flightLayer ?? Owner;
    public float PlayerCardsOffset = 52;
    /// <summary>Where the dealt cards gather while they are shuffled (world x); the middle of the dealt row when unset.</summary>
    public float? middlePos;
    public AlignchildrenToCenter? alignChildrenRef;
    public SceneObject? openCard, closedCard, JokerCard, dropPanel;
    public int finishAfterRound;
    public bool _suitSort;
    public RummyTable? managerRef;
    public RummyPiles piles = new(new List<CardFace>());

    public List<CardFace> cardSprites => piles.cardSprites;
    public List<CardFace> gameDeck => piles.gameDeck;
    public List<CardFace> openCardsList => piles.openCardsList;

    /// <summary>Seconds between the last dealt card and the suit layout.</summary>
    protected virtual float LayoutWait => 0.3f;
    protected virtual float JokerAngle => 30f;
    protected virtual int FirstLoop => 0;

    /// <summary>Cards on their way to the open pile; the top card cannot be taken until they land.</summary>
    public int PileFlights { get; set; }

    /// <summary>Whether the deal has finished and play is on.</summary>
    public bool Dealt { get; private set; }

    protected override void OnStart()
    {
        if (declarePanel != null) declarePanel.SetActive(false);
        if (declareCardImg != null) declareCardImg.Owner.SetActive(false);
        if (myScoreTxt != null) myScoreTxt.Value = "";
        HideDropPanel();
        if (initialBlocker != null) initialBlocker.SetActive(true);
        managerRef ??= Scenes.FindFirst<RummyTable>();
        if (managerRef == null) return;
        piles = new RummyPiles(managerRef.deckStandard);
        piles.Deal();
        finishAfterRound = HandSort.FinishAfterRound(PracticeWallet.MinesPool, BootValueDecider.rummyBootValue);
        StartRoutine(Animate());
    }

    public void HideDropPanel()
    {
        if (dropPanel != null) dropPanel.SetActive(false);
    }

    private IEnumerator Animate()
    {
        int waitedFrames = 0;
        var table = managerRef!;
        TableSound.Play(table.connectionRef?.cardSound3);
        var layer = FlightLayer;
        // Positions are read from a laid-out table, not the identity matrices of its first frames.
        while (posTransforms != null && TableSpace.GetWorld(posTransforms) == Vector3.Zero && waitedFrames++ < 10) yield return null;
        var origin = originTrnsf != null ? TableSpace.GetWorld(originTrnsf) : Vector3.Zero;
        // The dealt row is centred on the hand area.
        var row = (posTransforms != null ? TableSpace.GetWorld(posTransforms) : Vector3.Zero) - new Vector3(PlayerCardsOffset * 6, 0, 0);
        for (int i = 0; i < 13; i++)
        {
            var card = NewCard(layer, null);
            TableSpace.SetWorld(card.Owner, origin);
            cardsObject.Add(card.Owner);
            var face = cardSprites[i];
            RummyTable.Fly(card.Owner, row + new Vector3(PlayerCardsOffset * i, 0, 0), 0.2f, () => FlipOpen(card, face));
            yield return Wait.Seconds(0.1f);
        }
        yield return Wait.Seconds(0.1f + LayoutWait);
        var (sorted, counts) = HandSort.SortCardsSprite(cardSprites);
        yield return Wait.Seconds(1f);
        TableSound.Play(table.connectionRef?.cardshuffle_audio);
        float middle = middlePos ?? (row.X + PlayerCardsOffset * 6);
        for (int i = 0; i < cardsObject.Count; i++) Shuffle(cardsObject[i], sorted[i], middle);
        yield return Wait.Seconds(2f);
        // The dealt objects give way to the four suit groups.
        foreach (var o in cardsObject) o.Destroy();
        cardsObject.Clear();
        int next = 0;
        for (int k = 0; k < 4; k++)
        {
            var holder = NewGroup(mainBlock!);
            for (int j = 0; j < counts[k]; j++) NewCard(holder, sorted[next++]);
        }
        alignChildrenRef?.AlignChildren();

        var first = piles.FirstOpenCard();
        if (openCard != null && table.openDeck != null)
        {
            openCard.SetParent(table.openDeck);
            openCard.Transform.AnchoredPosition = Vector2.Zero;
            openCard.GetComponent<RummyCard>()?.Show(first);
        }
        yield return Wait.Seconds(0.3f);

        var joker = piles.TurnUpJoker();
        ConnectionRummy.jokerRank = joker.RankToken;
        if (JokerCard != null)
        {
            var rc = JokerCard.GetComponent<RummyCard>();
            rc?.Show(joker);
            JokerCard.Transform.LocalEulerAngles = new Vector3(0, 0, JokerAngle);
            if (rc?.jokerMark != null) rc.jokerMark.SetActive(joker.Name != CardsChecker.PrintedJoker);
            JokerCard.SetActive(true);
        }
        if (table.resultJokerImg != null) table.resultJokerImg.Sprite = Resources.Load(joker.Name);
        CheckForJoker();
        yield return Wait.Seconds(0.3f);
        if (closedCard != null) closedCard.SetActive(true);
        if (initialBlocker != null) initialBlocker.SetActive(false);
        JokerCardUpdate();
        Dealt = true;
        table.StartLoop(FirstLoop);
    }

    /// <summary>A dealt card turns over: it narrows to nothing, shows its face, and widens back with a short stretch upward.</summary>
    private static void FlipOpen(RummyCard card, CardFace face)
    {
        var owner = card.Owner;
        var t = owner.Transform;
        var scale = t.LocalScale;
        t.TweenScale(new Vector3(0f, scale.Y, scale.Z), 0.1f).SetEase(Ease.Linear).SetTarget(owner).OnComplete(() =>
        {
            if (!owner.IsAlive) return;
            card.Show(face);
            card.MarkJoker(ConnectionRummy.jokerRank);
            t.TweenScale(new Vector3(scale.X, scale.Y * 1.5f / 1.3f, scale.Z), 0.1f).SetEase(Ease.Linear).SetTarget(owner)
                .OnComplete(() => { if (owner.IsAlive) t.TweenScale(scale, 0.1f).SetEase(Ease.Linear).SetTarget(owner); });
        });
    }

    /// <summary>A dealt card slides to the middle while it fades to a fifth, takes its sorted face, and comes back.</summary>
    private void Shuffle(SceneObject obj, CardFace sortedFace, float middle)
    {
        var card = obj.GetComponent<RummyCard>();
        var group = obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>();
        var home = TableSpace.GetWorld(obj);
        Tween.To(() => group.Alpha, a => group.Alpha = a, 0.2f, 0.3f).SetEase(Ease.Linear).SetTarget(obj);
        RummyTable.Fly(obj, new Vector3(middle, home.Y, home.Z), 0.3f, () =>
        {
            card?.Show(sortedFace);
            card?.MarkJoker(ConnectionRummy.jokerRank);
            RummyTable.Fly(obj, home, 0.3f, null);
            Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.3f).SetEase(Ease.Linear).SetTarget(obj);
        });
    }

    /// <summary>Shows the joker mark on every card of the hand of the wild rank.</summary>
    public void CheckForJoker()
    {
        if (mainBlock == null) return;
        foreach (var card in mainBlock.GetComponentsInChildren<RummyCard>()) card.MarkJoker(ConnectionRummy.jokerRank);
    }

    public void JokerCardUpdate()
    {
        if (mainBlock != null) CardsChecker.RelabelRow(mainBlock);
        ScoreUpdate();
    }

    /// <summary>The player draws from the closed deck.</summary>
    public void ClosedDeckCardRequest()
    {
        var table = managerRef;
        if (table == null || !Dealt || (table.getCardBarrier?.ActiveSelf ?? false)) return;
        var card = piles.ClosedDraw();
        if (card == null) return;
        if (table.getCardBarrier != null) table.getCardBarrier.SetActive(true);
        table.roundCount++;
        var from = closedCard ?? table.closedDeck;
        Deliver(card, from, DrawTargetAtStart);
    }

    /// <summary>The two-seat table sends a closed draw to the group that was last when the draw started.</summary>
    protected virtual bool DrawTargetAtStart => false;

    /// <summary>The player takes the top open card.</summary>
    public void OpenCardRequest()
    {
        var table = managerRef;
        if (table == null || !Dealt || (table.getCardBarrier?.ActiveSelf ?? false) || table.openDeck == null) return;
        if (table.openDeck.ChildCount == 0 || PileFlights > 0) return;
        var top = table.openDeck.GetChild(table.openDeck.ChildCount - 1);
        var card = piles.OpenDraw();
        if (card == null) return;
        if (table.getCardBarrier != null) table.getCardBarrier.SetActive(true);
        table.roundCount++;
        top.Destroy();
        Deliver(card, table.openDeck, false);
    }

    private void Deliver(CardFace card, SceneObject? from, bool targetAtStart)
    {
        var table = managerRef!;
        var layer = FlightLayer;
        var obj = NewCard(layer, card);
        obj.Lock();
        if (from != null) TableSpace.SetWorld(obj.Owner, TableSpace.GetWorld(from));
        var fixedHolder = targetAtStart ? LastHolder() : null;
        var goal = LastHolder();
        RummyTable.Fly(obj.Owner, goal != null ? TableSpace.GetWorld(goal) : Vector3.Zero, 0.3f, () =>
        {
            var holder = fixedHolder != null && fixedHolder.IsAlive ? fixedHolder : LastHolder();
            holder ??= NewGroup(mainBlock!);
            obj.Owner.SetParent(holder);
            obj.Unlock();
            holder.GetComponent<ManualHorizontalLayout>()?.ArrangeChildren();
            alignChildrenRef?.AlignChildren();
            table._isTakenCard = true;
            obj.MarkJoker(ConnectionRummy.jokerRank);
            CardsChecker.RelabelRow(mainBlock!);
            ScoreUpdate(); // the points shown include the card just drawn
            if (table.selectedCardsList.Count == 1 && dropPanel != null) dropPanel.SetActive(true);
        });
    }

    private SceneObject? LastHolder()
    {
        if (mainBlock == null) return null;
        for (int i = mainBlock.ChildCount - 1; i >= 0; i--)
        {
            var g = mainBlock.GetChild(i);
            if (!g.IsDestroying && g.ChildCount > 0) return g.GetChild(0);
        }
        return null;
    }

    public void AddCardToOpenDeckbyP2() => AddCardToOpenDeckBy(2);
    public void AddCardToOpenDeckbyP3() => AddCardToOpenDeckBy(3);
    public void AddCardToOpenDeckbyP4() => AddCardToOpenDeckBy(4);
    public void AddCardToOpenDeckbyP5() => AddCardToOpenDeckBy(5);
    public void AddCardToOpenDeckbyP6() => AddCardToOpenDeckBy(6);

    /// <summary>The end of seat <paramref name="seat"/>'s turn: a declaration (a coin toss once allowed) or a discard.</summary>
    public void AddCardToOpenDeckBy(int seat)
    {
        var table = managerRef;
        if (table == null) return;
        TableSound.Play(table.cardSound);
        int toss = RummyRandom.Range(0, 2);
        if (toss == 1 && table.roundCount > finishAfterRound && !table._isDeclared)
        {
            var shown = piles.PeekForDeclaration();
            if (declareCardImg != null)
            {
                declareCardImg.Sprite = shown == null ? null : Resources.Load(shown.Name);
                declareCardImg.Owner.SetActive(true);
            }
            if (declarePanel != null) declarePanel.SetActive(true);
            table._isDeclared = true;
            table.connectionRef?.StartOpponentCountdown(seat);
            if (!DiscardAfterDeclaring) return;
        }
        var card = piles.SimulatedDiscard();
        if (card == null || table.openDeck == null) return;
        var seatObj = table is ManagerRummy six ? six.Seat(seat) : table.player2;
        var obj = RummyTemplates.Card(FlightLayer, card, interactive: false);
        PileFlights++;
        if (seatObj != null) TableSpace.SetWorld(obj.Owner, TableSpace.GetWorld(seatObj));
        RummyTable.Fly(obj.Owner, TableSpace.GetWorld(table.openDeck), 0.3f, () =>
        {
            PileFlights--;
            obj.Owner.SetParent(table.openDeck);
            obj.Owner.Transform.AnchoredPosition = Vector2.Zero;
        });
    }

    /// <summary>The two-seat opponent discards even after declaring.</summary>
    protected virtual bool DiscardAfterDeclaring => false;

    /// <summary>The points total of the hand, shown in yellow.</summary>
    public void ScoreUpdate()
    {
        totalScore = managerRef?.HandPoints() ?? 0;
        if (myScoreTxt != null) myScoreTxt.Value = "<color=yellow>" + totalScore + "</color>";
    }

    /// <summary>Alternates between the meld sort and the suit sort; rebuilds every group from the hand.</summary>
    public void SortCardsButton()
    {
        if (mainBlock == null || managerRef == null) return;
        for (int i = mainBlock.ChildCount - 1; i >= 0; i--) mainBlock.GetChild(i).Destroy();
        var groups = _suitSort ? HandSort.SortBySuit(cardSprites) : HandSort.SortCards(cardSprites);
        managerRef.selectedCardsList.Clear();
        HideDropPanel();
        if (managerRef.GroupBtnOjb != null) managerRef.GroupBtnOjb.SetActive(false);
        foreach (var list in groups)
        {
            var holder = NewGroup(mainBlock);
            foreach (var card in list) NewCard(holder, card).MarkJoker(ConnectionRummy.jokerRank);
        }
        _suitSort = !_suitSort;
        alignChildrenRef?.AlignChildren();
        CardsChecker.RelabelRow(mainBlock);
        ScoreUpdate();
    }

    /// <summary>Puts the selected cards into a new group; at most six groups.</summary>
    public void Group()
    {
        var table = managerRef;
        if (mainBlock == null || table == null) return;
        int live = 0;
        for (int i = 0; i < mainBlock.ChildCount; i++) if (!mainBlock.GetChild(i).IsDestroying) live++;
        if (live > 5) return;
        var holder = NewGroup(mainBlock);
        var olds = new List<SceneObject>();
        foreach (var card in table.selectedCardsList)
        {
            if (card.Owner.Parent is { } old && !olds.Contains(old)) olds.Add(old);
            card.Owner.SetParent(holder);
            card._isSelected = false;
        }
        table.selectedCardsList.Clear();
        foreach (var old in olds) AdjustImageWidth.AfterCardLeft(old);
        holder.GetComponent<ManualHorizontalLayout>()?.ArrangeChildren();
        alignChildrenRef?.AlignChildren();
        if (table.GroupBtnOjb != null) table.GroupBtnOjb.SetActive(false);
        HideDropPanel();
        CardsChecker.RelabelRow(mainBlock);
        ScoreUpdate();
    }

    /// <summary>A new group at the end of <paramref name="row"/>; returns its card holder.</summary>
    public SceneObject NewGroup(SceneObject row) => RummyTemplates.Group(row, tmpCardHolder, result: false);

    public RummyCard NewCard(SceneObject parent, CardFace? face)
    {
        var card = RummyTemplates.Card(parent, face);
        if (card.Owner.GetComponent<DraggableItem>() is { } drag)
        {
            drag.mainBlock = mainBlock;
            drag.tmpCardHolder = tmpCardHolder;
            drag.connectionRef = managerRef?.connectionRef;
            drag.initialCardDistributorRef = this;
        }
        return card;
    }

    public SceneObject NewBack(SceneObject parent) => RummyTemplates.Back(parent);
}

/// <summary>The two-seat dealer: as the six-seat one, with its own waits, angle, first turn and declarations.</summary>
public sealed class InitialCardDistributor2Player : InitialCardDistributor
{
    protected override float LayoutWait => 1f;
    protected override float JokerAngle => 40f;
    protected override int FirstLoop => 1;
    protected override bool DrawTargetAtStart => true;
    protected override bool DiscardAfterDeclaring => true;
}
