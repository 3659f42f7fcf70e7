/*
 * Draws the widget showcase in a window and checks both the picture and the text behind it. After
 * the screenshot the same UI is drawn again into a RecordingRenderer, whose text commands are
 * compared with the window's loaded fonts. What the asserts need is copied to locals first,
 * because they run once the window is gone.
 */
using System.Text;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing.Showcase;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

[Collection("Window")]
public sealed class ShowcaseWindowTests
{
    private const int Frames = 10;

    [Fact]
    public void The_widget_showcase_renders_in_a_window_with_a_system_font_and_every_glyph_it_draws()
    {
        Display.RequireOrSkip();
        // Kept in the test output so CI can publish it.
        string path = Path.Combine(WindowFrames.Shots, "showcase.png");
        // Removes an earlier run's picture, so the file check at the end can only pass on one
        // saved now.
        if (File.Exists(path)) File.Delete(path);
        var record = new RecordingRenderer();
        int width, height;
        bool fallback;
        var missing = new StringBuilder();

        using (var window = new WindowHost(vsync: false, targetFps: 0))
        using (var loop = new EngineLoop(window.Renderer, window.Input, window.Audio))
        {
            var ui = UiSystem.Install(loop);
            Scenes.Register("Showcase", WidgetShowcase.Build);
            Scenes.LoadScene("Showcase");
            WindowFrames.Frames(window, loop, Frames);
            window.RunFrame(_ =>
            {
                loop.Frame(1f / 60);
                window.SaveScreenshot(path);
            });

            // Layout measured with the window's fonts; the recording only sees what the frame draws.
            record.BeginFrame(loop.ClearColor);
            // No loop frame runs in between, so the recorded text belongs to the layout just
            // photographed.
            ui.Draw(record);
            record.EndFrame();

            var fonts = window.Renderer.Fonts;
            fallback = fonts.IsFallbackFont;
            foreach (var c in record.Commands)
            {
                if (c.Kind != DrawKind.Text) continue;
                // Runes rather than chars, so a character stored as a surrogate pair is looked up
                // as one codepoint. Bold text is checked against the bold face.
                foreach (var rune in record.TextOf(c).EnumerateRunes())
                    if (!fonts.HasGlyph(rune.Value, c.Bold))
                        missing.Append($" U+{rune.Value:X4}{(c.Bold ? " bold" : "")} in \"{record.TextOf(c)}\";");
            }
            (width, height) = (window.Renderer.Width, window.Renderer.Height);
        }

        Assert.False(fallback, "the window fell back to the built-in font: no system font with ₹ was found");
        var texts = record.Texts();
        Assert.Contains(texts, t => t.Contains('₹'));
        Assert.True(missing.Length == 0, "the showcase draws codepoints no loaded font has (they show as boxes):" + missing);

        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var shot = Screenshot.Load(path);
        // The saved picture must match the renderer's size, read before the window closed.
        Assert.Equal((width, height), (shot.Width, shot.Height));
        int colours = shot.DistinctColours();
        Assert.True(colours >= 200, $"only {colours} distinct colours in {path}: the showcase did not draw");
    }
}
