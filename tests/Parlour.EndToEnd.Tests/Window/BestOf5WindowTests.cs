/*
 * Checks the Best of 5 table in two ways. The first test opens the showcase table, reveals it and
 * asks for a colourful picture and a settled round. The second plays a live round against a
 * sandbox in three window shapes, moving the server's table by hand and waiting for the client to
 * follow; at each phase Covered measures the visible banners against the spots and the dealer's
 * hand. Its overlaps are collected over the whole round and asserted after the last picture.
 */
using Core.Bootstrap;
using Parlour.Client.Tests.Games;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Parlour.Sandbox;
using Parlour.Sandbox.Games;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>The Best of 5 table in a real window, in its betting window and after settlement; the pictures stay in "screenshots".</summary>
[Collection("Window")]
public sealed class BestOf5WindowTests
{
    [Fact]
    public void The_table_draws_its_window_and_its_settlement()
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(msaa: false);
        // Declared after the window, so it is disposed first, while the renderer, input and audio
        // it uses still exist.
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        void Run(int n) => WindowFrames.Frames(window, loop, n);

        var game = BestOf5Showcase.Open(Run);
        var betting = WindowFrames.Shot(window, loop, "best-of-5-betting.png");
        Assert.True(betting.DistinctColours() >= 2000, $"only {betting.DistinctColours()} colours");

        BestOf5Showcase.Reveal(game, Run);
        WindowFrames.Shot(window, loop, "best-of-5-settled.png");
        Assert.True(game.settled, "not settled at the picture");
    }

    /// <summary>
    /// Scene object names of the overlays that come and go with the phases; a new banner is only
    /// measured once it is listed here.
    /// </summary>
    private static readonly string[] Banners = ["StartBetPanel", "StopBetPanel", "WaitingPanel", "WinPanel", "CountDown321"];

    // What a player reads on a spot: its box, with the hand, its type, its amount, its button and its figures.
    private static List<string> Covered(string when)
    {
        var problems = new List<string>();
        foreach (var banner in Banners)
        {
            var obj = Scenes.FindByName(banner);
            // A banner that is missing or hidden, itself or through a parent, covers nothing and
            // is skipped.
            if (obj is not { ActiveInHierarchy: true }) continue;
            var at = obj.Transform.ScreenBounds;
            for (int s = 1; s <= 4; s++)
            {
                var both = at.Intersect(LayoutCheck.Bounds("Spot" + s));
                // An overlap must exceed one pixel both ways, so edges that touch or round into
                // each other don't count: 1 by 200 passes, 2 by 200 is reported.
                if (both.Width > 1 && both.Height > 1) problems.Add($"{when}: {banner} {TableLook.At(at)} covers Spot{s}");
            }
            var dealer = at.Intersect(LayoutCheck.Bounds("DealerHand"));
            if (dealer.Width > 1 && dealer.Height > 1) problems.Add($"{when}: {banner} {TableLook.At(at)} covers the dealer's hand");
        }
        return problems;
    }

    // The window closes, the result comes while "NO MORE BETS" shows, and the reveal plays on to the settlement.
    [Theory]
    [InlineData("4x3", 1024, 768)]
    [InlineData("16x9", 1280, 720)]
    [InlineData("21x9", 1680, 720)]
    public async Task Its_banners_leave_with_their_phase_and_never_cover_a_spot(string aspect, int width, int height)
    {
        Display.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { }, Seed = 7 });
        // Pads the width to five digits: 1024 gives 9877501024, a ten-digit number that differs
        // for each window size.
        string mobile = "98775" + width.ToString("00000", System.Globalization.CultureInfo.InvariantCulture);
        // Issuing tokens yields the user id for this number, so the balance of 5,000 rupees is in
        // place before the window signs in with it.
        sandbox.SetBalance(sandbox.IssueTokensFor("+91" + mobile).UserId, depositPaisa: 500_000);
        using var w = TableWindow.SignIn(sandbox, width, height, mobile);
        var table = sandbox.LiveRounds.BestOf5;
        // Held before the betting opens, so that the round moves on by the calls below and the
        // deal can wait for the client.
        table.Hold();
        // The window opens as if 9 seconds had already passed, which shortens the wait for the
        // 3-2-1.
        table.OpenBetting(secondsAgo: 9);
        w.OpenFromLobby("Best of 5", ScenePaths.BestOf5);
        w.Until(() => BestOfFive.BestOf5.Instance is { gameState: BestOfFive.BestOf5.GameState.Betting }, "the window");
        w.Run(2);
        // The order matters: a chip is picked before the spot it goes on, so Chip2 lands on spot 2
        // and Chip1 twice on spot 3.
        foreach (var tap in new[] { "ChipTray/Chip2", "BetSpot2", "ChipTray/Chip1", "BetSpot3", "BetSpot3" }) w.Tap(tap);
        w.Run(1);
        var problems = Covered("betting");
        w.Shot($"best-of-5-{aspect}-betting.png");

        // Looked up once and kept; the wait then watches this same object become active.
        var digit = LayoutCheck.At("CountDown321");
        w.Until(() => digit.ActiveSelf, "the 3-2-1");
        w.Frames(2);
        problems.AddRange(Covered("countdown"));
        w.Shot($"best-of-5-{aspect}-countdown.png");

        var stop = LayoutCheck.At("StopBetPanel");
        w.Until(() => stop.ActiveSelf, "NO MORE BETS");
        w.Frames(2);
        problems.AddRange(Covered("closing"));
        w.Shot($"best-of-5-{aspect}-closing.png");
        // Dealt only now, with the closing banner on screen, so the result has to replace a banner
        // that is still showing.
        table.Deal();
        w.Until(() => BestOfFive.BestOf5.Instance!.gameState == BestOfFive.BestOf5.GameState.Result, "the result");
        w.Run(1.5f);
        Assert.False(stop.ActiveInHierarchy, "NO MORE BETS stays into the reveal");
        problems.AddRange(Covered("reveal"));
        w.Shot($"best-of-5-{aspect}-reveal.png");
        w.Until(() => BestOfFive.BestOf5.Instance!.settled, "the settlement");
        w.Frames(2);
        problems.AddRange(Covered("result"));
        w.Shot($"best-of-5-{aspect}-result.png");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
