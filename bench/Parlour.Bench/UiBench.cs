using Parlour.Engine.Scene;
using Parlour.Engine.Testing.Showcase;

namespace Parlour.Bench;

/// <summary>
/// The widget showcase at benchmark size in a real window, against a bare Raylib loop drawing the same
/// recorded frame in the same run, on the table benchmarks' stage and with their figures. Blocks of ours
/// and bare alternate so drift hits both. A software rasteriser makes absolute times meaningless; the
/// ratios are the point.
/// </summary>
public static class UiBench
{
    public static void Run(int widgets, int framesPerBlock, int blocks) =>
        RunScene($"WidgetShowcase.BuildMany({widgets})", () => WidgetShowcase.BuildMany(widgets), null,
            static () => new TableBench.Motion("a still screen (no motion claimed)", static () => true), framesPerBlock, blocks);

    /// <summary>
    /// Measures the scene <paramref name="build"/> makes, after <paramref name="prepare"/> (run once the scene has
    /// started) has put it into the state to measure; <paramref name="motion"/> says what moves in it.
    /// </summary>
    internal static void RunScene(string title, Action build, Action? prepare, Func<TableBench.Motion> motion, int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour ui bench");
        Scenes.Register("Many", build);
        Scenes.LoadScene("Many");
        stage.Run(2);
        prepare?.Invoke();
        stage.Run(60);
        var fonts = stage.Window.Renderer.Fonts;
        var result = TableBench.Run(stage, framesPerBlock, blocks, motion());
        Console.WriteLine($"ui: {title} at {stage.Settings}");
        Console.WriteLine($"  font: {(fonts.IsFallbackFont ? "built-in (no system font found)" : Path.GetFileName(fonts.PrimaryFontPath))}");
        TableBench.Print(result);
    }
}
