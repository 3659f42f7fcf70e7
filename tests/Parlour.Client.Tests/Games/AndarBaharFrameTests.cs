using Parlour.Engine.Scene;
using Parlour.Engine.Testing;

namespace Parlour.Client.Tests.Games;

[Collection("Engine")]
public sealed class AndarBaharFrameTests
{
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
        int quiet = 0;
        var spent = new List<long>();
        for (int i = 0; i < 60; i++)
        {
            // A turned card changes the counter text and starts the next turn; every other frame is steady.
            string shown = game.countingText!.Value;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!ReferenceEquals(shown, game.countingText.Value)) continue;
            quiet++;
            if (used != 0) spent.Add(used);
        }
        Assert.True(quiet > 40, quiet + " steady frames");
        Assert.True(spent.Count == 0, "steady frames allocated " + string.Join(", ", spent) + " bytes");
    }
}
