using System.Diagnostics;
using System.Numerics;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.Threading;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>A window whose picture does not change sleeps in its event wait and presents nothing.</summary>
[Collection("Window")]
public sealed class WindowIdleTests
{
    [Fact]
    public void An_unchanging_window_presents_nothing_while_it_sleeps_and_a_post_from_another_thread_wakes_it_at_once()
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(msaa: false);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var box = new SceneObject("Box", canvas);
        box.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
        box.AddComponent<Image>().Color = new Parlour.Engine.Rendering.Color(250, 200, 40);
        for (int i = 0; i < 5; i++) window.RunFrame(dt => loop.Frame(dt));
        Assert.True(window.WaitsOnEvents, "the window library's event wait was not found");
        // Long sleeps, so only the post can end this one early.
        window.MaxSleepSeconds = 60;
        int frames = window.FrameCount, presented = window.FramesPresented;

        var sincePost = new Stopwatch();
        TimeSpan ranAfter = TimeSpan.MaxValue;
        var poster = new Thread(() =>
        {
            Thread.Sleep(1000);
            sincePost.Start();
            MainThread.Post(() =>
            {
                ranAfter = sincePost.Elapsed;
                box.Transform.AnchoredPosition = new Vector2(40, 0);
            });
        });
        var clock = Stopwatch.StartNew();
        poster.Start();
        window.Run(dt => loop.Frame(dt), () => ranAfter != TimeSpan.MaxValue || clock.Elapsed > TimeSpan.FromSeconds(50));
        poster.Join();

        Assert.True(ranAfter < TimeSpan.FromSeconds(10), $"the post ran {ranAfter.TotalSeconds:F1} s after it was made");
        // A frame for the post, which moved the box and so was drawn; none for the second before it (a busy
        // loop would have run dozens, a loop drawing every frame would have presented them).
        Assert.InRange(window.FrameCount - frames, 1, 6);
        Assert.Equal(presented + 1, window.FramesPresented);
    }
}
