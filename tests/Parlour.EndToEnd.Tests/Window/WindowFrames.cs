using Parlour.Engine;
using Parlour.Engine.Raylib;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>Frame stepping and screenshots shared by the window tests.</summary>
internal static class WindowFrames
{
    public static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "screenshots");

    public static void Frames(WindowHost window, EngineLoop loop, int count)
    {
        for (int i = 0; i < count; i++) window.RunFrame(_ => loop.Frame(1f / 60));
    }

    /// <summary>Steps frames until <paramref name="done"/>; fails with <paramref name="failure"/> after 15 s.</summary>
    public static void FramesUntil(WindowHost window, EngineLoop loop, Func<bool> done, string failure)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, failure);
            Frames(window, loop, 1);
        }
    }

    /// <summary>Runs one more frame, saves it under the screenshots folder and loads it back.</summary>
    public static Screenshot Shot(WindowHost window, EngineLoop loop, string name)
    {
        Directory.CreateDirectory(Shots);
        string path = Path.Combine(Shots, name);
        window.RunFrame(_ =>
        {
            loop.Frame(1f / 60);
            window.SaveScreenshot(path);
        });
        return Screenshot.Load(path);
    }
}
