using System.Numerics;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

using static Features.Shared.UI.PanelParts;

namespace Features.GameHistory.UI;

public static partial class GameHistoryPanel
{
    // Column placements (x, width) shared by the captions and the rows.
    private static class Columns
    {
        public static readonly (float X, float W) Game = (36, 460);
        public static readonly (float X, float W) Bet = (520, 230);
        public static readonly (float X, float W) Won = (770, 230);
        public static readonly (float X, float W) Result = (1020, 250);
        public static readonly (float X, float W) Played = (1280, 256);
    }

    /// <summary>
    /// The row template: a fresh "HistoryRow" carrying <see cref="GameHistoryEntry"/> with its widgets set:
    /// a result-coloured strip, game name over its round, stake, payout, result and time.
    /// </summary>
    public static SceneObject CreateRow()
    {
        var row = new SceneObject(RowName);
        row.Transform.SizeDelta = new Vector2(ListWidth, RowHeight);
        Fill(row, T.PanelLight.WithAlpha(0.42f), T.RadiusMedium, hit: true);

        var badge = new SceneObject("ResultBadge", row).At(10, 14, 10, RowHeight - 28);
        var entry = row.AddComponent<GameHistoryEntry>();
        entry.netResultBadge = Fill(badge, T.TextPrimary, 5);

        entry.gameNameText = Label(new SceneObject("GameName", row).At(Columns.Game.X, 10, Columns.Game.W, 44),
            "Label", "", 32, T.TextPrimary, TextAnchor.MiddleLeft, bold: true);
        // The game's kind is a key: the row shows the name above and the round under it.
        entry.roundIdText = Label(new SceneObject("RoundId", row).At(Columns.Game.X, 54, Columns.Game.W, 30),
            "Label", "", 22, T.TextMuted, TextAnchor.MiddleLeft);

        entry.debitText = Value(row, "Debit", Columns.Bet, T.TextSecondary, bold: false);
        entry.creditText = Value(row, "Credit", Columns.Won, T.TextSecondary, bold: false);
        entry.netResultText = Value(row, "NetResult", Columns.Result, T.TextPrimary, bold: true);
        entry.dateText = Label(new SceneObject("Date", row).At(Columns.Played.X, 0, Columns.Played.W, RowHeight),
            "Label", "", 26, T.TextSecondary, TextAnchor.MiddleRight);
        return row;
    }

    private static Text Value(SceneObject row, string name, (float X, float W) column, Color color, bool bold) =>
        Label(new SceneObject(name, row).At(column.X, 0, column.W, RowHeight), "Label", "", bold ? 34 : 30, color, TextAnchor.MiddleCenter, bold);
}
