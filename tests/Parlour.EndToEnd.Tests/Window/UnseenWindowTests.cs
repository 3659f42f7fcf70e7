using Parlour.Bench;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>
/// A window nobody can see, unmapped (as minimising does) or fully covered by another window, draws and presents
/// nothing while its scene runs on; the first frame presented once it shows again is the current picture.
/// </summary>
[Collection("Window")]
public sealed class UnseenWindowTests
{
    private const string Title = "Parlour unseen window";
    private static readonly Color Before = new(200, 40, 40), During = new(40, 180, 60);

    public static TheoryData<string> Ways() => new(WaysToHide.Keys);

    private static readonly Dictionary<string, (Action<XScreen, ulong> Hide, Action<XScreen, ulong> Show)> WaysToHide = new()
    {
        ["unmapped"] = ((x, w) => x.Unmap(w), (x, w) => x.Map(w)),
        ["covered"] = ((x, _) => x.Cover(), (x, _) => x.Uncover()),
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void An_unseen_window_presents_nothing_while_its_scene_runs_and_shows_the_current_picture_again(string way)
    {
        Display.RequireOrSkip();
        var (hide, show) = WaysToHide[way];
        string path = Path.Combine(WindowFrames.Shots, "unseen-" + way + ".png");
        Directory.CreateDirectory(WindowFrames.Shots);
        using var x = new XScreen();
        using var window = new WindowHost(title: Title, msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        var root = new SceneObject("Root");
        root.AddComponent<Canvas>();
        var backdrop = new SceneObject("Backdrop", root);
        backdrop.Transform.Stretch();
        var image = backdrop.AddComponent<Image>();
        image.Color = Before;
        // Moves every frame, as a running round does: a window that is seen draws every frame.
        var clock = root.AddComponent<FrameCounter>();
        Frames(window, loop, 5);
        Assert.True(window.FramesPresented >= 4, $"only {window.FramesPresented} of 5 frames presented while shown");

        hide(x, x.Find(Title));
        FramesUntil(window, loop, () => loop.Hidden, "the window seen as " + way);
        int presented = window.FramesPresented, updates = clock.Updates;
        image.Color = During;
        Frames(window, loop, 30);
        Assert.Equal(presented, window.FramesPresented);
        Assert.Equal(updates + 30, clock.Updates);

        show(x, x.Find(Title));
        // Each frame asks for a screenshot; the first that draws keeps it.
        FramesUntil(window, loop, () => window.FramesPresented > presented, "a frame presented after the window showed again", () => window.SaveScreenshot(path));
        Assert.True(Screenshot.Near(Screenshot.Load(path).At(640, 360), During, 8), "the first frame shown again is not the current picture");
    }

    private static void Frames(WindowHost window, EngineLoop loop, int count)
    {
        for (int i = 0; i < count; i++) window.RunFrame(_ => loop.Frame(1f / 60));
    }

    private static void FramesUntil(WindowHost window, EngineLoop loop, Func<bool> done, string what, Action? inFrame = null)
    {
        // The server's events reach the window's connections a moment after the request.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting for " + what);
            window.RunFrame(_ =>
            {
                loop.Frame(1f / 60);
                inFrame?.Invoke();
            });
            Thread.Sleep(5);
        }
    }

    private sealed class FrameCounter : Component
    {
        public int Updates { get; private set; }

        protected override void OnUpdate()
        {
            Updates++;
            Redraw.Request();
        }
    }
}
