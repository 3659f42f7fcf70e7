using System.Diagnostics;
using System.Text.Json.Nodes;
using Parlour.Sandbox.Wallet;

namespace Parlour.Sandbox.Teenpatti;

// The hand: antes, deal, turns, the end and the settlement.
public sealed partial class TpTable
{
    private const int PublicTableFill = 4;
    private static readonly string[] BotNames = ["Aarav", "Diya", "Kabir", "Meera", "Rohan", "Isha", "Vikram", "Anaya"];

    private int dealer = -1;
    private int turn = -1;
    private int round = 1;
    private int turnsInRound;
    private int turnSeq;
    private int handSeq;
    private long pot;
    private long lastBet;
    private bool lastSeen;
    private long turnStartedTicks;
    private long rechargeStartedTicks;

    // The winner once a hand is decided (its pot booked), until "game_ended" has gone out.
    private TpSeat? decided;

    // The round of the book the hand's stakes are booked into; null between hands.
    private string? handRound;

    /// <summary>The round from which computer seats stop betting on: they show with one player left against them, else pack.</summary>
    public const int BotRoundCap = 10;

    public long ChaalLimit => Boot * 128;

    public long PotLimit => Boot * 2048;

    private void ScheduleBots()
    {
        if (botsScheduled || State != "waiting") return;
        botsScheduled = true;
        After(hub.Timings.BotSeatDelay, () =>
        {
            botsScheduled = false;
            int seated = seats.Count(s => s != null);
            for (int i = 0; i < TpHub.Seats && seated < PublicTableFill; i++)
            {
                if (seats[i] != null) continue;
                seats[i] = NewBot(i);
                seated++;
                Broadcast("player_joined", new JsonObject { ["userID"] = seats[i]!.PublicId, ["username"] = seats[i]!.Username, ["position"] = i, ["profileImageUrl"] = seats[i]!.Avatar });
            }
            TryStartHand();
        });
    }

    // Built-in pictures 1 to 15; "Avatar/0" is the client's empty-seat placeholder.
    private const int BotPictures = 15;

    // A built-in picture that no seat at the table shows; "" when all are taken. Under the table's lock.
    private string FreePicture()
    {
        var pictures = Enumerable.Range(1, BotPictures).Select(i => "Avatar/" + i).Where(a => !seats.Any(s => s != null && s.Avatar == a)).ToArray();
        return pictures.Length > 0 ? pictures[random.Next(pictures.Length)] : "";
    }

    private TpSeat NewBot(int position)
    {
        string hex = hub.Services.Random.NextHex(8);
        // One person per seat: a name and a picture no one else at the table has.
        var names = BotNames.Where(n => !seats.Any(s => s != null && string.Equals(s.Username, n, StringComparison.OrdinalIgnoreCase))).ToArray();
        return new TpSeat
        {
            UserId = "bot_" + hex,
            PublicId = "BOT" + hex.ToUpperInvariant(),
            Username = names.Length > 0 ? names[random.Next(names.Length)] : BotNames[random.Next(BotNames.Length)],
            Avatar = FreePicture(),
            IsBot = true,
            Position = position,
            Chips = Boot * 4000, // enough to play a hand up to the pot limit
        };
    }

    private bool CanAnte(TpSeat s) =>
        s.IsBot ? s.Chips >= Boot : s.Chips >= Boot && hub.Services.Wallets.GetBalance(s.UserId).AvailablePaisa >= Boot * 100;

    private void TryStartHand()
    {
        if (State != "waiting" || closed) return;
        var eligible = seats.Where(s => s != null && CanAnte(s!)).ToList();
        if (eligible.Count < 2 || eligible.All(s => s!.IsBot)) return;
        StartHand(eligible!);
    }

    private void StartHand(List<TpSeat?> eligible)
    {
        handSeq++;
        foreach (var s in seats) s?.ResetHand();
        pot = 0;
        lastBet = Boot;
        lastSeen = false;
        round = 1;
        turnsInRound = 0;
        // Each hand is a round of the book: every stake of a person is booked into it and ends with it.
        handRound = hub.Services.Rounds.OpenRound(GameKey, tableCode: Id);
        foreach (var s in eligible)
        {
            if (!s!.IsBot && !Book(s, Boot, "boot").Booked) continue;
            s!.Chips -= Boot;
            s.InHand = true;
            s.BetAmount = Boot;
            s.TotalBet = Boot;
            pot += Boot;
        }
        var inHand = PlayingSeats();
        if (inHand.Count < 2)
        {
            // Not enough players could pay: the boots go back to where they came from, and the table waits.
            EndRound(_ => BetOutcome.Refund);
            foreach (var s in inHand)
            {
                s.Chips += Boot;
                s.ResetHand();
            }
            pot = 0;
            return;
        }
        State = "playing";
        dealer = NextPlaying(dealer);
        Deal(inHand);
        int first = NextPlaying(dealer);
        var starter = seats[first]!;
        Broadcast("game_started", new JsonObject
        {
            ["tableID"] = Id,
            ["bootAmount"] = Boot,
            ["dealerPosition"] = dealer,
            ["pot"] = pot,
            ["players"] = new JsonArray(seats.Where(s => s != null).Select(s => (JsonNode)PlayerOnGs(s!)).ToArray()),
            ["currentTurn"] = starter.PublicId,
            ["currentTurnPublicId"] = starter.PublicId,
            ["commision"] = TpHub.CommissionPercent,
        });
        int hand = handSeq;
        After(hub.Timings.DealDelay, () =>
        {
            if (hand != handSeq || State != "playing") return;
            foreach (var s in PlayingSeats())
            {
                if (s.IsBot) continue;
                Send(s, "cards_dealt", new JsonObject
                {
                    ["cards"] = new JsonArray(s.Cards.Select(c => (JsonNode)c.ToJson()).ToArray()),
                    ["cards_type"] = TpHand.Of(s.Cards).Name,
                    ["position"] = s.Position,
                });
            }
            BeginTurn(first, announce: true);
        });
    }

    private void Deal(List<TpSeat> inHand)
    {
        var fixedDeal = hub.Switches.TakeFixedDeal(inHand.Select(s => s.PublicId));
        var deck = TpCard.ShuffledDeck(random);
        int next = 0;
        for (int i = 0; i < inHand.Count; i++)
        {
            if (fixedDeal != null && i < fixedDeal.Length)
            {
                inHand[i].Cards = TpCard.ParseHand(fixedDeal[i]);
                foreach (var c in inHand[i].Cards) deck.Remove(c);
            }
        }
        foreach (var s in inHand)
        {
            if (s.Cards.Length == 3) continue;
            s.Cards = [deck[next++], deck[next++], deck[next++]];
        }
    }

    internal List<TpSeat> PlayingSeats() => seats.Where(s => s != null && s.Playing).Select(s => s!).ToList();

    /// <summary>The next playing seat after <paramref name="from"/>, wrapping; <paramref name="from"/> itself when it is the only one.</summary>
    private int NextPlaying(int from)
    {
        for (int step = 1; step <= TpHub.Seats; step++)
        {
            int p = ((from + step) % TpHub.Seats + TpHub.Seats) % TpHub.Seats;
            if (seats[p] is { Playing: true }) return p;
        }
        return from;
    }

    private int PreviousPlaying(int from)
    {
        for (int step = 1; step <= TpHub.Seats; step++)
        {
            int p = ((from - step) % TpHub.Seats + TpHub.Seats) % TpHub.Seats;
            if (seats[p] is { Playing: true }) return p;
        }
        return from;
    }

    private void BeginTurn(int position, bool announce)
    {
        turn = position;
        int seq = ++turnSeq;
        var seat = seats[position]!;
        turnStartedTicks = Stopwatch.GetTimestamp();
        if (announce)
        {
            Broadcast("turn_update", new JsonObject
            {
                ["currentTurn"] = seat.PublicId,
                ["currentTurnPublicId"] = seat.PublicId,
                ["position"] = position,
                ["round"] = round,
                ["timeRemaining"] = (int)hub.Timings.TurnSeconds,
                ["canShow"] = PlayingSeats().Count == 2,
                ["canSideShow"] = CanSideShow(seat),
            });
        }
        if (!seat.IsBot && !CanCover(seat, Price(seat, false)))
        {
            seat.Recharging = true;
            rechargeStartedTicks = Stopwatch.GetTimestamp();
            Broadcast("player_recharging", new JsonObject { ["publicId"] = seat.PublicId, ["username"] = seat.Username, ["timeout"] = hub.Timings.RechargeWait });
            After(hub.Timings.RechargeWait, () =>
            {
                if (seq == turnSeq && seat.Recharging) AutoPack(seat);
            });
            return;
        }
        After(hub.Timings.TurnSeconds, () =>
        {
            if (seq == turnSeq && turn == position && State == "playing") AutoPack(seat);
        });
        if (seat.IsBot)
            After(hub.Timings.BotThink, () =>
            {
                if (seq == turnSeq && State == "playing") BotAct(seat);
            });
    }

    private void NextTurn()
    {
        if (State != "playing") return;
        if (PlayingSeats().Count <= 1)
        {
            EndByFolds();
            return;
        }
        if (++turnsInRound >= PlayingSeats().Count)
        {
            round++;
            turnsInRound = 0;
        }
        BeginTurn(NextPlaying(turn), announce: true);
    }

    /// <summary>The stake the seat pays now: the last stake, halved for a blind after a seen bettor and doubled for a seen player after a blind one; capped at the chaal limit.</summary>
    internal long Price(TpSeat seat, bool twice)
    {
        long stake = lastBet > 0 ? lastBet : Boot;
        long amount = seat.Seen ? (lastSeen ? stake : stake * 2) : (lastSeen ? Math.Max(1, stake / 2) : stake);
        if (twice) amount *= 2;
        return Math.Min(amount, ChaalLimit);
    }

    private bool CanCover(TpSeat seat, long rupees) =>
        seat.Chips >= rupees && (seat.IsBot || hub.Services.Wallets.GetBalance(seat.UserId).AvailablePaisa >= rupees * 100);

    private bool CanSideShow(TpSeat seat)
    {
        if (!seat.Seen || PlayingSeats().Count < 3) return false;
        var previous = seats[PreviousPlaying(seat.Position)];
        return previous is { Seen: true };
    }

    private void EndByFolds()
    {
        if (decided != null) return;
        var left = PlayingSeats();
        if (left.Count == 0)
        {
            // Nobody is left to win it: every stake goes back.
            EndRound(_ => BetOutcome.Refund);
            State = "waiting";
            return;
        }
        Announce(Decide(left[0]));
    }

    /// <summary>
    /// Books the pot to <paramref name="winner"/> at once: from here the hand is over whatever happens at the
    /// table (the winner packing or leaving, a drop), and no second end can move its money again. Returns the
    /// "game_ended" record, sent by <see cref="Announce"/>.
    /// </summary>
    private JsonObject Decide(TpSeat winner)
    {
        decided = winner;
        turn = -1;
        turnSeq++;
        long potPaisa = pot * 100;
        long commission = potPaisa * TpHub.CommissionPercent / 100;
        long prize = potPaisa - commission;
        SettlePot(winner, prize);
        winner.Chips += prize / 100;
        var packed = seats.Where(s => s != null && s.InHand && s.Folded && !ReferenceEquals(s, winner)).Select(s => (JsonNode)new JsonObject
        {
            ["publicId"] = s!.PublicId,
            ["cards"] = new JsonArray(s.Cards.Select(c => (JsonNode)c.Code).ToArray()),
            ["handType"] = s.Cards.Length == 3 ? TpHand.Of(s.Cards).Name : "",
        }).ToArray();
        LastPot = pot;
        LastPrizePaisa = prize;
        LastCommissionPaisa = commission;
        LastWinner = winner.PublicId;
        HandsPlayed++;
        return new JsonObject
        {
            ["tableID"] = Id,
            ["pot"] = pot,
            ["prizePaisa"] = prize,
            ["result"] = "winner",
            ["winner"] = PlayerState(winner),
            ["cards"] = new JsonArray(winner.Cards.Select(c => (JsonNode)c.ToJson()).ToArray()),
            ["ssPacked"] = new JsonArray(packed),
        };
    }

    /// <summary>
    /// Books a person's stake into the hand's round (bots play on table chips only). Refused, with nothing moved,
    /// when the wallet is short.
    /// </summary>
    private StakeResult Book(TpSeat person, long rupees, string action)
    {
        if (handRound == null) return new StakeResult(null, StakeRefusal.RoundClosed);
        return hub.Services.Rounds.Stake(person.UserId, handRound, rupees * 100, JsonValue.Create(action), Id);
    }

    /// <summary>
    /// The pot to the winner, in the one settlement of the hand's round: the winner's stakes win the prize between
    /// them (in proportion, to the paisa), everyone else's are lost; a bot's win leaves every person's stake lost.
    /// </summary>
    private void SettlePot(TpSeat winner, long prizePaisa)
    {
        if (handRound == null) return;
        var mine = winner.IsBot ? [] : hub.Services.Rounds.PlacedBets(handRound).Where(b => b.UserId == winner.UserId).ToList();
        var wins = new Dictionary<string, long>(StringComparer.Ordinal);
        long staked = mine.Sum(b => b.AmountPaisa), given = 0;
        for (int i = 0; i < mine.Count; i++)
        {
            long share = i == mine.Count - 1 ? prizePaisa - given : prizePaisa * mine[i].AmountPaisa / staked;
            wins[mine[i].TxnId] = share;
            given += share;
        }
        EndRound(b => wins.TryGetValue(b.TxnId, out long won) ? BetOutcome.Win(won) : BetOutcome.Loss);
    }

    /// <summary>Ends the hand's round: every stake still placed in it ends by <paramref name="outcome"/>, once.</summary>
    private void EndRound(Func<PlacedBet, BetOutcome> outcome)
    {
        if (handRound is not { } ending) return;
        handRound = null;
        hub.Services.Rounds.SettleRound(ending, outcome);
    }

    /// <summary>Tells the table how the decided hand ended and waits for the next one.</summary>
    private void Announce(JsonObject ended)
    {
        Broadcast("game_ended", ended);
        decided = null;
        sideShow = null;
        State = "waiting";
        turn = -1;
        turnSeq++;
        handSeq++;
        After(hub.Timings.NextHand, TryStartHand);
    }

    /// <summary>The last hand's pot in rupees, prize and commission in paisa, and winner (test observation).</summary>
    public long LastPot { get; private set; }

    public long LastPrizePaisa { get; private set; }

    public long LastCommissionPaisa { get; private set; }

    public string LastWinner { get; private set; } = "";

    /// <summary>Game seconds left of the current turn.</summary>
    private double TurnTimeLeft() => turn < 0 ? 0 : Math.Max(0, hub.Timings.TurnSeconds - Stopwatch.GetElapsedTime(turnStartedTicks).TotalSeconds * hub.Services.Clock.TimeScale);

    private double RechargeTimeLeft() => Math.Max(0, hub.Timings.RechargeWait - Stopwatch.GetElapsedTime(rechargeStartedTicks).TotalSeconds * hub.Services.Clock.TimeScale);
}
