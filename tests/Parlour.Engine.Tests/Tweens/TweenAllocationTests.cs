/*
 * Proves that the manager's steady update passes allocate no managed memory. It loads the manager
 * with 500 endless tweens that mix eases, loop types and delays, adds one endless sequence, warms
 * up, and then measures 100 passes.
 */
using System.Numerics;
using Parlour.Engine.Tweens;

namespace Parlour.Engine.Tests.Tweens;

public sealed class TweenAllocationTests : TweenTestBase
{
    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var values = new float[500];
        var eases = Enum.GetValues<Ease>();
        var loopTypes = Enum.GetValues<LoopType>();
        for (int i = 0; i < values.Length; i++)
        {
            // A copy for each turn of the loop: the lambdas capture variables, and capturing i
            // itself would leave them all with 500, which is outside the array.
            int index = i;
            // Short endless loops cross loop ends during the measured frames too.
            Tween.To(() => values[index], v => values[index] = v, 1f, 0.05f + i % 7 * 0.1f)
                .SetEase(eases[i % eases.Length])
                .SetLoops(-1, loopTypes[i % loopTypes.Length])
                .SetDelay(i % 3 * 0.01f)
                .OnUpdate(() => { });
        }
        var position = Vector2.Zero;
        int calls = 0;
        Tween.Sequence()
            .Append(Tween.To(() => position, v => position = v, Vector2.One, 0.2f))
            .AppendCallback(() => calls++)
            .Append(Tween.To(() => position, v => position = v, Vector2.Zero, 0.2f))
            .SetLoops(-1, LoopType.Yoyo);

        // Two seconds of warm-up get one-time costs out of the way before measuring. The longest
        // delay is 0.02 s, so each tween has started by then.
        for (int i = 0; i < 120; i++) TweenManager.Instance.Update(1f / 60f, 1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) TweenManager.Instance.Update(1f / 60f, 1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(calls > 2);
        // The sequence counts as one entry beside the 500 tweens; its two children are not
        // counted.
        Assert.Equal(501, TweenManager.Instance.Count);
    }
}
