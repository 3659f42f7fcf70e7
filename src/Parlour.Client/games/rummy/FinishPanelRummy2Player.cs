/*
 * Fills the result panel when a two-seat hand ends, and moves the chips. ShowCards or TimeOut
 * copies the player's real hand from the dealer into one row and starts one of three coroutines,
 * which builds the other row from a MadeUpPile. That coroutine relabels its row, writes texts that
 * depend on it, sets Settled and then pays or charges through connectionRef; the two losing ones
 * charge nothing after a drop. Both entry points set jokerSymbol, and either myScore or _isTimOut,
 * for the coroutine to read.
 */
using System.Collections;
using System.Globalization;
using Parlour.Engine.Scene;

/// <summary>
/// The two-seat result: row 1 the winner, row 2 the loser. The opponent's hand is made up from the undealt
/// cards, shaped by the player's points; money shows one decimal; a drop or a time-out counts 20 points.
/// </summary>
public sealed class FinishPanelRummy2Player : Component
{
    public const string You = "YOU";

    public ConnectionRummy? connectionRef;
    public PLayerManagerR? playerManagerRef;
    public ManagerRummy2Player? managerRef;
    public ResultRow[] rows = { new(), new() };
    public int p1Score, p2Score, myScore;
    public float p1Bonus, p2Bonus;
    public string jokerSymbol = "";
    /// <summary>
    /// Set by TimeOut and not cleared in this class. While true, GenerateCardspos1 leaves the row
    /// texts alone and charges boot × 20 whatever the hand's points are.
    /// </summary>
    public bool _isTimOut;
    public MadeUpPile? pile;
    /// <summary>
    /// Turns true once a coroutine has finished its row, just before any chips move, and after a
    /// drop too. Nothing in this class sets it back to false.
    /// </summary>
    public bool Settled { get; private set; }

    private float Boot => BootValueDecider.rummyBootValue;
    private InitialCardDistributor? Dealer => connectionRef?.Dealer;
    private string Opponent => playerManagerRef?.p2Name2Player?.Value is { Length: > 0 } n ? n : "Opponent";

    protected override void OnStart()
    {
        // References assigned beforehand are kept; the scene is searched only for the missing
        // ones.
        connectionRef ??= Scenes.FindFirst<ConnectionRummy>();
        playerManagerRef ??= Scenes.FindFirst<PLayerManagerR>();
        managerRef ??= Scenes.FindFirst<ManagerRummy2Player>();
    }

    public void ShowCards(int myscore)
    {
        if (Dealer == null) return;
        myScore = myscore;
        jokerSymbol = Dealer.piles.jokerCard?.Name ?? "";
        bool declared = managerRef?._isDeclared ?? false;
        // Zero points alone is not a win: with _isDeclared set, a score of 0 still takes the
        // losing path below, which puts the opponent in row 1.
        if (myscore == 0 && !declared)
        {
            Set(rows[0].name, You);
            rows[0].CopyHand(Dealer.mainBlock, blank: false);
            p1Score = 0;
            p1Bonus = 0;
            Set(rows[0].score, "0");
            Set(rows[0].bonus, "0.0");
            Set(rows[1].name, Opponent);
            StartRoutine(GenerateCardspos2());
            return;
        }
        StartRoutine(declared ? GenerateCardspos1_declaredByBot() : GenerateCardspos1());
        if (ConnectionRummy._isDroped)
        {
            rows[1].CopyHand(Dealer.mainBlock, blank: true);
            p2Score = 20;
            Set(rows[1].score, "20");
            p2Bonus = connectionRef?.DropValue ?? 0f;
        }
        else
        {
            rows[1].CopyHand(Dealer.mainBlock, blank: false);
            p2Score = myscore;
            p2Bonus = Boot * myscore;
            Set(rows[1].score, myscore.ToString(CultureInfo.InvariantCulture));
        }
        Set(rows[1].bonus, Money(p2Bonus));
        Set(rows[0].name, Opponent);
        Set(rows[1].name, You);
    }

    /// <summary>A ring ran out: 20 points and boot × 20 shown, and charged.</summary>
    public void TimeOut()
    {
        if (Dealer == null) return;
        jokerSymbol = Dealer.piles.jokerCard?.Name ?? "";
        // Must be set before the coroutine reads it, or the texts written below would be replaced
        // by the made-up row's score and bonus.
        _isTimOut = true;
        StartRoutine(GenerateCardspos1());
        rows[1].CopyHand(Dealer.mainBlock, blank: false);
        p2Score = 20;
        p2Bonus = Boot * 20;
        Set(rows[0].score, "20");
        Set(rows[0].bonus, "+" + Money(p2Bonus));
        Set(rows[1].score, "-20");
        Set(rows[1].bonus, "-" + Money(p2Bonus));
        Set(rows[0].name, Opponent);
        Set(rows[1].name, You);
    }

    /// <summary>
    /// The ! relies on the null check on Dealer in ShowCards and TimeOut. Each coroutine calls this
    /// once and draws all its groups from that one pile.
    /// </summary>
    private MadeUpPile NewPile() => pile = new MadeUpPile(Dealer!.gameDeck, Dealer.openCardsList, jokerSymbol, anySuitTrails: true);

    /// <summary>The fixed fallback: faces 2 to n + 1 of the table's deck, nothing taken from the pile.</summary>
    private List<CardFace> F(int n)
    {
        // F(3) gives the faces at indices 2, 3 and 4. A short deck gives fewer and a missing
        // manager gives an empty list, never null, so this stands last in each chain. Two groups
        // that both fall back get the same faces.
        var deck = managerRef?.deckStandard ?? new List<CardFace>();
        return deck.Skip(2).Take(n).ToList();
    }

    private IEnumerator GenerateCardspos2()
    {
        var p = NewPile();
        var row = rows[1];
        row.AddGroup(MadeUpPile.First(() => p.P(3), () => p.T(3), () => F(3)));
        row.AddGroup(MadeUpPile.Heads() ? MadeUpPile.First(() => p.J(3), () => p.P(3), () => p.T(3), () => F(3)) : MadeUpPile.First(() => p.P(3), () => p.J(3), () => p.T(3), () => F(3)));
        row.AddGroup(MadeUpPile.Heads() ? MadeUpPile.First(() => p.J(3), () => p.T(3), () => p.P(3), () => F(3)) : MadeUpPile.First(() => p.T(3), () => p.J(3), () => p.P(3), () => F(3)));
        row.AddGroup(p.RankDraws(4, 13));
        row.Relabel();
        yield return Wait.Seconds(0.5f);
        // Row 2's points count once: the groups are summed here and nowhere else.
        p2Score = row.Points();
        Set(rows[1].score, "-" + p2Score.ToString(CultureInfo.InvariantCulture));
        Set(rows[0].score, p2Score.ToString(CultureInfo.InvariantCulture));
        // With a boot of 2 and 34 points, the rows show +68 and -68, and 68 is paid.
        p2Bonus = Boot * p2Score;
        Set(rows[0].bonus, "+" + Money(p2Bonus));
        Set(rows[1].bonus, "-" + Money(p2Bonus));
        float win = Boot * p2Score;
        Settled = true;
        connectionRef?.PayChips(win);
    }

    private IEnumerator GenerateCardspos1()
    {
        yield return Wait.Seconds(0.2f);
        // Read after the wait; ShowCards' score stands in when there is no manager.
        int l = managerRef?.HandPoints() ?? myScore;
        var p = NewPile();
        var row = rows[0];
        // The higher the player's points, the more groups come from RankDraws instead of the meld
        // chains. At 110 all four do, at 90 the last three, at 60 the last two, at 15 only the
        // fourth, and at 8 none.
        row.AddGroup(l > 100 ? p.RankDraws(3, 13) : MadeUpPile.First(() => p.P(3), () => p.J(3), () => p.T(3), () => F(3)));
        row.AddGroup(l > 80 ? p.RankDraws(4, 13) : MadeUpPile.Heads()
            ? MadeUpPile.First(() => p.J(4), () => p.P(4), () => p.T(4), () => F(4))
            : MadeUpPile.First(() => p.P(4), () => p.J(4), () => p.T(4), () => F(4)));
        row.AddGroup(l > 50 ? p.RankDraws(3, 13) : MadeUpPile.Heads()
            ? MadeUpPile.First(() => p.J(3), () => p.T(3), () => p.P(3), () => F(3))
            : MadeUpPile.First(() => p.T(3), () => p.J(3), () => p.P(3), () => F(3)));
        // The four-card result is cut to three so that the row keeps its 3 + 4 + 3 + 3 = 13 cards.
        row.AddGroup(l <= 10 ? MadeUpPile.First(() => p.P(4)?.Take(3).ToList(), () => p.T(3), () => F(3))
            : l <= 20 ? p.RankDraws(3, 5) : p.RankDraws(3, 13));
        row.Relabel();
        yield return Wait.Seconds(0.3f);
        // Read after both waits, so a drop flagged in the meantime still counts.
        bool dropped = ConnectionRummy._isDroped;
        if (!_isTimOut)
        {
            p1Score = row.Points();
            if (dropped)
            {
                Set(rows[0].score, "20");
                p1Bonus = connectionRef?.DropValue ?? 0f;
                Set(rows[0].bonus, "+" + Money(p1Bonus));
            }
            else
            {
                Set(rows[0].score, p1Score.ToString(CultureInfo.InvariantCulture));
                p1Bonus = Boot * p1Score;
                Set(rows[0].bonus, Money(p1Bonus));
            }
        }
        Settled = true;
        // A drop leaves before Settle, so this panel shows DropValue but does not take it.
        if (dropped) yield break;
        // A time-out charges what its panel shows; otherwise the player's points less the made-up winner's.
        float loss = _isTimOut ? Boot * 20 : Boot * (l - p1Score);
        Settle(loss);
    }

    private IEnumerator GenerateCardspos1_declaredByBot()
    {
        // The wait lets ShowCards write row 2 first; the signed score and bonus below then replace
        // its unsigned ones.
        yield return Wait.Seconds(0.2f);
        int u = managerRef?.HandPoints() ?? myScore;
        var p = NewPile();
        var row = rows[0];
        row.AddGroup(MadeUpPile.First(() => p.P(3), () => p.J(3), () => p.T(3), () => F(3)));
        row.AddGroup(MadeUpPile.Heads() ? MadeUpPile.First(() => p.J(4), () => p.P(4), () => p.T(4), () => F(4)) : MadeUpPile.First(() => p.P(4), () => p.J(4), () => p.T(4), () => F(4)));
        for (int g = 0; g < 2; g++)
            row.AddGroup(MadeUpPile.Heads() ? MadeUpPile.First(() => p.J(3), () => p.T(3), () => p.P(3), () => F(3)) : MadeUpPile.First(() => p.T(3), () => p.J(3), () => p.P(3), () => F(3)));
        row.Relabel();
        p1Score = 0;
        Set(rows[0].score, myScore.ToString(CultureInfo.InvariantCulture));
        Set(rows[0].bonus, Money(Boot * myScore));
        Set(rows[1].score, "-" + myScore.ToString(CultureInfo.InvariantCulture));
        Set(rows[1].bonus, "-" + Money(Boot * myScore));
        Settled = true;
        if (ConnectionRummy._isDroped) yield break;
        Settle(Boot * u);
    }

    // A loss of zero or less moves nothing and posts nothing.
    private void Settle(float loss)
    {
        // Written as a negated comparison so that NaN, which fails every comparison, also returns
        // here; loss <= 0f would let it through to TakeChips.
        if (!(loss > 0f)) return;
        connectionRef?.TakeChips(loss);
    }

    internal static string Money(float v) => Core.Utils.MoneyFormatter.FormatRupees(v);

    private static void Set(Parlour.Engine.UI.Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
