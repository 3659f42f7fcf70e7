/*
 * Builds a small lobby scene holding only a background and the boot-value chart, gives the player
 * a wallet, and checks the chart twice. The rows are first compared by the sprite on their button,
 * then the saved picture is searched for the button colours where those rows lie. The wallet and
 * the game mode must be set before the scene loads, because loading runs the builder that creates
 * the chart.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Core.Bootstrap;
using Parlour.Engine;
using Parlour.Engine.Art;
using Parlour.Engine.Raylib;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Teenpatti;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>The Teen Patti boot-value chart drawn in a window for a player with 600 rupees at a public table.</summary>
[Collection("Window")]
public sealed class BootValueWindowTests
{
    /// <summary>
    /// One frame at 60 per second, passed by hand to the single frame that is saved.
    /// </summary>
    private const float Step = 1f / 60f;

    [Fact]
    public void The_chart_shows_play_now_on_affordable_rows_and_add_cash_on_the_rest()
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        BootstrapService.Initialize();
        // The balance is in paisa: 60000 is the 600 rupees that decide which rows are affordable.
        BootstrapService.Instance!.Accept(JsonNode.Parse(
            """{"referral_code":"R1","wallet":{"available_balance":60000,"locked_balance":0,"bonus_balance":5000}}""")!.AsObject());
        GameMode.mode = GameMode.Modes.publicGame;
        // Filled in by the scene builder below, so it stays null until LoadScene has run it.
        ChartManager? chart = null;
        Scenes.Register("Lobby", () =>
        {
            var root = new SceneObject("LobbyCanvas");
            root.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
            var background = new SceneObject("Background", root);
            background.Transform.Stretch();
            var image = background.AddComponent<Image>();
            image.Color = Theme.Default.BackgroundTop;
            image.GradientTo = Theme.Default.BackgroundBottom;
            chart = BootValueChartView.Build(root, "Select Boot Value", BootValueChartView.ChartGame.Teenpatti, BootValueChartView.TeenpattiRows);
        });
        Scenes.LoadScene("Lobby");
        WindowFrames.Frames(window, loop, 30);

        string path = Path.Combine(WindowFrames.Shots, "boot-value-chart.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        window.RunFrame(_ =>
        {
            // The frame is drawn before the screenshot, inside the same RunFrame, so the picture
            // shows this frame.
            loop.Frame(Step);
            window.SaveScreenshot(path);
        });

        Assert.NotNull(chart);
        var rows = chart!.chartDataList;
        // Compares sprite identity, not looks: the first two rows must hold the chart's own
        // play-now sprite and the other four must not.
        Assert.Equal([true, true, false, false, false, false], rows.Select(r => ReferenceEquals(r.img!.Sprite, chart.playNow)));
        var shot = Screenshot.Load(path);
        Assert.True(shot.DistinctColours() >= 500, $"only {shot.DistinctColours()} colours: the chart looks blank");
        // One row from each side of the split between affordable and not: the first and the
        // fourth.
        var green = rows[0].img!.Transform.ScreenBounds;
        var gold = rows[3].img!.Transform.ScreenBounds;
        Assert.True(Count(shot, Theme.Default.Success, 70, green) > 200, "no green play-now button on the first row");
        Assert.True(Count(shot, Theme.Default.Gold, 70, gold) > 200, "no gold add-cash button on the fourth row");
    }

    /// <summary>
    /// Counts the pixels near a colour within a screen rectangle, cut to the picture's edges.
    /// Bounds are truncated and the far edge is left out: X 10.6 to Right 14.9 reads columns 10 to
    /// 13. A rectangle wholly outside the picture gives 0.
    /// </summary>
    private static int Count(Screenshot shot, Color colour, int tolerance, RectF a)
    {
        int n = 0;
        for (int y = Math.Max(0, (int)a.Y); y < Math.Min(shot.Height, (int)a.Bottom); y++)
            for (int x = Math.Max(0, (int)a.X); x < Math.Min(shot.Width, (int)a.Right); x++)
                if (Screenshot.Near(shot.At(x, y), colour, tolerance)) n++;
        return n;
    }
}
