using global::Ludo.Offline;

namespace Parlour.Client.Tests.Ludo.Offline;

/// <summary>A board waiting for the player's tap, its dice pulsing, is a steady frame.</summary>
[Collection("Engine")]
public sealed class OfflineSteadyFrameTests
{
    [Fact]
    public void Frames_waiting_for_a_tap_allocate_nothing()
    {
        using var t = new OfflineTable(botMode: true);
        t.Start(PlayerColor.Red, PlayerCount.Four, new Random(5));
        t.Host.RunFor(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Host.RunFor(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(t.DiceOf(0).IsTappable);
    }
}
