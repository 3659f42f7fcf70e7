using System.Collections;
using Core.Managers;
using Parlour.Engine.Audio;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;
using Parlour.Engine.Tweens;

/// <summary>
/// What the six- and two-seat tables share: the player's turn state, rings, piles and panels the dealer,
/// the hand and the controller read. The turn loops themselves differ (<see cref="ManagerRummy"/>,
/// <see cref="ManagerRummy2Player"/>).
/// </summary>
public abstract class RummyTable : Component
{
    public bool _isDeclared, _isMyChance, _isTakenCard;
    public int roundCount;
    /// <summary>Length of every turn ring in seconds; the catch-up after an absence counts 30.</summary>
    public float time = 30f;
    public float currentValue;
    public DateTimeOffset offTime;

    public Image? myTimer, p2Timer;
    public SceneObject? player2, openDeck, closedDeck;
    public List<CardFace> deckStandard = CardFace.StandardDeck();
    public List<DraggableItem> selectedCardsList = new();
    public SceneObject? GroupBtnOjb, getCardBarrier, finishSlotPos, finishPanel;
    public float myWallet;
    public Text? myWalletTxt;
    public Image? resultJokerImg;
    public AudioClip? cardSound;

    public ConnectionRummy? connectionRef;
    public InitialCardDistributor? initialCardDistributorRef;

    protected Routine? myRing, gameCoroutine;

    /// <summary>Whether the table counts as out of focus right now (frozen, time scale 0).</summary>
    public bool Frozen { get; private set; }

    public abstract int SeatCount { get; }

    protected override void OnDestroy()
    {
        // A table frozen while the app was away must not leave the whole app frozen behind it.
        Time.TimeScale = 1f;
    }

    public abstract void GameEnum(int startPos);

    /// <summary>The player's discard: <paramref name="card"/>, or the last selected card.</summary>
    public void Discard(DraggableItem? card)
    {
        card ??= selectedCardsList.Count > 0 ? selectedCardsList[^1] : null;
        if (card == null || openDeck == null || initialCardDistributorRef == null) return;
        var dealer = initialCardDistributorRef;
        if (card.face == null || !dealer.piles.cardSprites.Contains(card.face)) return;
        // The card leaves the hand at once so no later sort or check can see it twice.
        dealer.piles.Discard(card.face);
        for (int i = 0; i < openDeck.ChildCount; i++)
            if (openDeck.GetChild(i).GetComponent<DraggableItem>() is { } old) old.Lock();
        card.Lock();
        var oldHolder = card.Owner.Parent;
        var target = TableSpace.GetWorld(openDeck);
        var start = TableSpace.GetWorld(card.Owner);
        var layer = dealer.FlightLayer;
        card.Owner.SetParent(layer);
        TableSpace.SetWorld(card.Owner, start);
        AdjustImageWidth.AfterCardLeft(oldHolder);
        _isTakenCard = false;
        selectedCardsList.Clear();
        dealer.HideDropPanel();
        dealer.alignChildrenRef?.AlignChildren();
        dealer.PileFlights++;
        Fly(card.Owner, target, 0.3f, () =>
        {
            dealer.PileFlights--;
            card.Owner.SetParent(openDeck);
            card.Owner.Transform.AnchoredPosition = System.Numerics.Vector2.Zero;
            card._isSelected = false;
            // Taps on the pile go to the pile (taking the top card), not to the discarded card.
            if (card.Owner.GetComponent<Parlour.Engine.UI.Image>() is { } face) face.RaycastTarget = false;
            Dropped();
        });
    }

    /// <summary>After the player's discard: the next round of turns.</summary>
    public abstract void Dropped();

    public abstract void Finish(int k);

    public abstract void DropWithLoss();

    public void Leave() => Scenes.LoadScene(Core.Bootstrap.ScenePaths.Lobby);

    public void StartAgain() => Scenes.LoadScene(Core.Bootstrap.ScenePaths.Rummy);

    /// <summary>The player's turn begins: the buzz (when vibration is on), the ring, the piles open.</summary>
    protected void StartPlayerTurn()
    {
        VibrationService.Vibrate();
        StopRing(ref myRing, myTimer);
        myRing = StartRoutine(DecreaseOverTime(myTimer, 0f));
        if (getCardBarrier != null) getCardBarrier.SetActive(false);
    }

    /// <summary>One ring: fills from full to empty over <see cref="time"/> scaled seconds, from <paramref name="startTime"/> used.</summary>
    public IEnumerator DecreaseOverTime(Image? ring, float startTime)
    {
        _isMyChance = ReferenceEquals(ring, myTimer);
        float t = startTime;
        while (t <= time)
        {
            currentValue = Math.Clamp(1f - t / time, 0f, 1f);
            if (ring != null) ring.FillAmount = currentValue;
            yield return null;
            t += Time.DeltaTime;
        }
        currentValue = 0f;
        if (ring != null) ring.FillAmount = 0f;
        RingRanOut(ring);
    }

    protected abstract void RingRanOut(Image? ring);

    protected void StopRing(ref Routine? handle, Image? ring)
    {
        if (handle != null) StopRoutine(handle);
        handle = null;
        if (ring != null) ring.FillAmount = 0f;
    }

    public void StopPlayerRing() => StopRing(ref myRing, myTimer);

    protected void StopLoop()
    {
        if (gameCoroutine != null) StopRoutine(gameCoroutine);
        gameCoroutine = null;
    }

    public void StartLoop(int startPos)
    {
        StopLoop();
        GameEnum(startPos);
    }

    /// <summary>The face-down card that flies from the closed deck to a seat during its turn.</summary>
    protected IEnumerator OpponentDraw(SceneObject? seat)
    {
        TableSound.Play(cardSound);
        var dealer = initialCardDistributorRef;
        if (dealer == null || closedDeck == null || seat == null) yield break;
        var layer = dealer.FlightLayer;
        var card = dealer.NewBack(layer);
        TableSpace.SetWorld(card, TableSpace.GetWorld(closedDeck));
        card.Transform.LocalScale = new System.Numerics.Vector3(1.3f, 1.3f, 1f);
        Fly(card, TableSpace.GetWorld(seat), 0.3f, null);
        card.Transform.TweenScale(0.2f, 0.3f).SetTarget(card).OnComplete(card.Destroy);
        yield break;
    }

    /// <summary>Moves <paramref name="obj"/> to a table point in <paramref name="seconds"/> (linear), then runs <paramref name="done"/>.</summary>
    public static void Fly(SceneObject obj, System.Numerics.Vector3 world, float seconds, Action? done)
    {
        var parent = obj.Parent;
        System.Numerics.Vector2 to = obj.Transform.AnchoredPosition;
        if (parent != null)
        {
            var screen = TopOf(obj).Transform.LocalToScreenPoint(new System.Numerics.Vector2(world.X, world.Y));
            if (parent.Transform.ScreenToLocalPoint(screen, out var local))
            {
                var before = obj.Transform.AnchoredPosition;
                TableSpace.SetLocal(obj, new System.Numerics.Vector3(local, 0));
                to = obj.Transform.AnchoredPosition;
                obj.Transform.AnchoredPosition = before;
            }
        }
        var tween = obj.Transform.TweenAnchorPos(to, seconds).SetEase(Ease.Linear).SetTarget(obj);
        if (done != null) tween.OnComplete(() => { if (obj.IsAlive) done(); });
    }

    private static SceneObject TopOf(SceneObject obj)
    {
        var top = obj;
        while (top.Parent is { } p) top = p;
        return top;
    }

    /// <summary>Points of the player's hand: the sum of every group's points.</summary>
    public int HandPoints()
    {
        int sum = 0;
        var block = initialCardDistributorRef?.mainBlock;
        if (block == null) return 0;
        for (int i = 0; i < block.ChildCount; i++)
            if (block.GetChild(i).GetComponent<CardsChecker>() is { } c && !block.GetChild(i).IsDestroying) sum += c.blockSum;
        return sum;
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            if (Frozen) return;
            Frozen = true;
            offTime = Clock.Current.Now;
            Time.TimeScale = 0f;
            return;
        }
        if (!Frozen) return;
        Frozen = false;
        Time.TimeScale = 1f;
        float away = (float)(Clock.Current.Now - offTime).TotalSeconds;
        CatchUp(Math.Max(0f, away));
    }

    /// <summary>Brings the table forward by <paramref name="a"/> seconds spent away.</summary>
    protected abstract void CatchUp(float a);
}
