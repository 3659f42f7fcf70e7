/*
 * Builds the six-row result screen and settles the game in practice chips. ShowCards places the
 * player, names the opponents and starts timed routines that deal made-up hands from one shared
 * pile, score each row and finally pay or charge. Those routines share score, p1Bonus and pile, so
 * their delays form an order that must hold: hands are built before they are scored, the winner's
 * total is reset before opponents add to it, and settlement comes after the last score. ShowCards
 * must run first, because it creates the pile and sets playerRow, on which the routines rely.
 */
using System.Collections;
using System.Globalization;
using Parlour.Engine.Scene;

/// <summary>
/// The six-seat result: places the player by points alone, makes up the five opponents' hands from the
/// undealt cards (the winner valid, the lower rows costlier), shows every row and, a second later, settles
/// the win or loss into the local wallet and the history posts.
/// </summary>
public sealed class FinishPanelRummy : Component
{
    public string jokerSymbol = "";
    public ConnectionRummy? connectionRef;
    public PLayerManagerR? playerManagerRef;
    public InitialCardDistributor? initCardDistributor;
    public ResultRow[] rows = { new(), new(), new(), new(), new(), new() };
    /// <summary>
    /// Indexed by row number 1 to 6, which leaves slot 0 unused, while rows counts from 0: row r is
    /// rows[r - 1] with score[r].
    /// </summary>
    public int[] score = new int[7];
    /// <summary>
    /// Running total of what the losing rows owe, shown on row 1. A losing player's share goes in
    /// at placing, then ScoreRow adds each opponent's.
    /// </summary>
    public float p1Bonus;
    public int myScore;
    public int playerRow;
    public MadeUpPile? pile;
    public bool Settled { get; private set; }

    private float Boot => BootValueDecider.rummyBootValue;

    protected override void OnStart()
    {
        Array.Clear(score);
        connectionRef ??= Scenes.FindFirst<ConnectionRummy>();
        playerManagerRef ??= Scenes.FindFirst<PLayerManagerR>();
    }

    /// <summary>The player's row from points alone: 1 only for a declared hand of 0 points.</summary>
    public static int PlaceOf(int myscore, bool finishedByPlayer) =>
        myscore == 0 && finishedByPlayer ? 1 : myscore < 5 ? 2 : myscore < 30 ? 3 : 4;

    public void ShowCards(int myscore)
    {
        var dealer = initCardDistributor ?? connectionRef?.Dealer;
        if (dealer == null) return;
        myScore = myscore;
        jokerSymbol = dealer.piles.jokerCard?.Name ?? "";
        pile = new MadeUpPile(dealer.gameDeck, dealer.openCardsList, jokerSymbol, anySuitTrails: false);
        var names = playerManagerRef?.SixSeatNames() ?? new List<string> { "Player 2", "Player 3", "Player 4", "Player 5", "Player 6" };

        // Zero points without a declaration still gives row 2. Likewise 4 points give row 2, 5 and
        // 29 give row 3, and 30 gives row 4, so rows 5 and 6 always belong to opponents.
        playerRow = PlaceOf(myscore, connectionRef?._isFinishedByPlayer ?? false);
        for (int r = 1; r <= 6; r++)
        {
            var row = rows[r - 1];
            if (r == playerRow)
            {
                Set(row.name, "You");
                Set(row.score, myscore.ToString(CultureInfo.InvariantCulture));
                Set(row.bonus, "");
                continue;
            }
            // Picks without replacement, so five names cover the five opponent rows without
            // reusing an entry. A shorter list would throw on the lookup once it ran out.
            int pick = RummyRandom.Range(0, names.Count);
            Set(row.name, names[pick]);
            names.RemoveAt(pick);
        }
        rows[playerRow - 1].CopyHand(dealer.mainBlock, blank: false);
        if (playerRow == 1)
        {
            score[1] = 0;
            Set(rows[0].score, "0");
        }
        else
        {
            score[playerRow] = myscore;
            Set(rows[playerRow - 1].bonus, "-" + Money(Boot * myscore));
            p1Bonus += Boot * myscore;
            Set(rows[0].bonus, "+" + Money(p1Bonus));
            score[1] += myscore;
            Set(rows[0].score, score[1].ToString(CultureInfo.InvariantCulture));
        }

        // All clocks start together here. Rows 4 to 6 are scored at about 0.5 s, row 3 at 0.4 s
        // (0.2 + 0.2) and row 2 at 0.5 s (0.2 + 0.3), so the scores are in when this routine
        // settles at 1 s. Lengthening a delay beyond that would leave a row out of the win.
        StartRoutine(WinChk(playerRow == 1));
        // The pile is shared: rows 4 to 6 take their cards first, then rows 1 to 3 at 0.2 s, lowest first.
        for (int r = 4; r <= 6; r++) if (r != playerRow) StartRoutine(LowRow(r));
        StartRoutine(UpperRows());
    }

    private IEnumerator UpperRows()
    {
        yield return Wait.Seconds(0.2f);
        if (playerRow != 1) BuildWinner();
        if (playerRow != 2) { BuildRow2(); StartRoutine(ScoreLater(2, 0.3f)); }
        if (playerRow != 3) { BuildRow3(); StartRoutine(ScoreLater(3, 0.2f)); }
    }

    private IEnumerator LowRow(int r)
    {
        var p = pile!;
        // Both splits add up to 13 cards; row 6 only has its group of four in front.
        int[] sizes = r == 6 ? new[] { 4, 3, 3, 3 } : new[] { 3, 4, 3, 3 };
        foreach (int n in sizes) rows[r - 1].AddGroup(p.R(n));
        rows[r - 1].Relabel();
        yield return Wait.Seconds(0.5f);
        ScoreRow(r);
    }

    private IEnumerator ScoreLater(int r, float seconds)
    {
        yield return Wait.Seconds(seconds);
        ScoreRow(r);
    }

    /// <summary>
    /// Runs only when the player is not in row 1, and must finish before any ScoreRow call: the
    /// reset of score[1] at the end would otherwise discard opponents' points. p1Bonus is not
    /// reset, so the player's payment stays in the winner's bonus.
    /// </summary>
    private void BuildWinner()
    {
        var p = pile!;
        var row = rows[0];
        // The alternatives are passed as lambdas, so nothing is drawn from the shared pile until
        // First calls one.
        row.AddGroup(MadeUpPile.First(() => p.P(3), () => p.J(3), () => p.T(3), () => p.R(3)));
        row.AddGroup(MadeUpPile.Heads()
            ? MadeUpPile.First(() => p.J(4), () => p.P(4), () => p.T(4), () => p.R(4))
            : MadeUpPile.First(() => p.P(4), () => p.J(4), () => p.T(4), () => p.R(4)));
        for (int g = 0; g < 2; g++)
            row.AddGroup(MadeUpPile.Heads()
                ? MadeUpPile.First(() => p.J(3), () => p.T(3), () => p.P(3), () => p.R(3))
                : MadeUpPile.First(() => p.T(3), () => p.J(3), () => p.P(3), () => p.R(3)));
        row.Relabel();
        // The winner's points are the losers' points; the player's share added at placing is taken back here.
        score[1] = 0;
        Set(row.score, "0");
    }

    /// <summary>
    /// Adds the opening two groups of row 2 or row 3; each caller adds the third and later ones
    /// itself.
    /// </summary>
    private void FirstThreeGroups(ResultRow row)
    {
        var p = pile!;
        row.AddGroup(MadeUpPile.First(() => p.P(3), () => p.J(3), () => p.T(3), () => p.R(3)));
        row.AddGroup(MadeUpPile.Heads()
            ? MadeUpPile.First(() => p.J(3), () => p.P(3), () => p.T(3), () => p.R(3))
            : MadeUpPile.First(() => p.P(3), () => p.J(3), () => p.T(3), () => p.R(3)));
    }

    /// <summary>
    /// Asks the table for the hand's points at the moment a row is built, and uses the score given
    /// to ShowCards only when there is no table.
    /// </summary>
    private int A => connectionRef?.Table?.HandPoints() ?? myScore;

    private void BuildRow2()
    {
        var p = pile!;
        var row = rows[1];
        FirstThreeGroups(row);
        row.AddGroup(MadeUpPile.Heads()
            ? MadeUpPile.First(() => p.J(3), () => p.T(3), () => p.P(3), () => p.R(3))
            : MadeUpPile.First(() => p.T(3), () => p.J(3), () => p.P(3), () => p.R(3)));
        // The player's points steer how the row is filled. Above 30 the second argument grows in
        // steps: 50 gives 7, 51 to 70 give 11, and 71 or more give 13.
        int a = A;
        if (a <= 1)
        {
            row.AddGroup(p.DeckDraws(3));
            AddSingle(row, p.SingleTwo());
        }
        else if (a <= 30)
        {
            row.AddGroup(MadeUpPile.First(() => p.T(3), () => p.P(3), () => p.R(3)));
            AddSingle(row, p.SingleLow(a));
        }
        else row.AddGroup(p.RankDraws(4, a <= 50 ? 7 : a <= 70 ? 11 : 13));
        row.Relabel();
    }

    private void BuildRow3()
    {
        var p = pile!;
        var row = rows[2];
        FirstThreeGroups(row);
        int a = A;
        // Two points must be tested before the range up to 4, which would otherwise take it.
        // Within that range, 0 and 1 go one way, leaving 3 and 4 for Row3FourthAtThreeOrFour.
        if (a == 2) BuildRow3AtTwo(row);
        else if (a <= 4)
        {
            row.AddGroup(MadeUpPile.First(() => p.P(3), () => p.T(3), () => p.R(3)));
            AddSingle(row, p.SingleTwo());
            if (a <= 1)
            {
                row.AddGroup(p.DeckDraws(3));
                AddSingle(row, p.SingleTwo());
            }
            else foreach (var group in Row3FourthAtThreeOrFour(p)) row.AddGroup(group);
        }
        else if (a <= 30)
        {
            for (int g = 0; g < 2; g++)
            {
                row.AddGroup(MadeUpPile.First(() => p.T(3), () => p.P(3), () => p.R(3)));
                AddSingle(row, p.SingleLow(a));
            }
        }
        else
        {
            int m = a <= 50 ? 7 : a <= 70 ? 11 : 13;
            row.AddGroup(p.RankDraws(4, m));
            row.AddGroup(p.RankDraws(3, m));
        }
        row.Relabel();
    }

    private void BuildRow3AtTwo(ResultRow row)
    {
        foreach (var group in Row3AtTwo(pile!)) row.AddGroup(group);
    }

    /// <summary>
    /// Row 3's third and fourth groups, with their singles, when the player holds two points: a run of four
    /// (or a trail, which counts as four placed) decides how the fourth group and the singles go.
    /// </summary>
    internal static List<List<CardFace>> Row3AtTwo(MadeUpPile p)
    {
        var groups = new List<List<CardFace>>(4);
        void Single()
        {
            // The pile may have no such card; the group is then left out instead of holding a
            // null.
            if (p.SingleTwo() is { } two) groups.Add(new List<CardFace> { two });
        }
        bool fourPlaced;
        // The second draw is tried only when the first returns null, so at most one of them
        // supplies this group.
        if ((p.P(4) ?? p.T(3)) is { } placed)
        {
            groups.Add(placed);
            fourPlaced = true;
        }
        else
        {
            groups.Add(p.R(3));
            Single();
            fourPlaced = false;
        }
        // After a placed group a run of three is sought, otherwise one of four. Up to one single
        // follows in the first case, only if the run is found; in the second, up to two are added
        // whether or not it is.
        if (p.P(fourPlaced ? 3 : 4) is { } run)
        {
            groups.Add(run);
            Single();
        }
        else
        {
            groups.Add(MadeUpPile.First(() => p.T(3), () => p.R(3)));
            if (!fourPlaced) Single();
        }
        return groups;
    }

    /// <summary>Row 3's fourth group at three or four points: a run of three alone, else three of a trail of four (or three drawn) and a two.</summary>
    internal static List<List<CardFace>> Row3FourthAtThreeOrFour(MadeUpPile p)
    {
        if (p.P(3) is { } run) return new List<List<CardFace>> { run };
        var groups = new List<List<CardFace>> { MadeUpPile.First(() => p.TFirst(4, 3), () => p.R(3)) };
        if (p.SingleTwo() is { } two) groups.Add(new List<CardFace> { two });
        return groups;
    }

    private static void AddSingle(ResultRow row, CardFace? card)
    {
        if (card != null) row.AddGroup(new[] { card });
    }

    /// <summary>
    /// Call once per opponent row, after its groups are in: the totals are added to, so a second
    /// call would count the row again. With a boot of 2 and 25 points the row shows a loss of 50,
    /// p1Bonus grows by 50 and score[1] by 25.
    /// </summary>
    private void ScoreRow(int r)
    {
        var row = rows[r - 1];
        score[r] += row.Points();
        Set(row.score, score[r].ToString(CultureInfo.InvariantCulture));
        Set(row.bonus, "-" + Money(Boot * score[r]));
        p1Bonus += Boot * score[r];
        Set(rows[0].bonus, "+" + Money(p1Bonus));
        score[1] += score[r];
        Set(rows[0].score, score[1].ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A second after the panel opens: the win into the win wallet, or the player's own points as a loss.</summary>
    public IEnumerator WinChk(bool first)
    {
        yield return Wait.Seconds(1f);
        Settled = true;
        if (first)
        {
            // The win is the boot times the five opponents' points: a boot of 2 and scores of 10,
            // 20, 30, 40 and 50 pay 300.
            float win = Boot * (score[2] + score[3] + score[4] + score[5] + score[6]);
            connectionRef?.PayChips(win);
        }
        else if (!ConnectionRummy._isDroped)
        {
            // Skipped for a player who dropped out. TakeChips caps the charge at the wallet's
            // balance, so the amount taken can be less than the loss shown on the row.
            connectionRef?.TakeChips(Boot * myScore);
        }
    }

    internal static string Money(float v) => Core.Utils.MoneyFormatter.FormatRupees(v);

    private static void Set(Parlour.Engine.UI.Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
