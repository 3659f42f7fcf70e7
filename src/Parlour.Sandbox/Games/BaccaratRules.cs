/*
 * Plays a baccarat round: the draft deals both hands when asked, the result derives winner and
 * pairs from the cards, and WinPaisa prices one bet against that result. Nothing is stored beyond
 * the two hands, so dealt hands and hands given through Outcome are judged by the same code. A
 * card is a two-character string, suit then rank, and the scoring and pair checks read the rank at
 * index 1.
 */
using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Games;

/// <summary>
/// Baccarat from an eight-deck shoe with the standard drawing rules. Areas by code: 1 Banker Pair, 2 Player
/// Pair, 3 Tie, 4 Player, 5 Banker. The window closes with "stopBetting" and the result follows a second later.
/// </summary>
public sealed class BaccaratRules : LiveRoundRules
{
    public const string SocketPath = "/baccarat";
    public const int Window = 20;

    private const string Suits = "shdc";
    /// <summary>
    /// "o" is the ten, which keeps each rank to one character.
    /// </summary>
    private const string Ranks = "23456789ojqka";
    private const int Decks = 8;

    public override string Path => SocketPath;

    public override string GameKey => "baccarat";

    public override int AreaCount => 5;

    public override int FirstArea => 1;

    public override int SeedCount => 5;

    public override string? CloseEvent => "stopBetting";

    public override TimeSpan ResultDelay => TimeSpan.FromSeconds(1);

    public override int? BotFigureCount => 6;

    public override TimeSpan BettingWindow => TimeSpan.FromSeconds(Window);

    public override long TimeLeft(double secondsSinceOpen) => (long)Math.Floor(Window - secondsSinceOpen);

    /// <summary>
    /// The draft holds no cards; the shoe is built and drawn from only in Deal.
    /// </summary>
    public override RoundDraft Open(Random random) => new Draft();

    /// <summary>The hands as given, for the step driver; the winner and pair flags follow from the cards.</summary>
    public static RoundOutcome Outcome(IReadOnlyList<string> player, IReadOnlyList<string> banker) => new Result([.. player], [.. banker]);

    public override TimeSpan ResultTime(RoundOutcome outcome) => TimeSpan.FromSeconds(13);

    // A pair of the same card: see PairWin.
    public override long? MostPaidPerStake => 15;

    /// <summary>
    /// Amounts include the stake. With 1000 on Player, a Player win pays 2000, a tie hands back
    /// 1000 and a Banker win pays 0. A bet that is not a whole number, or an unknown code, pays 0.
    /// </summary>
    public override long WinPaisa(JsonNode? betOn, long stakePaisa, RoundOutcome outcome)
    {
        if (betOn is not JsonValue value || !value.TryGetValue(out int code))
            return 0;
        var r = (Result)outcome;
        return code switch
        {
            1 => PairWin(r.Banker, stakePaisa),
            2 => PairWin(r.Player, stakePaisa),
            3 => r.Winner == 't' ? stakePaisa * 9 : 0,
            4 => r.Winner == 'p' ? stakePaisa * 2 : r.Winner == 't' ? stakePaisa : 0,
            5 => r.Winner == 'b' ? stakePaisa * 2 : r.Winner == 't' ? stakePaisa : 0,
            _ => 0,
        };
    }

    private static long PairWin(List<string> hand, long stake)
    {
        if (!Result.IsPair(hand))
            return 0;
        // Equal strings mean same suit and rank, possible only because the shoe has several decks:
        // "sa" with "sa" pays 15 times the stake, "sa" with "ha" 12 times.
        return hand[0] == hand[1] ? stake * 15 : stake * 12;
    }

    /// <summary>A card's points: tens and faces 0, the ace 1.</summary>
    public static int Points(string card) => card[1] switch
    {
        'o' or 'j' or 'q' or 'k' => 0,
        'a' => 1,
        char c => c - '0',
    };

    /// <summary>
    /// Only the last digit counts: a nine and an eight make 17, so 7.
    /// </summary>
    private static int Total(List<string> hand) => hand.Sum(Points) % 10;

    private sealed class Draft : RoundDraft
    {
        public override JsonObject Announcement() => new() { ["timeLeft"] = Window };

        public override RoundOutcome Deal(Random random)
        {
            // Only the cards a hand can use are drawn from the shuffled shoe.
            var shoe = new List<string>(52 * Decks);
            for (int d = 0; d < Decks; d++)
                foreach (char suit in Suits)
                    foreach (char rank in Ranks)
                        shoe.Add(string.Concat(suit, rank));
            int next = 0;
            string Draw()
            {
                // One step of a shuffle: a random card from the undrawn part is swapped to the
                // front of it, then next moves past it, so no card of the shoe is drawn twice. At
                // most six steps run, instead of shuffling all 416 cards.
                int j = next + random.Next(shoe.Count - next);
                (shoe[next], shoe[j]) = (shoe[j], shoe[next]);
                return shoe[next++];
            }
            // The order of draws matters for a seeded Random: player, banker, player, banker, then
            // the third cards.
            var player = new List<string> { Draw() };
            var banker = new List<string> { Draw() };
            player.Add(Draw());
            banker.Add(Draw());
            int p = Total(player), b = Total(banker);
            // An 8 or 9 on either side ends the deal with two cards each.
            if (p >= 8 || b >= 8)
                return new Result(player, banker);
            // Stays null when the player stands on 6 or 7; BankerDraws tells that apart from a
            // third card worth 0.
            int? third = null;
            if (p <= 5)
            {
                player.Add(Draw());
                third = Points(player[2]);
            }
            if (BankerDraws(b, third))
                banker.Add(Draw());
            return new Result(player, banker);
        }

        /// <summary>
        /// If the player stood, the banker draws up to 5. Otherwise the player's third card
        /// decides: a banker on 4 draws against a 5 but stands against a 9, and on 7 always stands.
        /// </summary>
        private static bool BankerDraws(int banker, int? playerThird) => playerThird switch
        {
            null => banker <= 5,
            int x => banker switch
            {
                <= 2 => true,
                3 => x != 8,
                4 => x >= 2 && x <= 7,
                5 => x >= 4 && x <= 7,
                6 => x == 6 || x == 7,
                _ => false,
            },
        };
    }

    private sealed class Result(List<string> player, List<string> banker) : RoundOutcome
    {
        public List<string> Player => player;

        public List<string> Banker => banker;

        public char Winner
        {
            get
            {
                int p = Total(player), b = Total(banker);
                return p > b ? 'p' : p < b ? 'b' : 't';
            }
        }

        /// <summary>
        /// Looks at the first two cards only, so a third card never makes a pair. The count check
        /// covers short hands passed to Outcome.
        /// </summary>
        public static bool IsPair(List<string> hand) => hand.Count >= 2 && hand[0][1] == hand[1][1];

        public override JsonObject ResultFields() => new()
        {
            ["playerCards"] = Cards(player),
            ["bankerCards"] = Cards(banker),
            ["winner"] = Winner.ToString(),
            ["playerPair"] = IsPair(player) ? 1 : 0,
            ["bankerPair"] = IsPair(banker) ? 1 : 0,
        };

        public override JsonNode HistoryEntry() => JsonValue.Create(Winner.ToString());

        private static JsonArray Cards(List<string> cards)
        {
            var array = new JsonArray();
            foreach (var card in cards)
                array.Add(card);
            return array;
        }
    }
}
