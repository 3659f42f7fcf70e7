/*
 * Checks when a Texture has its pixels made, using generators that count their calls, block or
 * throw. TryGetPixels is the path that does not wait: it answers false, and the work it started
 * can be awaited through Generation. GetPixels returns the picture itself, and ReleasePixels drops
 * only pixels that a generator can make again.
 */
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class TextureTests
{
    [Fact]
    public async Task Asking_for_pixels_never_holds_the_caller_the_picture_is_made_once_on_a_worker()
    {
        int askingOn = Environment.CurrentManagedThreadId;
        int calls = 0;
        bool asking = true, madeByTheAsker = false;
        using var release = new ManualResetEventSlim();
        var texture = new Texture("slow", 8, 8, () =>
        {
            // The generator may run on a worker, and a wrong second making could overlap the
            // first, so the count has to be atomic.
            Interlocked.Increment(ref calls);
            // Once the test awaits, its thread is a free worker like any other; only a making inside the ask is wrong.
            madeByTheAsker = Volatile.Read(ref asking) && Environment.CurrentManagedThreadId == askingOn;
            // The wait is bounded, so a generator run inside the ask would end after ten seconds
            // and fail the asserts instead of hanging.
            release.Wait(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
            return new PixelImage(8, 8);
        });

        Assert.False(texture.TryGetPixels(out _)); // returns while the generator is still blocked
        Assert.False(texture.TryGetPixels(out _));
        Volatile.Write(ref asking, false);
        release.Set();
        await texture.Generation!.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
        Assert.True(texture.TryGetPixels(out var pixels));
        Assert.Same(pixels, texture.GetPixels());
        Assert.Equal(1, calls);
        Assert.False(madeByTheAsker);
    }

    [Fact]
    public void Released_pixels_are_made_again_when_next_asked_for_and_given_pixels_stay()
    {
        int calls = 0;
        var made = new Texture("made", 4, 4, () =>
        {
            calls++;
            return new PixelImage(4, 4);
        });
        var first = made.GetPixels();
        made.ReleasePixels();
        Assert.False(made.HasPixels);
        // The dropped picture is generated afresh within this call, which takes calls from 1 to 2.
        Assert.NotSame(first, made.GetPixels());
        Assert.Equal(2, calls);

        var given = new Texture("given", new PixelImage(4, 4));
        var pixels = given.GetPixels();
        given.ReleasePixels();
        Assert.True(given.HasPixels);
        Assert.Same(pixels, given.GetPixels());
    }

    [Fact]
    public async Task A_generator_that_fails_is_logged_once_and_leaves_the_texture_without_pixels()
    {
        using var log = MemoryLogSink.Attach();
        var texture = new Texture("broken", 8, 8, static () => throw new InvalidOperationException("no paint"));
        Assert.False(texture.TryGetPixels(out _));
        // Awaiting the failed task rethrows the generator's exception and makes sure the failure
        // is over before the next asks.
        await Assert.ThrowsAsync<InvalidOperationException>(() => texture.Generation!.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken));

        Assert.False(texture.TryGetPixels(out _));
        Assert.False(texture.TryGetPixels(out _));
        // Three asks were made by now, so a retry that failed and logged again would push the
        // count past one.
        Assert.Equal(1, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("'broken'")));
    }
}
