/*
 * Draws a whole round when it opens and judges it only when asked. Open puts five hands into a
 * Draft, and the Draft's Deal passes the same arrays to a Result, so nothing is drawn after
 * betting starts. WinPaisa and Settle read that Result, which has Judge class each hand, mark the
 * cards that count and break ties against hands[0], the dealer's. No judgement is stored: Winners
 * and Multiplier work it out again at each call. Stakes and wins are in paisa, while the socket's
 * amounts are in rupees.
 */
using System.Text.Json.Nodes;
using Parlour.Sandbox.Wallet;

namespace Parlour.Sandbox.Games;

/// <summary>
/// Best of 5: 25 distinct cards in five hands (the dealer, then spots 1 to 4); the window shows each hand's
/// first two, the result all of them and which spots beat the dealer. Bets come over the socket as "sendData"
/// (rupees, one chip each) and are booked as stakes of the round when placed, each holding what it may lose
/// beyond itself (nine more stakes, a dealer's trio) or as much of the playable balance as there is. At the
/// result every spot is netted against the dealer: one that wins gets its stake back and the stake times its
/// own hand's multiplier; one that loses costs the stake times the dealer's hand's multiplier, out of the stake
/// and its hold and never more.
/// </summary>
public sealed class BestOf5Rules : LiveRoundRules
{
    public const string SocketPath = "/bestOf5";
    public const int Window = 20;

    private const string Suits = "shdc";
    /// <summary>
    /// A card is its suit letter followed by its rank letter, so "h9" is the nine of hearts. The
    /// ten is 'o', which keeps each card at the two characters that Dealt tests and that Judge
    /// reads as [0] and [1].
    /// </summary>
    private const string Ranks = "23456789ojqka";
    private static readonly double[] Chips = [10, 50, 100, 500, 1000, 5000];

    public override string Path => SocketPath;

    public override string GameKey => "bestOf5";

    public override int AreaCount => 4;

    public override int FirstArea => 1;

    public override int SeedCount => 4;

    public override bool HistoryOldestFirst => true;

    public override string? SocketBetEvent => "sendData";

    public override TimeSpan BettingWindow => TimeSpan.FromSeconds(Window);

    // The stake back and ten more for a trio: see Multiplier.
    public override long? MostPaidPerStake => 11;

    /// <summary>The highest multiplier, a trio's: what a stake may cost in all.</summary>
    public const long MostLostPerStake = 10;

    /// <summary>
    /// Rounds down to whole seconds: half a second into the window reads 19, and the last second
    /// reads 0.
    /// </summary>
    public override long TimeLeft(double secondsSinceOpen) => (long)Math.Floor(Window - secondsSinceOpen);

    public override RoundDraft Open(Random random)
    {
        var deck = new List<string>(52);
        foreach (char suit in Suits)
            foreach (char rank in Ranks)
                deck.Add(string.Concat(suit, rank));
        // Swaps each position, from the last down, with a random one at or below it. The bound i +
        // 1 lets a card stay where it is, which an even shuffle needs.
        for (int i = deck.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (deck[i], deck[j]) = (deck[j], deck[i]);
        }
        var hands = new string[5][];
        // Hand h takes cards h * 5 to h * 5 + 4 of the shuffled deck, so no card is in two hands;
        // the last 27 are not dealt.
        for (int h = 0; h < 5; h++)
            hands[h] = deck.GetRange(h * 5, 5).ToArray();
        return new Draft(hands);
    }

    /// <summary>The hands as given (the dealer first), for the step driver; any names, any lengths.</summary>
    public static RoundOutcome Outcome(string[][] hands) => new Result(hands);

    public override TimeSpan ResultTime(RoundOutcome outcome) => TimeSpan.FromSeconds(14);

    /// <summary>
    /// Gives the whole sum paid back, stake included, or 0 for a lost spot, an unreadable betOn or
    /// a round that is not Dealt. A stake of 10000 paisa on a spot that wins with a pair (3)
    /// returns 10000 + 30000 = 40000.
    /// </summary>
    public override long WinPaisa(JsonNode? betOn, long stakePaisa, RoundOutcome outcome)
    {
        if (betOn is not JsonValue value || !value.TryGetValue(out int spot) || spot < 1 || spot > 4)
            return 0;
        var result = (Result)outcome;
        return result.Winners()[spot - 1] == 1 ? stakePaisa + stakePaisa * result.Multiplier(spot) : 0;
    }

    /// <summary>
    /// One stake fewer than the most that can be lost, because the stake itself is already booked:
    /// a chip of 10 rupees, 1000 paisa, holds 9000 more.
    /// </summary>
    public override long HoldPaisa(long stakePaisa) => stakePaisa * (MostLostPerStake - 1);

    public override BetOutcome Settle(PlacedBet bet, RoundOutcome outcome)
    {
        long win = WinPaisa(bet.BetOn, bet.AmountPaisa, outcome);
        // A round that is not Dealt ends here with a win of 0. It must not reach Multiplier, which
        // has Judge read five cards of the dealer's hand.
        if (win > 0 || outcome is not Result { Dealt: true })
            return BetOutcome.Win(win);
        // The dealer's hand sets the cost; the stake itself is the first unit of it.
        return BetOutcome.LossOf(bet.AmountPaisa * (((Result)outcome).Multiplier(0) - 1));
    }

    /// <summary>
    /// Reads betAmount without testing it, so a missing or non-numeric one throws; CheckSocketBet
    /// is the test for that.
    /// </summary>
    public override long SocketBetPaisa(JsonObject bet) => (long)Math.Round(bet["betAmount"]!.GetValue<double>() * 100);

    /// <summary>
    /// Returns null for a bet that may be taken, else the reason for refusing it. The amount must
    /// equal a single chip: 20 is refused although two tens would make it.
    /// </summary>
    public override string? CheckSocketBet(JsonObject bet)
    {
        if (bet["betOn"] is not JsonValue on || !on.TryGetValue(out int spot) || spot < 1 || spot > 4)
            return "betOn is not a spot of 1 to 4";
        if (bet["betAmount"] is not JsonValue amount || !amount.TryGetValue(out double rupees) || Array.IndexOf(Chips, rupees) < 0)
            return "betAmount is not a chip";
        return null;
    }

    private sealed class Draft(string[][] hands) : RoundDraft
    {
        public override JsonObject Announcement() => new() { ["timeLeft"] = Window, ["gameCardsArray"] = Cards(hands, 2) };

        /// <summary>
        /// Ignores the random source: the first two cards of each hand have been announced, and the
        /// result has to show the same ones.
        /// </summary>
        public override RoundOutcome Deal(Random random) => new Result(hands);
    }

    private sealed class Result(string[][] hands) : RoundOutcome
    {
        /// <summary>Five hands of five two-letter cards: only such a round is judged.</summary>
        public bool Dealt => hands.Length == 5 && hands.All(h => h.Length == 5 && h.All(c => c.Length == 2));

        public int[] Winners()
        {
            var wins = new int[4];
            if (!Dealt)
                return wins;
            var dealer = Judge.Of(hands[0]);
            for (int s = 1; s <= 4; s++)
            {
                var spot = Judge.Of(hands[s]);
                // The class number decides first, and the cards are compared only when both
                // numbers are equal. SpotWins relies on that, since it looks only at the dealer's
                // IsPair.
                bool win = spot.Number > dealer.Number || (spot.Number == dealer.Number && Judge.SpotWins(dealer, spot));
                wins[s - 1] = win ? 1 : 0;
            }
            return wins;
        }

        /// <summary>The multiplier of hand <paramref name="spot"/> (0 the dealer): Trio 10, suited run 8, run 6, colour 5, pair 3, high cards 2 with an ace or a king, else 1.</summary>
        public long Multiplier(int spot)
        {
            var hand = Judge.Of(hands[spot]);
            return hand.Number switch
            {
                49 => 10,
                48 => 8,
                47 => 6,
                46 => 5,
                45 => 3,
                _ => hands[spot].Any(c => c[1] is 'a' or 'k') ? 2 : 1,
            };
        }

        public override JsonObject ResultFields() => new() { ["winner"] = Ints(Winners()), ["gameCardsArray"] = Cards(hands, 5) };

        public override JsonNode HistoryEntry() => Ints(Winners());
    }

    private static JsonArray Ints(int[] values)
    {
        var array = new JsonArray();
        foreach (int v in values)
            array.Add(v);
        return array;
    }

    /// <summary>
    /// Builds new arrays at each call because a JsonNode can have only one parent. A hand shorter
    /// than count gives the cards it has.
    /// </summary>
    private static JsonArray Cards(string[][] hands, int count)
    {
        var all = new JsonArray();
        foreach (var hand in hands)
        {
            var inner = new JsonArray();
            foreach (var card in hand.Take(count))
                inner.Add(card);
            all.Add(inner);
        }
        return all;
    }

    /// <summary>The table's judgement of a hand by its best three cards, and the tie-break over those cards.</summary>
    private static class Judge
    {
        /// <summary>
        /// Bright marks, by position in Cards, the cards that count in a tie-break. Number is the
        /// class, 45 to 49, or the top rank for high cards, which is at most 14, so a greater
        /// Number is the better hand.
        /// </summary>
        public sealed record Hand(string[] Cards, bool[] Bright, int Number, bool IsPair);

        /// <summary>
        /// Tries the classes from strongest to weakest and stops at the first that fits, so a trio
        /// that also holds a pair stays a trio. A helper changes bright only when it succeeds; a
        /// failed one leaves it all true for the next. The hand must have five cards.
        /// </summary>
        public static Hand Of(string[] cards)
        {
            var bright = Enumerable.Repeat(true, 5).ToArray();
            if (Trio(cards, bright)) return new Hand(cards, bright, 49, false);
            if (SuitedRun(cards, bright)) return new Hand(cards, bright, 48, false);
            if (Run(cards, bright)) return new Hand(cards, bright, 47, false);
            if (Flush(cards, bright)) return new Hand(cards, bright, 46, false);
            if (Pair(cards, bright)) return new Hand(cards, bright, 45, true);
            // No two ranks are equal by now, so the order is plain: the two lowest cards are
            // dimmed and the top three stay bright.
            var order = Enumerable.Range(0, 5).OrderByDescending(i => High(cards[i][1])).ToList();
            for (int k = 3; k < 5; k++)
                bright[order[k]] = false;
            return new Hand(cards, bright, High(cards[order[0]][1]), false);
        }

        private static int High(char rank) => rank switch
        {
            'a' => 14,
            'k' => 13,
            'q' => 12,
            'j' => 11,
            'o' => 10,
            _ => rank - '0',
        };

        private static int Low(char rank) => rank == 'a' ? 1 : High(rank);

        /// <summary>
        /// Ranks the suits from spades down to clubs; used only to split hands of equal rank.
        /// </summary>
        private static int Suit(string card) => card[0] switch { 's' => 5, 'h' => 4, 'd' => 3, 'c' => 2, _ => 0 };

        private static bool Trio(string[] c, bool[] bright)
        {
            // Four of a kind passes as a trio too and leaves four cards bright, which SpotWins
            // allows for. When no rank fits, FirstOrDefault gives the zero character, tested
            // below.
            var rank = c.Select(x => x[1]).Distinct().FirstOrDefault(r => c.Count(x => x[1] == r) >= 3);
            if (rank == default)
                return false;
            for (int i = 0; i < 5; i++)
                bright[i] = c[i][1] == rank;
            return true;
        }

        private static bool SuitedRun(string[] c, bool[] bright)
        {
            List<int>? best = null;
            char bestSuit = ' ';
            foreach (char suit in c.Select(x => x[0]).Distinct())
            {
                // Each suit is searched on its own, lowest rank first, with the ace counted as 1.
                // Within a suit the ranks of a dealt hand are distinct, so neighbours one apart
                // make a run.
                var v = c.Where(x => x[0] == suit).Select(x => Low(x[1])).OrderBy(x => x).ToList();
                for (int i = 0; i + 2 < v.Count; i++)
                {
                    if (v[i + 1] != v[i] + 1 || v[i + 2] != v[i] + 2)
                        continue;
                    var run = v.Skip(i).TakeWhile((x, k) => x == v[i] + k).ToList();
                    if (best == null || run[^1] > best[^1])
                        (best, bestSuit) = (run, suit);
                }
            }
            if (best == null)
                return false;
            // A run may be four or five cards long, but only its top three count: 4-5-6-7 of one
            // suit keeps 5-6-7 bright.
            var top = best.TakeLast(3).ToList();
            for (int i = 0; i < 5; i++)
                bright[i] = c[i][0] == bestSuit && top.Contains(Low(c[i][1]));
            return true;
        }

        // Highest run with the ace high; A-2-3 only when no other run stands. One card per run rank stays bright.
        private static bool Run(string[] c, bool[] bright)
        {
            var values = c.Select(x => High(x[1])).OrderByDescending(x => x).ToList();
            var owners = Owners(c, High);
            var run = Scan(values);
            if (run.Count < 3 && c.Any(x => x[1] == 'a'))
            {
                // The second search needs the ace as 1, so the low values join the list and the
                // owners are rebuilt by Low. The remaining high ace, 14, then has no owner and is
                // skipped below.
                values.AddRange(c.Select(x => Low(x[1])));
                values = values.OrderByDescending(x => x).ToList();
                owners = Owners(c, Low);
                run = Scan(values);
            }
            if (run.Count < 3)
                return false;
            // Dims cards outside the run and spare copies inside it. With 9-8-8-7-3, the first 8
            // met finds two owners and dims one; the second finds a single owner left and keeps
            // it; the 3 is dimmed.
            foreach (int v in values)
            {
                if (!owners.TryGetValue(v, out var list) || (run.Contains(v) && list.Count == 1))
                    continue;
                bright[list[0]] = false;
                list.RemoveAt(0);
                if (list.Count == 0)
                    owners.Remove(v);
            }
            return true;
        }

        /// <summary>
        /// Maps each rank value to the positions holding it, in hand order. The value function must
        /// be the one behind the list that Run scans, or the lookups miss.
        /// </summary>
        private static Dictionary<int, List<int>> Owners(string[] c, Func<char, int> value)
        {
            var owners = new Dictionary<int, List<int>>();
            for (int i = 0; i < 5; i++)
            {
                int v = value(c[i][1]);
                if (!owners.TryGetValue(v, out var list))
                    owners[v] = list = [];
                list.Add(i);
            }
            return owners;
        }

        /// <summary>
        /// Finds the first three consecutive values in a descending list, which is the highest such
        /// run. Equal neighbours neither extend nor break it, so 9-8-8-7 gives 9, 8, 7. A result of
        /// fewer than three values means there is no run.
        /// </summary>
        private static List<int> Scan(List<int> sorted)
        {
            var run = new List<int>();
            int step = 1;
            for (int k = 1; k < sorted.Count; k++)
            {
                if (sorted[k - 1] == sorted[k] + 1)
                {
                    run.Add(sorted[k - 1]);
                    if (step == 2)
                    {
                        run.Add(sorted[k]);
                        break;
                    }
                    step++;
                }
                else if (sorted[k] != sorted[k - 1])
                {
                    run.Clear();
                    step = 1;
                }
            }
            return run;
        }

        private static bool Flush(string[] c, bool[] bright)
        {
            char suit = c.Select(x => x[0]).Distinct().FirstOrDefault(s => c.Count(x => x[0] == s) >= 3);
            if (suit == default)
                return false;
            var top = Enumerable.Range(0, 5).Where(i => c[i][0] == suit).OrderByDescending(i => High(c[i][1])).Take(3).ToHashSet();
            for (int i = 0; i < 5; i++)
                bright[i] = top.Contains(i);
            return true;
        }

        private static bool Pair(string[] c, bool[] bright)
        {
            var groups = Enumerable.Range(0, 5).GroupBy(i => High(c[i][1])).ToList();
            // Trio has been ruled out, so no group is larger than two. With two pairs the higher
            // one counts, and the lower one's cards compete for the third place: K-K-4-4-9 keeps
            // the kings and the 9.
            var pair = groups.Where(g => g.Count() == 2).OrderByDescending(g => g.Key).FirstOrDefault();
            if (pair == null)
                return false;
            var others = groups.Where(g => g.Key != pair.Key).SelectMany(g => g).ToList();
            int best = others[0];
            foreach (int i in others)
                if (High(c[i][1]) > High(c[best][1]))
                    best = i;
            for (int i = 0; i < 5; i++)
                bright[i] = pair.Contains(i) || i == best;
            return true;
        }

        /// <summary>
        /// Both hands must have the same Number. Pairs are compared by rank, then by the better
        /// suit within the pair; the third card has no say. Other classes go card by card from the
        /// top, then by suits, and a spot that shows nothing better loses to the dealer.
        /// </summary>
        public static bool SpotWins(Hand dealer, Hand spot)
        {
            var d = Enumerable.Range(0, 5).Where(i => dealer.Bright[i]).Select(i => dealer.Cards[i]).ToList();
            var s = Enumerable.Range(0, 5).Where(i => spot.Bright[i]).Select(i => spot.Cards[i]).ToList();
            if (dealer.IsPair)
            {
                var (dr, ds) = PairOf(d);
                var (sr, ss) = PairOf(s);
                return sr != dr ? sr > dr : ss > ds;
            }
            var dc = d.OrderBy(x => High(x[1])).ToList();
            var sc = s.OrderBy(x => High(x[1])).ToList();
            // Counts differ when only one side has four of a kind; both are then cut to their top
            // three cards.
            if (dc.Count != sc.Count)
                (dc, sc) = (dc.TakeLast(3).ToList(), sc.TakeLast(3).ToList());
            for (int i = dc.Count - 1; i >= 0; i--)
            {
                if (i >= sc.Count)
                    continue;
                // The ace counts as 14 here in every class, so a run A-2-3 is compared as 14, 3,
                // 2.
                int a = High(dc[i][1]), b = High(sc[i][1]);
                if (a != b)
                    return b > a;
            }
            var dSuits = dc.Select(Suit).OrderBy(x => x).ToList();
            var sSuits = sc.Select(Suit).OrderBy(x => x).ToList();
            for (int i = 0; i < dSuits.Count && i < sSuits.Count; i++)
                if (sSuits[i] > dSuits[i])
                    return true;
            return false;
        }

        private static (int Rank, int Suit) PairOf(List<string> cards)
        {
            // The bright cards are in hand order, so the pair may be in any two of the three
            // places.
            foreach (var (a, b) in new[] { (0, 1), (1, 2), (0, 2) })
            {
                if (b < cards.Count && cards[a][1] == cards[b][1])
                    return (High(cards[a][1]), Math.Max(Suit(cards[a]), Suit(cards[b])));
            }
            return (0, 0);
        }
    }
}
