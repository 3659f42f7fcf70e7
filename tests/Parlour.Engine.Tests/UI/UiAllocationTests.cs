/*
 * Guards against per-frame garbage: it loads a scene into a headless host, lets it settle, then
 * requires 100 further frames to allocate zero bytes on the calling thread.
 */
using Parlour.Engine.Rendering;
using Parlour.Engine.Testing;
using Parlour.Engine.Testing.Showcase;

namespace Parlour.Engine.Tests.UI;

[Collection("Engine")]
public sealed class UiAllocationTests
{
    public static TheoryData<string> Screens => new() { "showcase", "many" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_steady_frame_allocates_nothing(string screen)
    {
        using var host = new HeadlessHost(renderer: new RecordingRenderer());
        host.LoadScene(screen, screen == "many" ? () => WidgetShowcase.BuildMany(500) : WidgetShowcase.Build);
        // Hover a widget so enter/exit and tint paths run too.
        host.Input.MoveTo(new System.Numerics.Vector2(200, 190));
        // Loading, first layout and the hover change happen here, before the baseline, so their
        // one-time allocations are not counted.
        host.RunFor(0.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
