/*
 * Opens the Wingo table headless, runs a reveal until the balls tumble, then measures the bytes
 * this thread allocates in each of 90 frames and fails on any above zero.
 */
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Wingo;

namespace Parlour.Client.Tests.Games;

/// <summary>The Wingo ball machine's frames on a headless host.</summary>
[Collection("Engine")]
public sealed class WingoFrameTests
{
    [Fact]
    public void Frames_with_the_balls_tumbling_against_the_flask_allocate_nothing()
    {
        using var host = new HeadlessHost();
        void Run(int n)
        {
            for (int i = 0; i < n; i++) host.Step();
        }
        var game = WingoShowcase.Open(Run);
        WingoShowcase.Reveal(game, Run, 3.2f);
        var flask = Scenes.FindFirst<FlaskCollider>()!;
        Run(30);
        var spent = new List<long>();
        for (int i = 0; i < 90; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            spent.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(10, flask.Bodies.Count);
        // The library's shared switch is back as it was for any other world.
        Assert.True(nkast.Aether.Physics2D.Settings.ContinuousPhysics);
        // Keeps the test from passing on a quiet flask: contacts are the costly case, so at least
        // one ball must be touching something at the end.
        Assert.True(flask.Bodies.Any(b => b.ContactList != null), "no ball touches anything");
        Assert.True(spent.All(b => b == 0), "frames allocated " + string.Join(", ", spent) + " bytes");
    }
}
