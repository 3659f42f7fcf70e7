/*
 * Plays two Wingo rounds at 30 frames a second and inspects the chips after each frame. The main
 * loop opens a window, stakes once a second, then feeds in a result; Run steps the host and calls
 * Look, which compares chip bounds with the previous frame's and records misplaced chips in
 * problems. The betting flag and the when label are shared with Look, so they must be set before
 * the frames they describe.
 */
using System.Numerics;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Timing;
using Wingo;

namespace Parlour.Client.Tests.Games;

/// <summary>Wingo's chips on its ball and colour piles while the crowd throws and the player stakes, frame by frame.</summary>
[Collection("Engine")]
public sealed class WingoPileTests
{
    [Fact]
    public void Every_chip_at_rest_lies_whole_in_its_areas_place_or_at_the_crowds_home_through_windows_and_results()
    {
        using var host = new HeadlessHost();
        var problems = new List<string>();
        var before = new Dictionary<SceneObject, RectF>();
        bool betting = false;
        string when = "";

        void Look()
        {
            var burst = Scenes.FindFirst<BurstWJ>()!;
            var pool = burst.psedoParentObject!;
            var home = pool.Transform.LocalToScreenPoint(new Vector2(burst.myPos.X, burst.myPos.Y));
            var now = new Dictionary<SceneObject, RectF>();
            foreach (var chip in Scenes.FindAll<TableChip>())
                if (chip.Owner.ActiveInHierarchy) now[chip.Owner] = chip.Owner.Transform.ScreenBounds;
            foreach (var (chip, at) in now)
            {
                // Only a chip whose bounds equal those of the previous frame is at rest; new and
                // flying chips are skipped.
                if (!before.TryGetValue(chip, out var was) || was != at) continue;
                bool atHome = Vector2.Distance(at.Center, home) < 1f;
                // Gives -1 for a chip whose parent is none of the crowd's areas, such as a
                // player's coin, which then has to pass only the pile check.
                int area = Array.IndexOf(burst.parentObj, chip.Parent);
                if (ReferenceEquals(chip.Parent, pool))
                {
                    if (!atHome) problems.Add($"{when}: a coin sent home lies at {at}");
                    continue;
                }
                // The house takes the losers' coins back to the crowd's home, scattered there under the chip tray.
                float spread = burst.destinationList[0].areaX + 1;
                if (area >= 0 && MathF.Abs(at.Center.X - home.X) <= spread && MathF.Abs(at.Center.Y - home.Y) <= spread) continue;
                var pile = ChipPile.Active.FirstOrDefault(p => Whole(p.ScreenFree, at));
                if (pile == null) problems.Add($"{when}: a chip of {chip.Parent?.Name} lies at {at}, outside every area's place");
                // While the crowd throws, its coins lie on the area they were thrown at.
                else if (betting && area >= 0 && pile.betOn != area) problems.Add($"{when}: a coin of area {area} lies on area {pile.betOn}");
            }
            // Replacing the whole map also forgets chips that were hidden or destroyed, so one
            // that returns is treated as new.
            before = now;
        }

        void Run(float seconds)
        {
            for (int i = (int)MathF.Ceiling(seconds * 30); i > 0; i--)
            {
                host.Step(1f / 30);
                Look();
            }
        }

        var game = WingoShowcase.Open(n => { for (int i = 0; i < n; i++) host.Step(); });
        // The player's stakes go down where they press: the middle and the edges of ball 7, another ball, a colour.
        Vector2[] touches = [new(1032, 152), new(998, 186), new(1066, 118), new(1000, 120), new(1062, 186), new(516, 152), new(420, 300)];
        for (int round = 0; round < 2; round++)
        {
            // The window starts two seconds in the past, so the 14 one-second turns take up the
            // rest of its 16 seconds and the extra 2.5 seconds run past its end.
            long start = Clock.Current.UnixMilliseconds - 2_000;
            game.StartBetting(16f, start, Enumerable.Range(0, 13).Select(i => "piles-" + round + "-" + i).ToArray());
            betting = true;
            for (int k = 0; k < 14; k++)
            {
                when = $"window {round}, second {k}";
                var touch = touches[k % touches.Length];
                game.RegisterTouch(new Vector3(touch, 0f));
                // Picks the option lying under the touch: only (420, 300) is below 200 and gives
                // 10, only x 516 gives 1, and the others are on ball 7. The touch is registered
                // first because the chip is placed from it.
                game.SelectNumber(touch.Y > 200 ? 10 : touch.X < 600 ? 1 : 7);
                Run(1f);
            }
            Run(2.5f);
            betting = false;
            when = $"result {round}";
            game.BeginResultProcessing();
            // A 7 lets the stakes on 7 and green win, while a 2 makes all three stakes lose, so
            // both ways of clearing the table are watched.
            game.GameResult(round == 0 ? 7 : 2);
            Run(13f);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(20)));
    }

    /// <summary>
    /// Allows half a pixel on each side, so rounding in the layout is not reported as a chip
    /// hanging out.
    /// </summary>
    private static bool Whole(RectF outer, RectF inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;
}
