/*
 * Checks the window host against a real display: drawing, the built-in font, allocation per frame,
 * and input, clipboard and audio. Each test opens its own WindowHost and drives it through
 * RunFrame without an engine loop. The drawing tests save a PNG, load it back and compare pixels
 * with the colours and places that TestScene, or the test itself, drew.
 */
using Parlour.Engine.Audio;
using Parlour.Engine.Input;
using Parlour.Engine.Logging;
using Parlour.Engine.Raylib;
using Parlour.Engine.Rendering;
using Parlour.Engine.Rendering.Fonts;
using static Parlour.EndToEnd.Tests.Window.TestScene;

namespace Parlour.EndToEnd.Tests.Window;

[Collection("Window")]
public sealed class WindowHostTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each test has its own folder, and Dispose
    /// removes it with the pictures in it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("parlour-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_frame_draws_shapes_textures_and_text_with_a_system_font_into_the_screenshot()
    {
        Display.RequireOrSkip();
        using var host = new WindowHost();
        var scene = new TestScene();
        string inFrame = Path.Combine(dir, "frame.png");
        string afterFrame = Path.Combine(dir, "after.png");

        host.RunFrame(_ => scene.Draw(host.Renderer));
        host.RunFrame(_ =>
        {
            scene.Draw(host.Renderer);
            host.SaveScreenshot(inFrame);
        });
        // Asked for between frames, unlike the one above, so both ways of taking a screenshot are
        // covered.
        host.SaveScreenshot(afterFrame);

        var fonts = host.Renderer.Fonts;
        Assert.False(fonts.IsFallbackFont, "no system font with ₹ and the suits was found");
        Assert.True(File.Exists(fonts.PrimaryFontPath));
        // Each character must exist in the regular and the bold face, since a missing one would
        // still light pixels as a box.
        foreach (var text in new[] { MoneyLine, Hindi })
            foreach (var rune in text.EnumerateRunes())
                Assert.True(fonts.HasGlyph(rune.Value) && fonts.HasGlyph(rune.Value, bold: true), $"no font has U+{rune.Value:X4}");

        var shot = Screenshot.Load(inFrame);
        Assert.Equal((host.Renderer.Width, host.Renderer.Height), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() >= 50, $"only {shot.DistinctColours()} colours: the frame is blank");
        // The ring is centred on (400, 200) and its angles run clockwise from the right, as y
        // grows downward: (428, 228) is 28 right and 28 down, so 45° at a radius of about 40,
        // while (428, 172) is 315° and falls in the gap. Probes that expect Background prove that
        // rounding, the hole and the clip keep pixels out.
        var probes = new (string What, int X, int Y, Color Expected)[]
        {
            ("gradient top", 640, 2, GradientTop),
            ("gradient bottom", 640, 117, GradientBottom),
            ("rounded rect centre", 160, 200, Gold),
            ("rounded rect corner", 42, 152, Background),
            ("ring at 45°", 428, 228, Green),
            ("ring at 90°", 400, 239, Green),
            ("ring hole", 400, 200, Background),
            ("ring gap at 315°", 428, 172, Background),
            ("texture top half", 564, 170, Magenta),
            ("texture bottom half", 564, 260, Cyan),
            ("render target top half", 764, 170, Red),
            ("render target bottom half", 764, 260, Color.White),
            ("clockwise triangle", 900, 250, Color.White),
            ("inside the clip", 1050, 200, Orange),
            ("left of the clip", 980, 200, Background),
            ("right of the clip", 1150, 200, Background),
            ("below the clip", 1050, 300, Background),
        };
        foreach (var (what, x, y, expected) in probes)
            Assert.True(Screenshot.Near(shot.At(x, y), expected, 20), $"{what} at ({x},{y}) is {shot.At(x, y)}, expected {expected}");

        // Text edges are blended, so the word is checked by how many pixels differ from the
        // background and not by exact points.
        int lit = shot.CountDifferent(HindiBox, Background);
        Assert.True(lit > 1200, $"the Hindi word lit only {lit} pixels");
        var size = host.Renderer.MeasureText(Hindi, 48, true);
        Assert.InRange(size.X, 60, 300);

        var after = Screenshot.Load(afterFrame);
        Assert.True(after.DistinctColours() >= 50, "the screenshot taken after the frame is blank");
    }

    [Fact]
    public void Without_a_system_font_the_built_in_font_draws_and_the_log_says_so()
    {
        Display.RequireOrSkip();
        // Attached before the host is built, so that a font warning logged during construction is
        // caught.
        using var log = MemoryLogSink.Attach();
        // A catalog with no folders gives the locator nothing to find, which forces the built-in
        // font even on a machine with system fonts.
        var nothing = new FontLocator(new FolderFontCatalog([], [])).Locate();
        using var host = new WindowHost(fonts: nothing);
        string path = Path.Combine(dir, "builtin.png");
        var line = new RectF(40, 40, 600, 40);

        host.RunFrame(_ =>
        {
            var r = host.Renderer;
            r.BeginFrame(Background);
            r.DrawText("Balance 1,250.00", line.Position, 40, false, Color.White);
            r.DrawText("₹", new System.Numerics.Vector2(40, 120), 40, true, Color.White);
            r.EndFrame();
            host.SaveScreenshot(path);
        });

        Assert.True(host.Renderer.Fonts.IsFallbackFont);
        Assert.Null(host.Renderer.Fonts.PrimaryFontPath);
        Assert.True(log.Contains(LogLevel.Warning, "[Fonts] no system font with ₹ found; using built-in font"));
        Assert.True(host.Renderer.Fonts.HasGlyph('B'));
        // U+20B9 is the rupee sign drawn above.
        Assert.False(host.Renderer.Fonts.HasGlyph(0x20B9));
        var shot = Screenshot.Load(path);
        Assert.True(shot.CountDifferent(line, Background) > 500, "the built-in font drew nothing");
        // The rupee sign has no glyph here: it draws as a box, not as nothing.
        Assert.True(shot.CountDifferent(new RectF(40, 120, 40, 40), Background) > 40, "a missing glyph drew nothing");
        float width = host.Renderer.MeasureText("Balance", 40, false).X;
        // Seven letters at an average of 10 to 40 pixels each, so 70 to 280 in all.
        Assert.InRange(width, 7 * 10, 7 * 40);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        Display.RequireOrSkip();
        using var host = new WindowHost(vsync: false, targetFps: 0);
        var scene = new TestScene();
        // Created once, outside the loops: a capturing lambda written at the call would allocate a
        // delegate for each frame and spoil the count.
        Action<float> frame = _ => scene.Draw(host.Renderer);
        // Warm until nothing waits: pictures and font copies go up a few a frame, fewer on a busy machine.
        for (int i = 0; i < 3 || (host.Renderer.FrameIncomplete && i < 600); i++) host.RunFrame(frame);
        // The warm-up gives up after 600 frames, and this tells that apart from a scene that is
        // ready to measure.
        Assert.False(host.Renderer.FrameIncomplete, "the scene's pictures never all went up");

        // The counter covers the current thread only, so work on other threads does not enter the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) host.RunFrame(frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Input_clipboard_and_audio_work_through_the_window()
    {
        Display.RequireOrSkip();
        using var host = new WindowHost();
        var snapshot = new InputSnapshot();
        host.RunFrame(_ => host.Input.Poll(snapshot));
        Assert.False(snapshot.CloseRequested);
        Assert.Empty(snapshot.TypedChars);

        host.Clipboard.SetText("₹ 500 — copied");
        Assert.Equal("₹ 500 — copied", host.Clipboard.GetText());

        const int rate = 22050;
        // A quarter second of a 440 Hz sine. The declared length and the array both use rate / 4,
        // which integer division makes 5512 samples, and the two must stay equal.
        var tone = new AudioClip("tone", rate, 1, rate / 4, static () =>
        {
            var s = new float[rate / 4];
            for (int i = 0; i < s.Length; i++) s[i] = 0.2f * MathF.Sin(i * 2 * MathF.PI * 440 / rate);
            return s;
        });
        // The same clip is played three times, and each call returns its own handle: the last
        // check on again shows that stopping once and changing looping leave its volume at 0.5.
        var once = host.Audio.Play(tone, 0.5f, loop: false);
        var again = host.Audio.Play(tone, 0.5f, loop: false);
        var looping = host.Audio.Play(tone, 0.3f, loop: true);
        host.RunFrame(_ => host.Audio.Update());
        Assert.True(looping.IsPlaying);
        looping.Volume = 0.1f;
        looping.Stop();
        once.Stop();
        host.RunFrame(_ => host.Audio.Update());
        Assert.False(looping.IsPlaying);
        Assert.False(once.IsPlaying);
        Assert.Equal(0.5f, again.Volume);
        // Passes with or without a sound device: silent audio must leave the clip without a native
        // sound, and working audio must have made one.
        Assert.Equal(host.Audio.IsSilent, tone.Native == null);
    }
}
