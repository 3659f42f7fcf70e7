using Parlour.Engine.Scene;
using static Features.Lobby.UI.LobbyWidgets;

namespace Features.Lobby.UI;

/// <summary>
/// The lobby's Teen Patti boot-value chart "TeenpattiChart": a dimmed cover with the chart's Teen Patti
/// rows and a "CloseButton". Starts hidden; the Teen Patti tile opens it. Main thread.
/// </summary>
public static class TeenpattiChartView
{
    public const string RootName = "TeenpattiChart";
    public const string Title = "Teen Patti · Select Boot Value";

    public static ChartManager Build(SceneObject parent)
    {
        var root = Dormant(RootName, parent);
        root.Transform.Stretch();
        Fill(root, new Parlour.Engine.Rendering.Color(6, 2, 20, 190), hit: true);
        var chart = BootValueChartView.Build(root, Title, BootValueChartView.ChartGame.Teenpatti, BootValueChartView.TeenpattiRows);
        var card = chart.Owner;
        var close = IconButton(card, "CloseButton", "close", card.Transform.SizeDelta.X - 84, 16, 64, T.TextPrimary);
        close.OnClick.AddListener(() => root.SetActive(false));
        return chart;
    }
}
