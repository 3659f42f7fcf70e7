/*
 * Checks the Andar Bahar table frame by frame on a headless host with no server: the marks after a
 * long deal, the length of the betting window, and memory use while cards are turning. Two tests
 * start from AndarBaharShowcase, which steps frames through the Run function they hand it; the
 * window test builds the scene itself and cuts the socket off. Time advances with the stepped
 * frames, so results do not depend on the machine's speed.
 */
using AndarBahar;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;

namespace Parlour.Client.Tests.Games;

/// <summary>
/// The scene and its Instance properties are static, so these tests must not run alongside other
/// classes that use the engine.
/// </summary>
[Collection("Engine")]
public sealed class AndarBaharFrameTests
{
    [Fact]
    public void A_deal_of_14_and_13_cards_shows_the_long_deal_marker_and_moves_the_counter_to_six()
    {
        using var host = new HeadlessHost();
        void Run(int n)
        {
            for (int i = 0; i < n; i++) host.Step();
        }
        var game = AndarBaharShowcase.Open(Run);
        game.BeginResultProcessing();
        game.UpdateGameCards(AndarBaharShowcase.Andar, AndarBaharShowcase.Bahar, 27, [0, 0, 0, 0, 0, 0]);
        host.RunUntil(() => game.flipCount == 26, 20, "26 cards");
        // One card before the end the marker must still be hidden; it belongs to the finished
        // deal.
        Assert.False(game.redScreen!.ActiveSelf);
        host.RunUntil(() => game.IsResultAnimationComplete, 5, "the deal's end");
        Assert.True(game.redScreen.ActiveSelf);
        Assert.Equal(6f, game.countingflipingCard!.Transform.AnchoredPosition.X);
        // No winner is passed to UpdateGameCards, so the Andar mark and betL[4] have to follow
        // from the cards and their count of 27.
        Assert.True(game.andarL!.ActiveSelf && game.betL[4]!.ActiveSelf && !game.baharL!.ActiveSelf);
        Assert.Equal(95_000, game.totalWinnings); // 500 rupees on Andar at 1.9x; the range stakes miss 27
    }

    [Fact]
    public void A_window_of_15_shows_15_after_the_banner_and_closes_once_the_count_has_passed_minus_one()
    {
        using var host = new HeadlessHost();
        AndarBaharScene.Build();
        host.Step();
        host.Step();
        SocketManagerAB.Instance!.Disconnect();
        var game = AndarBaharGame.Instance!;
        // With no socket manager the game plays the window locally and has no server to send the
        // bet to.
        game.socketManagerAB = null;
        game.UpdateWallet(100_000);
        float opened = Parlour.Engine.Timing.Time.Now;
        game.StartBetting(15f, Parlour.Engine.Timing.Clock.Current.UnixMilliseconds, ["a", "b", "c", "d", "e", "f", "g", "h"]);
        game.PlaceBet(1); // during the banner: accepted, and kept when the countdown starts
        // Virtual time, not a wall-clock wait: the banner holds one second of frames.
        host.RunFor(1.05f);
        Assert.True(game.countdownPanel!.ActiveSelf, "the countdown shows after the banner");
        Assert.Equal("15", game.countdownText!.Value);
        Assert.Equal(5_000, game.playerBets[1]);
        host.RunUntil(() => !game.isBetting, 60, "the window's end");
        // One second of banner plus the count from 15 down past minus one, 16 seconds, gives about
        // 17.
        Assert.InRange(Parlour.Engine.Timing.Time.Now - opened, 16.9f, 17.2f);
        game.PlaceBet(1);
        Assert.Equal(5_000, game.playerBets[1]);
    }

    [Fact]
    public void Steady_frames_mid_deal_allocate_nothing()
    {
        using var host = new HeadlessHost();
        void Run(int n)
        {
            for (int i = 0; i < n; i++) host.Step();
        }
        var game = AndarBaharShowcase.Open(Run);
        AndarBaharShowcase.Deal(game, Run);
        Run(30);
        // Counts the frames in which no card turned, so the test cannot pass without having
        // measured enough of them.
        int quiet = 0;
        var spent = new List<long>();
        for (int i = 0; i < 60; i++)
        {
            // A turned card changes the counter text and starts the next turn; every other frame is steady.
            string shown = game.countingText!.Value;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            // Comparing references costs no allocation and notices that the text was replaced;
            // such a frame is left out of the measurement.
            if (!ReferenceEquals(shown, game.countingText.Value)) continue;
            quiet++;
            if (used != 0) spent.Add(used);
        }
        // At least 41 of the 60 frames must have been steady, or the empty list below would prove
        // little.
        Assert.True(quiet > 40, quiet + " steady frames");
        Assert.True(spent.Count == 0, "steady frames allocated " + string.Join(", ", spent) + " bytes");
    }
}
