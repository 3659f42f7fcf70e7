/*
 * Copies one history item into the widgets of its row. Setup sends plain texts through Set, which
 * skips missing widgets, and takes formatted amounts, dates and the result colour from the static
 * helpers of GameHistoryController. No item is kept, so a changed item shows only after another
 * Setup.
 */
using Features.GameHistory.Controllers;
using Features.GameHistory.Models;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.GameHistory.UI;

/// <summary>One row of the game history. Every widget is optional; unset ones are skipped.</summary>
public sealed class GameHistoryEntry : Component
{
    public Text? gameNameText;
    public Text? gameTypeText;
    public Text? netResultText;
    public Text? dateText;
    public Text? roomIdText;
    public Text? roundIdText;
    public Text? debitText;
    public Text? creditText;
    public Text? idText;
    public Image? netResultBadge;

    /// <summary>
    /// A null item returns before any widget is touched, so the row keeps what it showed.
    /// </summary>
    public void Setup(GameHistoryItem? entry)
    {
        if (entry == null) return;
        // Players read names; a row without one gets the kind's words, never the key itself.
        Set(gameNameText, string.IsNullOrWhiteSpace(entry.game_name) ? Core.Utils.KeyNames.Spaced(entry.game_type) : entry.game_name);
        Set(gameTypeText, entry.game_type);
        Set(roomIdText, entry.room_id);
        Set(roundIdText, entry.round_id);
        Set(idText, entry.id);

        // Computed once so that the number and the badge share one colour: green above zero, red
        // below, white at zero.
        var resultColor = GameHistoryController.GetNetResultColor(entry.net_result);
        if (netResultText != null)
        {
            netResultText.Value = GameHistoryController.FormatPaisa(entry.net_result);
            netResultText.Color = resultColor;
        }
        Set(dateText, GameHistoryController.FormatDate(entry.played_at));
        Set(debitText, GameHistoryController.FormatPaisa(entry.debit_amount));
        Set(creditText, GameHistoryController.FormatPaisa(entry.credit_amount));
        if (netResultBadge != null) netResultBadge.Color = resultColor;
    }

    private static void Set(Text? text, string? value)
    {
        // Null becomes empty text, which clears whatever the widget held before.
        if (text != null) text.Value = value ?? "";
    }
}
