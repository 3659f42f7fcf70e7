/*
 * Builds the JSON records that describe players and the table in the table's messages, reading the
 * shared seats, pot and turn fields without changing them. StartHand puts PlayerOnGs into
 * "game_started" and Decide puts PlayerState into "game_ended". Attach sends SpectatorState to a
 * seat outside a running hand and TableState otherwise. The fields change under the table's lock,
 * so build a record while holding it.
 */
using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Teenpatti;

// The player and table records of the table messages.
public sealed partial class TpTable
{
    /// <summary>
    /// The cards array stays empty here; Decide sends the winner's cards beside this record. It
    /// also adds the prize first, so chips already include it.
    /// </summary>
    private static JsonObject PlayerState(TpSeat s) => new()
    {
        ["publicId"] = s.PublicId,
        ["username"] = s.Username,
        ["chips"] = s.Chips,
        ["cards"] = new JsonArray(),
        ["position"] = s.Position,
        ["isActive"] = s.InHand,
        ["hasFolded"] = s.Folded,
        ["isBot"] = s.IsBot,
        ["isBlind"] = !s.Seen,
        ["isSeen"] = s.Seen,
        ["betAmount"] = s.BetAmount,
        ["totalBet"] = s.TotalBet,
        ["lastAction"] = s.LastAction,
    };

    /// <summary>
    /// One record goes to the whole table, so it holds no cards. Both show flags are fixed at false
    /// because no turn has begun; BeginTurn sends the real values in "turn_update".
    /// </summary>
    private JsonObject PlayerOnGs(TpSeat s) => new()
    {
        ["publicId"] = s.PublicId,
        ["username"] = s.Username,
        ["chips"] = s.Chips,
        ["position"] = s.Position,
        ["isActive"] = s.InHand,
        ["hasFolded"] = s.Folded,
        ["isBot"] = s.IsBot,
        ["isBlind"] = !s.Seen,
        ["isSeen"] = s.Seen,
        ["betAmount"] = s.BetAmount,
        ["totalBet"] = s.TotalBet,
        ["lastAction"] = s.LastAction,
        ["canSideShow"] = false,
        ["canShow"] = false,
        ["profileImageUrl"] = s.Avatar,
    };

    /// <summary>The table as <paramref name="viewer"/> may see it: only the viewer's own cards are in it.</summary>
    private JsonObject TableState(TpSeat viewer)
    {
        // While turn is -1, as during the deal delay, current is null, so yourTurn and both show
        // flags come out false.
        var current = turn >= 0 ? seats[turn] : null;
        // The table keeps a single recharge start time, so one recharging seat is reported.
        var recharging = seats.FirstOrDefault(s => s != null && s.Recharging);
        // Turn time is rounded to a tenth, while recharge time is cut to whole seconds: 9.96 gives
        // 10 and 9 respectively.
        return new JsonObject
        {
            ["tableID"] = Id,
            ["bootAmount"] = Boot,
            ["dealerPosition"] = dealer,
            ["state"] = State,
            ["pot"] = pot,
            ["lastBetAmount"] = lastBet,
            ["lastPlayerSeen"] = lastSeen,
            ["currentTurn"] = turn,
            ["round"] = round,
            ["players"] = new JsonArray(seats.Where(s => s != null).Select(s => (JsonNode)new JsonObject
            {
                // Cards and hand name are filled by comparing each seat with the viewer. The
                // length check keeps TpHand.Of from being called before three cards are dealt.
                ["publicId"] = s!.PublicId,
                ["username"] = s.Username,
                ["chips"] = s.Chips,
                ["position"] = s.Position,
                ["isActive"] = s.InHand,
                ["hasFolded"] = s.Folded,
                ["isBot"] = s.IsBot,
                ["isBlind"] = !s.Seen,
                ["isSeen"] = s.Seen,
                ["betAmount"] = s.BetAmount,
                ["totalBet"] = s.TotalBet,
                ["lastAction"] = s.LastAction,
                ["canSideShow"] = ReferenceEquals(s, current) && CanSideShow(s),
                ["canShow"] = ReferenceEquals(s, current) && PlayingSeats().Count == 2,
                ["cards"] = new JsonArray((ReferenceEquals(s, viewer) ? s.Cards : []).Select(c => (JsonNode)c.Code).ToArray()),
                ["cardsType"] = ReferenceEquals(s, viewer) && s.Cards.Length == 3 ? TpHand.Of(s.Cards).Name : "",
                ["profileImageUrl"] = s.Avatar,
            }).ToArray()),
            ["yourTurn"] = ReferenceEquals(current, viewer),
            ["turnTimeRemaining"] = Math.Round(TurnTimeLeft(), 1),
            ["rechargingPlayer"] = recharging?.PublicId ?? "",
            ["rechargeTimeRemaining"] = recharging == null ? 0 : (int)RechargeTimeLeft(),
        };
    }

    /// <summary>
    /// The spectator count includes the viewer: with six seated and four in the hand it is 2.
    /// </summary>
    private JsonObject SpectatorState(TpSeat viewer) => new()
    {
        ["tableID"] = Id,
        ["bootAmount"] = Boot,
        ["lastBetAmount"] = lastBet,
        ["position"] = viewer.Position,
        ["lastPlayerSeen"] = lastSeen,
        ["currentTurn"] = turn,
        ["dealerPosition"] = dealer,
        ["state"] = State,
        ["isSpectator"] = true,
        ["spectators"] = seats.Count(s => s != null && !s.InHand),
        ["pot"] = pot,
        ["roundNumber"] = round,
        ["privateCode"] = PrivateCode ?? "",
        ["players"] = new JsonArray(seats.Where(s => s != null && s.InHand).Select(s => (JsonNode)new JsonObject
        {
            // Folding leaves InHand set, so packed players stay listed with hasFolded true until
            // they leave or the hand is reset.
            ["chips"] = s!.Chips,
            ["hasFolded"] = s.Folded,
            ["isActive"] = s.InHand,
            ["isBlind"] = !s.Seen,
            ["isSeen"] = s.Seen,
            ["position"] = s.Position,
            ["publicId"] = s.PublicId,
            ["username"] = s.Username,
            ["betAmount"] = s.BetAmount,
            ["profileImageUrl"] = s.Avatar,
        }).ToArray()),
    };

    /// <summary>
    /// Unlike PlayerState, this record reveals the cards, so it must go only to those allowed to
    /// see the hand.
    /// </summary>
    private static JsonObject ShownHand(TpSeat s, TpHand hand) => new()
    {
        ["publicId"] = s.PublicId,
        ["handRank"] = new JsonObject
        {
            ["Rank"] = (int)hand.Class,
            ["Name"] = hand.Name,
            ["HighCard"] = hand.HighCard,
            ["PairValue"] = hand.PairValue,
            ["Cards"] = new JsonArray(hand.Cards.Select(c => (JsonNode)c.ToJson()).ToArray()),
        },
    };
}
