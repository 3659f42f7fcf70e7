using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Rendering;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>Frame stepping and screenshots shared by the window tests.</summary>
internal static class WindowFrames
{
    /// <summary>
    /// The checkout's "artifacts/screenshots" (found from the test binary up to the solution), so a run's pictures
    /// outlive its build folder; the build's own "screenshots" folder when no checkout lies above it.
    /// </summary>
    public static readonly string Shots = ShotsFolder();

    private static string ShotsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Parlour.slnx"))) return Path.Combine(dir.FullName, "artifacts", "screenshots");
        return Path.Combine(AppContext.BaseDirectory, "screenshots");
    }

    /// <summary>
    /// Steps <paramref name="count"/> frames of virtual time; only the last is drawn and presented. The others
    /// read the window's input and run everything but the drawing, so a scene is brought to a state without
    /// rasterising each step of the way (a screenshot draws the frame it shows).
    /// </summary>
    public static void Frames(WindowHost window, EngineLoop loop, int count)
    {
        long last = 0;
        for (int i = 0; i < count - 1; i++)
        {
            if (XInput.JustSent) Paced(loop, ref last);
            else Undrawn(loop);
        }
        if (count > 0) window.RunFrame(_ => loop.Frame(1f / 60));
    }

    /// <summary>One frame that reads input and runs the scene without drawing or presenting.</summary>
    public static void Undrawn(EngineLoop loop)
    {
        Raylib_cs.Raylib.PollInputEvents();
        loop.Frame(1f / 60, draw: false);
    }

    /// <summary>
    /// One undrawn frame, a sixtieth of a second after the one before (<paramref name="last"/> keeps the time):
    /// waits for a server or for real input keep the window's pace, so the scene's seconds pass as the real
    /// ones do while an answer is on its way.
    /// </summary>
    public static void Paced(EngineLoop loop, ref long last)
    {
        long frame = System.Diagnostics.Stopwatch.Frequency / 60;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (last != 0 && now - last < frame) Thread.Sleep(TimeSpan.FromTicks((frame - (now - last)) * TimeSpan.TicksPerSecond / System.Diagnostics.Stopwatch.Frequency));
        last = System.Diagnostics.Stopwatch.GetTimestamp();
        Undrawn(loop);
    }

    /// <summary>Steps frames until <paramref name="done"/>; fails with <paramref name="failure"/> after 15 s.</summary>
    public static void FramesUntil(WindowHost window, EngineLoop loop, Func<bool> done, string failure)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        long last = 0;
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, failure);
            Paced(loop, ref last);
        }
        Frames(window, loop, 1);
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

    /// <summary>
    /// The characters of the last laid-out frame that no loaded font has (they draw as boxes), each with
    /// the text it sits in; empty when every glyph exists.
    /// </summary>
    public static List<string> MissingGlyphs(WindowHost window, UiSystem ui)
    {
        var record = new RecordingRenderer();
        record.BeginFrame(default);
        ui.Draw(record);
        record.EndFrame();
        var fonts = window.Renderer.Fonts;
        var missing = new List<string>();
        foreach (var c in record.Commands)
        {
            if (c.Kind != DrawKind.Text) continue;
            string text = record.TextOf(c).ToString();
            foreach (var rune in text.EnumerateRunes())
                if (!fonts.HasGlyph(rune.Value, c.Bold))
                    missing.Add($"U+{rune.Value:X4}{(c.Bold ? " bold" : "")} in \"{text}\"");
        }
        return missing;
    }
}
