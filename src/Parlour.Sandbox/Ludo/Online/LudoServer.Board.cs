using System.Text.Json.Nodes;
using Parlour.Sandbox.Wallet;

namespace Parlour.Sandbox.Ludo.Online;

/// <summary>
/// The board: turns, rolls, moves, the end of each walk, passes, the result, and the board sent to a player
/// who comes back. A walk the mover never reports finished is finished by the server once its time is up, so
/// a lost report (or a player who holds it back) never stops the game.
/// </summary>
public sealed partial class LudoServer
{
    /// <summary>How long the server allows per square of a walk (sandbox time); the client walks faster.</summary>
    public TimeSpan WalkStepTime { get; set; } = TimeSpan.FromSeconds(0.3);

    /// <summary>How long after a walk's time the server waits for the mover's report before ending the walk itself.</summary>
    public TimeSpan FinishGrace { get; set; } = TimeSpan.FromSeconds(3);

    private void WithTurn(LudoSeat seat, Action<LudoMatch> act)
    {
        var m = matches.FirstOrDefault(x => !x.Over && x.Seats.Any(y => y.PlayerId == seat.PlayerId));
        if (m == null || m.Seats[m.Current].PlayerId != seat.PlayerId)
        {
            s.Log.Warning("ludo: refused: not this player's turn");
            return;
        }
        act(m);
    }

    private void Turn(LudoMatch m, int player)
    {
        m.Current = player;
        m.Rolled = null;
        m.Moving = false;
        m.FinishAt = -1;
        m.TurnStarted = Now;
        m.BotActAt = m.Seats[player].IsBot ? Now + 1 + bots.NextDouble() : -1;
    }

    private int NextDice()
    {
        while (FixedDice.TryDequeue(out int v))
            if (v is >= 1 and <= 6) return v;
        return dice.Next(1, 7);
    }

    private void Roll(LudoMatch m)
    {
        if (m.Rolled is not null || m.Moving) return;
        int v = NextDice();
        m.Rolled = v;
        m.TurnStarted = Now;
        string next = m.Seats[v == 6 ? m.Current : m.NextAfter(m.Current)].PlayerId;
        Relay(m, "DICE_ROLLED", new JsonObject { ["diceValue"] = v, ["playerId"] = m.Seats[m.Current].PlayerId, ["nextPlayerId"] = next });
    }

    private void Move(LudoMatch m, int pawnNo, int? claimed)
    {
        int? rolled = m.Rolled;
        if (rolled is null || claimed != rolled || !m.TryMove(pawnNo, out var captured, out int steps))
        {
            s.Log.Warning("ludo: MOVE_PLAYER refused");
            return;
        }
        var mover = m.Seats[m.Current];
        foreach (var seat in m.Seats.Where(x => x != mover))
            seat.Connection?.Emit("PLAYER_MOVED", new JsonObject { ["diceValue"] = rolled, ["pawnNo"] = pawnNo, ["playerId"] = mover.PlayerId });
        m.TurnStarted = Now;
        double walk = steps * WalkStepTime.TotalSeconds;
        if (captured is not null)
        {
            // The mover rolls again at once; nobody reports the walk.
            Turn(m, m.Current);
            if (mover.IsBot) m.BotActAt = Now + walk + 2;
            return;
        }
        // A sandbox player's walk ends on its own; a person's when they report it, or when its time is up.
        m.FinishAt = Now + walk + (mover.IsBot ? 1 : FinishGrace.TotalSeconds);
    }

    /// <summary>Ends the current walk: the win when every pawn needed is home, else the next turn.</summary>
    private void Finish(LudoMatch m)
    {
        if (!m.Moving) return;
        if (m.HasWon(m.Current, PawnsToWin))
        {
            m.Moving = false;
            Win(m, m.Current, "ON_PLAYER_WIN");
            return;
        }
        int next = m.Again ? m.Current : m.NextAfter(m.Current);
        Relay(m, "PLAYER_FINISHED_MOVING", new JsonObject { ["diceValue"] = m.Again ? 6 : 1, ["nextPlayerId"] = m.Seats[next].PlayerId });
        Turn(m, next);
    }

    private void Pass(LudoMatch m)
    {
        int next = m.NextAfter(m.Current);
        Relay(m, "SWITCH_PLAYER", new JsonObject { ["passedBy"] = m.Seats[m.Current].PlayerId, ["passedTo"] = m.Seats[next].PlayerId });
        Turn(m, next);
    }

    private void Claim(LudoSeat seat)
    {
        var m = matches.FirstOrDefault(x => !x.Over && x.Seats.Any(y => y.PlayerId == seat.PlayerId));
        int player = m?.IndexOf(seat.PlayerId) ?? -1;
        if (m == null || player < 0 || !m.HasWon(player, PawnsToWin))
        {
            s.Log.Warning("ludo: ON_PLAYER_WIN refused: not every pawn has arrived");
            return;
        }
        Win(m, player, "ON_PLAYER_WIN");
    }

    private void Win(LudoMatch m, int player, string eventName)
    {
        if (m.Winner != null) return;
        var winner = m.Seats[player];
        m.Winner = winner.PlayerId;
        m.FinishAt = -1;
        Settle(m);
        Relay(m, eventName, new JsonObject { ["playerId"] = winner.PlayerId });
        ForgetOldMatches();
    }

    /// <summary>Ends every fee of a match that is over: the winner's is paid the prize, the others' are lost.</summary>
    private void Settle(LudoMatch m)
    {
        string? winner = m.Winner is { } id ? m.Seats[m.IndexOf(id)].UserId : null;
        long prize = LudoTables.PrizePaisa(m.Fee, m.Seats.Count);
        s.Rounds.SettleRound(m.RoundRef, bet => bet.UserId == winner ? BetOutcome.Win(prize) : BetOutcome.Loss);
    }

    private void Leave(LudoSeat seat)
    {
        var m = matches.FirstOrDefault(x => !x.Over && x.Seats.Any(y => y.PlayerId == seat.PlayerId && !y.Left));
        if (m == null) return;
        int player = m.IndexOf(seat.PlayerId);
        m.Seats[player].Left = true;
        Relay(m, "player_left_chat", new JsonObject { ["playerName"] = m.Seats[player].Name });
        var stay = Enumerable.Range(0, m.Seats.Count).Where(i => !m.Seats[i].Left).ToList();
        if (stay.Count == 1)
        {
            m.Winner = null;
            Win(m, stay[0], "YOU_WIN");
            return;
        }
        if (stay.Count > 1 && m.Current == player) Pass(m);
        if (m.Over)
        {
            // Everyone walked away: each forfeits.
            Settle(m);
            ForgetOldMatches();
        }
    }

    /// <summary>
    /// The whole board for a player who has just reconnected: whose turn it is, the value rolled and not yet
    /// used (0 when none), whether a walk is still to be reported, every pawn's path index by player, the winner.
    /// </summary>
    private static JsonObject BoardState(LudoMatch m)
    {
        var pawns = new JsonObject();
        for (int p = 0; p < m.Seats.Count; p++)
            pawns[m.Seats[p].PlayerId] = new JsonArray(m.Pawns[p].Select(i => (JsonNode?)JsonValue.Create(i)).ToArray());
        return new JsonObject
        {
            ["currentPlayerId"] = m.Seats[m.Current].PlayerId,
            ["diceValue"] = m.Rolled ?? 0,
            ["moving"] = m.Moving,
            ["pawns"] = pawns,
            ["winnerId"] = m.Winner,
        };
    }

    private static void Relay(LudoMatch m, string name, JsonObject body)
    {
        foreach (var seat in m.Seats)
            if (!seat.Left) seat.Connection?.Emit(name, body.DeepClone());
    }

    private async Task LoopAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(20, stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            lock (gate)
            {
                try
                {
                    Tick();
                }
                catch (Exception e)
                {
                    s.Log.Warning("ludo: tick failed: " + e.Message);
                }
            }
        }
    }

    private void Tick()
    {
        double now = Now;
        foreach (var group in searches.Where(x => now - x.Since >= BotFillDelay.TotalSeconds).GroupBy(x => (x.Fee, x.Count)).ToList())
            StartSearch(group.Take(group.Key.Count).ToList(), fill: true);
        foreach (var m in matches.Where(x => !x.Over).ToList())
        {
            if (m.Moving)
            {
                if (m.FinishAt >= 0 && now >= m.FinishAt)
                {
                    if (!m.Seats[m.Current].IsBot) s.Log.Info("ludo: " + m.Id + ": no report of the walk's end; the server ends it");
                    Finish(m);
                }
                continue;
            }
            if (m.Seats[m.Current].IsBot) BotStep(m, now);
            else if (now - m.TurnStarted >= TurnTimeout.TotalSeconds) Pass(m);
        }
    }

    private void BotStep(LudoMatch m, double now)
    {
        if (m.BotActAt < 0 || now < m.BotActAt) return;
        if (m.Rolled is null)
        {
            Roll(m);
            m.BotActAt = now + 0.5;
            return;
        }
        int v = m.Rolled.Value;
        int pawn = Choose(m, v);
        if (pawn == 0)
        {
            Pass(m);
            return;
        }
        m.BotActAt = -1;
        Move(m, pawn, v);
    }

    /// <summary>As the offline computer: a capture, then an arrival, then leaving home, then the pawn furthest on.</summary>
    private static int Choose(LudoMatch m, int v)
    {
        int best = 0, bestScore = int.MinValue;
        for (int n = 0; n < 4; n++)
        {
            int from = m.Pawns[m.Current][n];
            if (LudoGeometry.Move(from, v) is not { } to) continue;
            int square = LudoGeometry.TrackSquare(m.StartOf(m.Current), to);
            bool capture = square >= 0 && !LudoGeometry.IsSafe(square) && Enumerable.Range(0, m.Seats.Count)
                .Any(p => p != m.Current && m.Pawns[p].Any(i => LudoGeometry.TrackSquare(m.StartOf(p), i) == square));
            int score = capture ? 1000 : to == LudoGeometry.Destination ? 900 : from == LudoGeometry.AtHome ? 800 : to;
            if (score > bestScore)
            {
                bestScore = score;
                best = n + 1;
            }
        }
        return best;
    }
}
