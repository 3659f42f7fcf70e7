/*
 * Carries out the moves of a hand for people and computer seats. OnAction checks a person's frame
 * in stages, from requests open at any time to moves that need the turn, while BotAct chooses a
 * computer seat's move; both then use the same Stake, Fold, side show and ShowDown steps. An
 * ordinary bet goes on to AfterStake, which passes the turn or forces a show at the pot limit. A
 * side show holds the turn until it is answered, and a show fixes the winner at once but announces
 * the end later. Delayed steps that would change the hand first compare turnSeq or handSeq with
 * the value they captured.
 */
using System.Text.Json.Nodes;
using Parlour.Sandbox.Wallet;

namespace Parlour.Sandbox.Teenpatti;

// The players' actions. The seat comes from the socket, never from the frame; stakes are priced here.
public sealed partial class TpTable
{
    /// <summary>
    /// The side show waiting for an answer, or null: both seat positions, the turnSeq at which it
    /// was asked and the stake paid for it. While it is set, OnAction refuses every move that needs
    /// the turn.
    /// </summary>
    private (int Requester, int Target, int Seq, long Amount)? sideShow;

    private void OnAction(TpSeat seat, JsonObject? data)
    {
        // A missing or non-string action becomes "" and still passes through the gates below, so
        // it is answered "Unknown action" only when it is this seat's turn; otherwise an earlier
        // refusal is sent.
        string action = data?["action"] is JsonValue v && v.TryGetValue(out string? a) ? a : "";
        switch (action)
        {
            case "send_gift":
                string target = data?["targetID"] is JsonValue t && t.TryGetValue(out string? id) ? id : "";
                int gift = data?["amount"] is JsonValue g && g.TryGetValue(out int n) ? n : 0;
                if (Seat(target) == null)
                {
                    Send(seat, "error", Error("INVALID_ACTION", "No such player"));
                    return;
                }
                Broadcast("gift_update", new JsonObject { ["fromPublicId"] = seat.PublicId, ["to"] = target, ["toPublicId"] = target, ["gift"] = gift });
                return;
            case "react_emoji":
            case "react_msg":
                return;
            case "playerBack":
                Broadcast("imBackSuccessful", PlayerState(seat));
                return;
            case "request_recharge":
                // A repeated request during the wait is ignored, so it cannot restart the clock.
                if (!seat.Recharging)
                {
                    seat.Recharging = true;
                    rechargeStartedTicks = System.Diagnostics.Stopwatch.GetTimestamp();
                    Broadcast("player_recharging", new JsonObject { ["publicId"] = seat.PublicId, ["username"] = seat.Username, ["timeout"] = hub.Timings.RechargeWait });
                }
                return;
        }

        if (State != "playing" || !seat.Playing)
        {
            Send(seat, "error", Error("INVALID_ACTION", "You are not playing this hand"));
            return;
        }
        // Covers the gap between a show and its delayed announcement, when the winner's seat still
        // counts as Playing but the pot is already settled.
        if (decided != null)
        {
            Send(seat, "error", Error("INVALID_ACTION", "The hand is over"));
            return;
        }
        switch (action)
        {
            // Looking at the cards is allowed out of turn and does not use the turn up; it only
            // switches the seat from blind moves to chaal moves.
            case "seen":
            case "become_seen":
                if (seat.Seen)
                {
                    Send(seat, "error", Error("INVALID_ACTION", "You have seen your cards already"));
                    return;
                }
                seat.Seen = true;
                seat.LastAction = "seen";
                Broadcast("player_update", PlayerState(seat));
                return;
            // Packing is also open out of turn; Fold passes the turn on only if the packing seat
            // held it.
            case "pack":
                Fold(seat, "pack");
                return;
            case "side_show_response":
                AnswerSideShow(seat, data?["accept"] is JsonValue b && b.TryGetValue(out bool yes) && yes);
                return;
        }

        // The turn stays with the asker while a side show is open, so the second test is what
        // stops that seat from staking again before the answer.
        if (turn != seat.Position || sideShow != null)
        {
            Send(seat, "error", Error("NOT_YOUR_TURN", "It is not your turn"));
            return;
        }
        switch (action)
        {
            case "blind":
            case "blind2x":
            case "chaal":
            case "chaal2x":
                bool blind = action.StartsWith("blind", StringComparison.Ordinal);
                // Equality catches both mismatches: a blind move (true) from a seat that has seen
                // its cards (true), and a chaal (false) from one that has not (false).
                if (blind == seat.Seen)
                {
                    Send(seat, "error", Error("INVALID_ACTION", blind ? "You have seen your cards: play chaal" : "Play blind until you see your cards"));
                    return;
                }
                // On a refused stake the player has already been told why and the turn stays put,
                // so another move can be tried.
                if (Stake(seat, action, Price(seat, action.EndsWith("2x", StringComparison.Ordinal)))) AfterStake(seat);
                return;
            case "show":
                // With exactly two seats playing, the next playing seat is the one opponent, which
                // the lookup below relies on.
                if (PlayingSeats().Count != 2)
                {
                    Send(seat, "error", Error("INVALID_ACTION", "A show needs exactly two players"));
                    return;
                }
                long showAmount = Price(seat, false);
                // The stake must be paid before any hands are compared. AfterStake is skipped
                // because the show itself ends the betting.
                if (!Stake(seat, "show", showAmount)) return;
                var other = seats[NextPlaying(seat.Position)]!;
                ShowDown(seat, other, "requested", showAmount);
                return;
            case "side_show":
                if (!CanSideShow(seat))
                {
                    Send(seat, "error", Error("INVALID_ACTION", "Side show is not possible now"));
                    return;
                }
                RequestSideShow(seat);
                return;
            default:
                Send(seat, "error", Error("INVALID_ACTION", "Unknown action"));
                return;
        }
    }

    /// <summary>
    /// Callers must check CanSideShow first. The asker pays when asking, and the stake stays in the
    /// pot whether the other seat accepts or declines.
    /// </summary>
    private void RequestSideShow(TpSeat seat)
    {
        long sideAmount = Price(seat, false);
        if (!Stake(seat, "side_show", sideAmount)) return;
        var responder = seats[PreviousPlaying(seat.Position)]!;
        // Captured so that the delayed answers below act only on this request: once it is answered
        // sideShow is null, null == seq is false, and the callback does nothing.
        int seq = turnSeq;
        sideShow = (seat.Position, responder.Position, seq, sideAmount);
        Broadcast("side_show_request", new JsonObject
        {
            ["requesterPublicId"] = seat.PublicId,
            ["targetPublicId"] = responder.PublicId,
            ["timeout"] = (int)hub.Timings.SideShowSeconds,
        });
        // A computer seat answers after a second, accepting unless the switch makes it decline; a
        // person who stays silent for the whole wait counts as declining.
        if (responder.IsBot)
        {
            bool accept = !hub.Switches.TakeBotDecline();
            After(1, () => { if (sideShow?.Seq == seq) AnswerSideShow(responder, accept); });
        }
        else After(hub.Timings.SideShowSeconds, () => { if (sideShow?.Seq == seq) AnswerSideShow(responder, false); });
    }

    /// <summary>Takes the stake from the seat (and the player's wallet); an uncovered stake is refused with the player told why.</summary>
    private bool Stake(TpSeat seat, string action, long amount)
    {
        // The order matters: chips are checked first, so an uncovered stake never reaches the
        // wallet, and a computer seat skips Book because its chips exist only at the table.
        var refusal = seat.Chips < amount ? StakeRefusal.InsufficientBalance : seat.IsBot ? StakeRefusal.None : Book(seat, amount, action).Refusal;
        if (refusal != StakeRefusal.None)
        {
            Send(seat, "error", Error("INVALID_ACTION", new StakeResult(null, refusal).Message));
            return false;
        }
        // Reached only once the stake is covered and booked, so a refusal leaves seat and pot
        // untouched. BetAmount holds the latest stake and TotalBet the sum: stakes of 10 and then
        // 20 leave 20 and 30.
        seat.Chips -= amount;
        seat.BetAmount = amount;
        seat.TotalBet += amount;
        seat.LastAction = action;
        pot += amount;
        lastBet = amount;
        lastSeen = seat.Seen;
        Broadcast("action_update", new JsonObject
        {
            ["userID"] = seat.PublicId,
            ["publicId"] = seat.PublicId,
            ["action"] = action,
            ["amount"] = amount,
            ["pot"] = pot,
            ["lastBetAmount"] = lastBet,
            ["lastPlayerSeen"] = lastSeen,
        });
        BroadcastBetUpdate();
        Send(seat, "action_accepted", new JsonObject { ["action"] = action, ["amount"] = amount });
        return true;
    }

    /// <summary>
    /// Follows blind and chaal stakes only. A pot exactly at the limit already forces the show, and
    /// then the turn is not passed.
    /// </summary>
    private void AfterStake(TpSeat seat)
    {
        if (pot >= PotLimit)
        {
            Broadcast("pot_limit_reached", new JsonObject { ["potLimit"] = PotLimit });
            ForceShow("pot_limit");
            return;
        }
        NextTurn();
    }

    /// <summary>
    /// Takes the seat out of the hand, then picks what follows: one player or none left ends the
    /// hand, only computer seats left forces a show, and otherwise the turn moves if the packer
    /// held it. With three playing, a pack out of turn leaves two and the turn where it was.
    /// </summary>
    private void Fold(TpSeat seat, string action)
    {
        bool wasTurn = turn == seat.Position;
        seat.Folded = true;
        seat.LastAction = "pack";
        Broadcast("action_update", new JsonObject
        {
            ["userID"] = seat.PublicId,
            ["publicId"] = seat.PublicId,
            ["action"] = action,
            ["amount"] = 0,
            ["pot"] = pot,
            ["lastBetAmount"] = lastBet,
            ["lastPlayerSeen"] = lastSeen,
        });
        Send(seat, "action_accepted", new JsonObject { ["action"] = "pack", ["amount"] = 0 });
        if (PlayingSeats().Count <= 1) EndByFolds();
        else if (!EndIfOnlyBotsPlay() && wasTurn) NextTurn();
    }

    /// <summary>
    /// Does nothing for a seat that is not in the hand or has packed; otherwise it ends any
    /// recharge wait before folding.
    /// </summary>
    private void AutoPack(TpSeat seat)
    {
        if (!seat.Playing) return;
        seat.Recharging = false;
        Fold(seat, "pack");
    }

    /// <summary>
    /// Settles the open side show, whether the answer comes from a frame, a computer seat or the
    /// timeout. Only the seat that was asked can answer.
    /// </summary>
    private void AnswerSideShow(TpSeat responder, bool accept)
    {
        if (sideShow is not { } pending || pending.Target != responder.Position)
        {
            Send(responder, "error", Error("INVALID_ACTION", "No side show to answer"));
            return;
        }
        // Cleared before NextTurn, because a request left open would block the next player's
        // moves.
        sideShow = null;
        var requester = seats[pending.Requester]!;
        if (!accept)
        {
            Broadcast("side_show_result", new JsonObject
            {
                ["winnerFound"] = false,
                ["responderPublicId"] = responder.PublicId,
                ["requesterPublicId"] = requester.PublicId,
                ["winnerPublicId"] = "",
                ["loserPublicId"] = "",
                ["amount"] = pending.Amount,
            });
            NextTurn();
            return;
        }
        // The one who asked loses a tie.
        bool requesterWins = TpHand.Of(requester.Cards).CompareTo(TpHand.Of(responder.Cards)) > 0;
        var winner = requesterWins ? requester : responder;
        var loser = requesterWins ? responder : requester;
        // The loser is marked packed directly rather than through Fold, so clients learn of it
        // from side_show_result and the turn is passed just once, below.
        loser.Folded = true;
        loser.LastAction = "pack";
        Broadcast("side_show_result", new JsonObject
        {
            ["winnerFound"] = true,
            ["responderPublicId"] = responder.PublicId,
            ["requesterPublicId"] = requester.PublicId,
            ["winnerPublicId"] = winner.PublicId,
            ["loserPublicId"] = loser.PublicId,
            ["amount"] = pending.Amount,
        });
        NextTurn();
    }

    /// <summary>
    /// Compares two hands and ends the hand in favour of the better one. A tie goes to the other
    /// seat, so the requester must be strictly better: two A-K-Q sequences of the same class both
    /// have key 16, compare as 0, and the requester loses.
    /// </summary>
    private void ShowDown(TpSeat requester, TpSeat other, string type, long amount)
    {
        var a = TpHand.Of(requester.Cards);
        var b = TpHand.Of(other.Cards);
        var winner = a.CompareTo(b) > 0 ? requester : other;
        var loser = ReferenceEquals(winner, requester) ? other : requester;
        loser.Folded = true;
        // The show decides the hand: the pot is the winner's now, even if the winner packs or leaves before the table hears the end.
        var ended = Decide(winner);
        Broadcast("show_down", new JsonObject
        {
            ["tableID"] = Id,
            ["pot"] = pot,
            ["players"] = new JsonArray(ShownHand(requester, a), ShownHand(other, b)),
            ["loserPublicId"] = loser.PublicId,
            ["requester"] = requester.PublicId,
            ["winnerPublicId"] = winner.PublicId,
            ["type"] = type,
            ["amount"] = amount,
        });
        // The end is announced after a pause; if handSeq has moved on by then, the late
        // announcement is dropped.
        int hand = handSeq;
        After(hub.Timings.ShowToEnd, () =>
        {
            if (hand == handSeq) Announce(ended);
        });
    }

    /// <summary>Ends the hand by a show of the two best hands still in it (no stake).</summary>
    private void ForceShow(string type)
    {
        // Needs at least two playing seats. The second best goes in as requester and the best as
        // the other seat, so the best wins; on a tie the stable sort favours the seat listed
        // first.
        var ranked = PlayingSeats().OrderByDescending(s => TpHand.Of(s.Cards)).ToList();
        ShowDown(ranked[1], ranked[0], type, 0);
    }

    /// <summary>With nobody but computer seats left in the hand, it ends at once by a show; true when it did.</summary>
    private bool EndIfOnlyBotsPlay()
    {
        var playing = PlayingSeats();
        // Fewer than two is left to the caller, since ForceShow reads two ranked hands.
        if (playing.Count < 2 || playing.Exists(s => !s.IsBot)) return false;
        ForceShow("auto");
        return true;
    }

    /// <summary>
    /// Plays one turn for a computer seat. A scripted step comes first and may use up the turn;
    /// otherwise the bot bets, shows, asks for a side show or packs, depending on its cards, its
    /// chips and the round.
    /// </summary>
    private void BotAct(TpSeat bot)
    {
        if (hub.Switches.TakeBotScript() is { } step && BotScript(bot, step)) return;
        long price = Price(bot, false);
        if (round > BotRoundCap)
        {
            // Past the cap a computer seat no longer keeps a hand going: it shows the last player, or packs.
            if (PlayingSeats().Count == 2 && bot.Chips >= price && Stake(bot, "show", price)) ShowDown(bot, seats[NextPlaying(bot.Position)]!, "requested", price);
            else Fold(bot, "pack");
            return;
        }
        var hand = TpHand.Of(bot.Cards);
        // In the first round the bot plays blind whatever it holds; from the second it looks, and
        // only then can a weak hand make it pack.
        if (!bot.Seen && round >= 2)
        {
            bot.Seen = true;
            bot.LastAction = "seen";
            Broadcast("player_update", PlayerState(bot));
        }
        // A pair or better is kept, and so is a high card of king or ace: K-9-4 has HighCard 13
        // and stays, while an unsuited Q-J-9 has 12 and packs.
        bool strong = hand.Class >= TpHandClass.Pair || hand.HighCard >= 13;
        if (bot.Seen && !strong)
        {
            Fold(bot, "pack");
            return;
        }
        // Priced again because the bot may have turned seen since the first price was taken.
        long amount = Price(bot, false);
        // The switch is tested last because TakeBotSideShow uses up one of its count; a bot that
        // cannot ask or pay must not spend it.
        if (CanSideShow(bot) && seats[PreviousPlaying(bot.Position)] is { IsBot: false } && bot.Chips >= amount && hub.Switches.TakeBotSideShow())
        {
            RequestSideShow(bot);
            return;
        }
        if (bot.Chips < amount)
        {
            Fold(bot, "pack");
            return;
        }
        // From the third round a seen bot facing one opponent pays for a show instead of betting
        // on.
        if (PlayingSeats().Count == 2 && round >= 3 && bot.Seen)
        {
            if (Stake(bot, "show", amount)) ShowDown(bot, seats[NextPlaying(bot.Position)]!, "requested", amount);
            return;
        }
        if (Stake(bot, bot.Seen ? "chaal" : "blind", amount)) AfterStake(bot);
    }

    // One scripted screen path at a bot's turn; true when it ended the bot's turn.
    private bool BotScript(TpSeat bot, string step)
    {
        var human = seats.FirstOrDefault(s => s is { IsBot: false });
        switch (step)
        {
            case "gift" when human != null:
                Broadcast("gift_update", new JsonObject { ["fromPublicId"] = bot.PublicId, ["to"] = human.PublicId, ["toPublicId"] = human.PublicId, ["gift"] = 2 });
                return false;
            case "emoji" or "message":
                Broadcast("action_update", new JsonObject
                {
                    ["userID"] = bot.PublicId, ["publicId"] = bot.PublicId, ["action"] = step == "emoji" ? "react_emoji" : "react_msg",
                    ["amount"] = step == "emoji" ? 3 : 1, ["pot"] = pot, ["lastBetAmount"] = lastBet, ["lastPlayerSeen"] = lastSeen,
                });
                return false;
            case "recharge":
                Broadcast("player_recharging", new JsonObject { ["publicId"] = bot.PublicId, ["username"] = bot.Username, ["timeout"] = 75 });
                // The turn is held while the wait runs. If it is still the same turn two seconds
                // later, BotAct starts over and may take the next scripted step.
                int seq = turnSeq;
                After(2, () =>
                {
                    Broadcast("player_recharged", new JsonObject { ["userID"] = bot.UserId, ["publicId"] = bot.PublicId, ["amount"] = 100, ["chips"] = bot.Chips });
                    if (seq == turnSeq && State == "playing") BotAct(bot);
                });
                return true;
            case "spectator":
                string watcher = "WATCH" + hub.Services.Random.NextHex(6).ToUpperInvariant();
                int free = Array.FindIndex(seats, s => s == null);
                // With no empty seat FindIndex gives -1, and position 5 is sent instead.
                Broadcast("spectator_joined", new JsonObject { ["userID"] = watcher, ["username"] = "Watcher", ["position"] = free < 0 ? 5 : free, ["totalSpectators"] = 1 });
                After(2, () => Broadcast("spectator_left", new JsonObject { ["userID"] = watcher, ["totalSpectators"] = 0 }));
                return false;
            case "showdown":
                ShowDown(bot, seats[NextPlaying(bot.Position)]!, "pot_limit", 0);
                return true;
            case "leave":
                // Packs while still seated, so the hand or the turn moves on in the usual way, and
                // only then empties the seat.
                Fold(bot, "pack");
                Broadcast("player_left", new JsonObject { ["publicId"] = bot.PublicId });
                seats[bot.Position] = null;
                return true;
            // The out-of-range frames are only broadcast: the table's own state is unchanged, and
            // the bot goes on to bet.
            case "bad_deal":
                Broadcast("game_started", new JsonObject
                {
                    ["tableID"] = Id, ["bootAmount"] = Boot, ["pot"] = pot,
                    ["players"] = new JsonArray(seats.Where(s => s != null).Take(2).Select(s => (JsonNode)PlayerOnGs(s!)).ToArray()),
                });
                return false;
            case "bad_showdown":
                Broadcast("show_down", new JsonObject { ["tableID"] = Id, ["pot"] = pot, ["players"] = new JsonArray(new JsonObject { ["publicId"] = bot.PublicId }), ["winnerPublicId"] = bot.PublicId });
                return false;
            case "bad_gift" when human != null:
                Broadcast("gift_update", new JsonObject { ["fromPublicId"] = bot.PublicId, ["to"] = human.PublicId, ["toPublicId"] = human.PublicId, ["gift"] = 99 });
                return false;
        }
        // An unknown step, or a gift with no person seated, is used up without effect and the bot
        // plays on.
        return false;
    }

    /// <summary>
    /// Starts a private table at its creator's request, and only while it is still waiting.
    /// </summary>
    private void OnStartPrivate(TpSeat seat)
    {
        if (!IsPrivate || seat.UserId != CreatorUserId)
        {
            Send(seat, "error", Error("INVALID_ACTION", "Only the table's creator can start it"));
            return;
        }
        if (State != "waiting")
        {
            Send(seat, "error", Error("INVALID_ACTION", "The table has started already"));
            return;
        }
        // A creator sitting alone gets a computer opponent in the lowest free seat, since a hand
        // needs two players.
        if (seats.Count(s => s != null) < 2)
        {
            int free = Array.IndexOf(seats, null);
            seats[free] = NewBot(free);
            Broadcast("player_joined", new JsonObject { ["userID"] = seats[free]!.PublicId, ["username"] = seats[free]!.Username, ["position"] = free, ["profileImageUrl"] = "" });
        }
        TryStartHand();
    }
}
