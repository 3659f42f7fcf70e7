#if TABLE_KIT_FIXTURE
using Parlour.Client.Tests.TableKit.Chips;
#endif
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Rendering;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>
/// Draws the headless tests' chip table (tests/Parlour.Client.Tests/TableKit/Chips/ChipTable*.cs, linked into this
/// project with the TABLE_KIT_FIXTURE constant) in a real window and keeps the screenshot in the output's
/// "screenshots" folder.
/// </summary>
[Collection("Window")]
public sealed class TableKitWindowTests
{
#if !TABLE_KIT_FIXTURE
    [Fact]
    public void The_chip_table_draws_as_a_casino_table_with_the_chosen_chip_glowing() =>
        Assert.Skip("the chip table fixture is not linked into this project (ChipTable*.cs and TABLE_KIT_FIXTURE)");
#else
    private const float Step = 1f / 60f;

    [Fact]
    public void The_chip_table_draws_as_a_casino_table_with_the_chosen_chip_glowing()
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(msaa: false);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        Clock.Current = new ChipTable.EngineClock();
        var table = new ChipTable();
        Run(window, loop, 2);

        table.SeatBots(Clock.Current.UnixMilliseconds,
            Bot(3, "Aarav", (1, 0, 2), (2, 2, 1)), Bot(8, "Diya", (1, 2, 3)), Bot(11, "Kabir", (2, 0, 0)),
            Bot(5, "Meera", (1, 1, 4)), Bot(14, "Rohan", (2, 2, 5)), Bot(9, "Ishaan", (1, 0, 1)));
        table.Burst.AnimStart(10, 20);
        table.Chips.Select(4);
        table.AreaObjects[0].GetComponent<Button>()!.OnClick.Invoke();
        table.AreaObjects[2].GetComponent<Button>()!.OnClick.Invoke();
        table.Clock.Begin(4.6f);
        Run(window, loop, 150);
        table.Spray.BurstCoins(90);
        Run(window, loop, 22);

        string path = Path.Combine(WindowFrames.Shots, "chip-table.png");
        window.RunFrame(_ =>
        {
            loop.Frame(Step);
            window.SaveScreenshot(path);
        });

        Assert.True(table.CountDown.numObj!.ActiveSelf, "the 3-2-1 digit is not showing at the screenshot");
        var shot = Screenshot.Load(path);
        Assert.True(shot.DistinctColours() >= 2000, $"only {shot.DistinctColours()} colours: this is a wireframe, not a table");
        var theme = Parlour.Engine.Art.Theme.Default;
        var probes = new (string What, int X, int Y, Color Expected, int Tolerance)[]
        {
            ("room above the rail", 640, 4, theme.BackgroundTop, 40),
            ("gold trim at the felt's left end", 640 - 485 + 1, 360, theme.Gold, 60),
            // Below the left area, clear of every crowd coin's flight from the tray to the areas.
            ("felt between the areas and the rail", 640 - 280, 360 + 200, theme.Felt, 60),
        };
        foreach (var (what, x, y, expected, tolerance) in probes)
            Assert.True(Screenshot.Near(shot.At(x, y), expected, tolerance), $"{what} at ({x},{y}) is {shot.At(x, y)}, expected {expected}");
    }

    [Theory]
    [InlineData("4x3", 1024, 768)]
    [InlineData("21x9", 1680, 720)]
    public void The_chip_table_keeps_its_seats_and_chips_in_the_window_at_other_aspects(string aspect, int width, int height)
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(width, height, msaa: false);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        Clock.Current = new ChipTable.EngineClock();
        var table = new ChipTable();
        Run(window, loop, 10);
        WindowFrames.Shot(window, loop, $"chip-table-{aspect}.png");

        var problems = WindowFrames.MissingGlyphs(window, ui).Distinct().Select(m => "no font has " + m).ToList();
        var names = new List<string> { "Seat1", "Seat2", "Seat3", "Seat4", "Seat5", "Seat6" };
        for (int i = 0; i < 6; i++) names.Add("Chip" + (i + 1));
        problems.AddRange(LayoutCheck.Problems(width, height, names.ToArray()));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static void Run(WindowHost window, EngineLoop loop, int frames)
    {
        WindowFrames.Frames(window, loop, frames);
    }

    private static BotData Bot(int avatar, string name, params (int Time, int BetOn, int Chip)[] bets) => new()
    {
        botId = avatar,
        botName = name,
        bets = bets.Select(b => new BotBetsData { time = b.Time, betOn = b.BetOn, amount = b.Chip }).ToList(),
    };
#endif
}
