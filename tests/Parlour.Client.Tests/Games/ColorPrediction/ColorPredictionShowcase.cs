using ColorPrediction;

namespace Parlour.Client.Tests.Games;

/// <summary>Color Prediction played without a server, for pictures and frame measurements: ten past results on the board and the chart.</summary>
internal static class ColorPredictionShowcase
{
    public static GameHistoryData[] Results()
    {
        int[] numbers = [7, 0, 4, 5, 9, 2, 2, 8, 1, 6];
        return [.. numbers.Select((n, i) => new GameHistoryData
        {
            gameid = 100_027_641L - i,
            number = n,
            bigsmall = n >= 5 ? "Big" : "Small",
            color = n is 1 or 3 or 7 or 9 ? "#0f9d58" : n is 0 or 5 ? "#c86eff" : "#ff5f5e",
        })];
    }

    /// <summary>Shows <see cref="Results"/> on the history board and the chart, as a first page of five.</summary>
    public static GameHistoryData[] Show(CP_histroy history, CP_Chart chart)
    {
        var results = Results();
        history.Apply(new ApiResponse { wallet = 2_480.5f, current_page = 1, total_pages = 5, game_history = results }, 1);
        chart.ChartdataShow(results);
        return results;
    }
}
