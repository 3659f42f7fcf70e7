using System.Diagnostics;
using Parlour.Engine.Raylib.Text;
using Parlour.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Texture = Parlour.Engine.Rendering.Texture;

namespace Parlour.Engine.Raylib;

/// <summary>
/// Pages: each scene draws its pictures, text and shapes from pages of its own, so a frame binds a texture or
/// two instead of one per picture. A picture keeps its pixels while it lies on a page, so moving it onto the
/// next scene's page is a copy, not a remake; a page no scene draws from any more is let go, pixels and all.
/// </summary>
public sealed partial class RaylibRenderer
{
    // Frames a page of an earlier scene is kept undrawn before it may be let go (its pictures may still move).
    private const int StaleFrames = 120;

    private readonly List<TexturePage> pages = new(8);
    // The pages the current scene places its pictures on, newest last.
    private readonly List<TexturePage> homes = new(4);
    private readonly Texture2D defaultShapes = Rl.GetShapesTexture();
    private readonly Rectangle defaultShapesRect = Rl.GetShapesTextureRectangle();
    // The page the batch last sampled, and the one Raylib's shapes sample now.
    private TexturePage? boundPage;
    private TexturePage? shapesPage;
    private uint boundTexture;
    private int switchesThisFrame;
    // Pictures or font copies that waited for upload time this frame: the next frame carries on moving them.
    private bool movesWaiting;

    /// <summary>How often the texture the batch samples changed in the frame drawn last (or being drawn); each change ends a batch.</summary>
    public int TextureSwitches => switchesThisFrame;

    /// <summary>The pages and the textures of their own, in words; for a failing test's message.</summary>
    internal string DescribeTextures()
    {
        var parts = new List<string>();
        foreach (var p in pages) parts.Add($"page {p.Texture.Id} ({p.Residents.Count} pictures{(homes.Contains(p) ? ", this scene's" : "")})");
        foreach (var t in owned) parts.Add($"{t.Texture.Id} {t.Texture.Width}×{t.Texture.Height} {(t.IsTarget ? "target" : t.Source?.Name)}");
        return string.Join("; ", parts);
    }

    private void BeginPageFrame(bool sceneChanged)
    {
        if (sceneChanged) homes.Clear();
        switchesThisFrame = 0;
        movesWaiting = false;
        boundTexture = 0;
        boundPage = null;
        ReleaseStalePages(UnusedTextureBudget);
    }

    private void Sample(uint texture, TexturePage? page)
    {
        if (texture == boundTexture) return;
        if (boundTexture != 0) switchesThisFrame++;
        boundTexture = texture;
        boundPage = page;
        if (page != null) page.LastDrawn = frameIndex;
    }

    /// <summary>Before a shape: shapes sample the white block of the page the batch is on, so they never end it.</summary>
    private void SampleShapes()
    {
        var page = boundPage ?? shapesPage ?? CurrentHome(create: false);
        if (page != null && !ReferenceEquals(page, shapesPage))
        {
            Rl.SetShapesTexture(page.Texture, page.White);
            shapesPage = page;
        }
        Sample(shapesPage?.Texture.Id ?? defaultShapes.Id, shapesPage);
    }

    private TexturePage? CurrentHome(bool create)
    {
        if (homes.Count > 0) return homes[^1];
        if (!create) return null;
        var page = NewPage();
        homes.Add(page);
        return page;
    }

    /// <summary>
    /// Puts a picture on the current scene's page (a new one when that is full); null when it is too large
    /// for a page and needs a texture of its own.
    /// </summary>
    private GpuTexture? PlaceOnPage(Texture texture, PixelImage pixels)
    {
        if (!TexturePage.Fits(pixels.Width, pixels.Height)) return null;
        for (int i = homes.Count - 1; i >= 0; i--)
            if (homes[i].TryPlace(pixels.Pixels, pixels.Width, pixels.Height, out int x, out int y)) return Resident(homes[i], x, y, texture);
        var fresh = NewPage();
        homes.Add(fresh);
        return fresh.TryPlace(pixels.Pixels, pixels.Width, pixels.Height, out int fx, out int fy) ? Resident(fresh, fx, fy, texture) : null;
    }

    private static GpuTexture Resident(TexturePage page, int x, int y, Texture texture)
    {
        var gpu = new GpuTexture(page, x, y, texture);
        page.Residents.Add(gpu);
        return gpu;
    }

    /// <summary>
    /// A picture drawn from an earlier scene's page moves onto this scene's page (a copy of the pixels it
    /// kept), within the frame's upload time; until then it draws from where it is.
    /// </summary>
    private GpuTexture Home(Texture texture, GpuTexture gpu)
    {
        var page = gpu.Page!;
        if (homes.Contains(page)) return gpu;
        if (!CompleteFrames && uploadSecondsThisFrame >= UploadBudgetSeconds || !texture.TryGetPixels(out var pixels))
        {
            movesWaiting = true;
            return gpu;
        }
        long startedAt = Stopwatch.GetTimestamp();
        var moved = PlaceOnPage(texture, pixels);
        uploadSecondsThisFrame += Stopwatch.GetElapsedTime(startedAt).TotalSeconds;
        if (moved == null) return gpu;
        page.Residents.Remove(gpu);
        texture.Native = moved;
        return moved;
    }

    /// <summary>
    /// Where a glyph of <paramref name="face"/> at <paramref name="slot"/> is drawn from: the page the batch is on
    /// (else the scene's page) when it holds a copy of that atlas or has room for one, so text does not end the
    /// batch; otherwise the atlas's own texture.
    /// </summary>
    private TexturePage? GlyphSource(FontFace face, int slot, in Font atlas, out Texture2D texture, out int offsetX, out int offsetY)
    {
        var page = boundPage ?? CurrentHome(create: true);
        if (page != null)
        {
            if (page.TryFindFont(face, slot, out offsetX, out offsetY, out bool refused))
            {
                texture = page.Texture;
                return page;
            }
            // A copy waits for a frame with upload time left; the atlas's own texture serves meanwhile.
            if (!refused && !CompleteFrames && uploadSecondsThisFrame >= UploadBudgetSeconds) movesWaiting = true;
            else if (!refused)
            {
                long startedAt = Stopwatch.GetTimestamp();
                bool copied = face.Coverage(slot) is { } coverage && page.TryAddFont(face, slot, coverage, out offsetX, out offsetY);
                uploadSecondsThisFrame += Stopwatch.GetElapsedTime(startedAt).TotalSeconds;
                if (copied)
                {
                    texture = page.Texture;
                    return page;
                }
            }
        }
        texture = atlas.Texture;
        offsetX = offsetY = 0;
        return null;
    }

    private TexturePage NewPage()
    {
        var page = TexturePage.Create(generation);
        page.LastDrawn = frameIndex;
        pages.Add(page);
        return page;
    }

    /// <summary>
    /// Lets go of pages that are not the current scene's and that no frame drew for a while: first those
    /// whose pictures all moved, then the oldest, until the rest take at most <paramref name="budget"/> bytes.
    /// </summary>
    private void ReleaseStalePages(long budget)
    {
        if (pages.Count <= homes.Count) return;
        long kept = 0;
        for (int i = pages.Count - 1; i >= 0; i--)
        {
            var page = pages[i];
            if (homes.Contains(page) || frameIndex - page.LastDrawn < StaleFrames) continue;
            if (page.Residents.Count == 0) ReleasePage(page);
            else kept += page.Bytes;
        }
        while (kept > budget)
        {
            TexturePage? oldest = null;
            foreach (var page in pages)
                if (!homes.Contains(page) && frameIndex - page.LastDrawn >= StaleFrames && (oldest == null || page.LastDrawn < oldest.LastDrawn)) oldest = page;
            if (oldest == null) break;
            kept -= oldest.Bytes;
            ReleasePage(oldest);
        }
    }

    /// <summary>Lets go of a whole page; the pictures on it are made and placed again if a later frame draws them.</summary>
    private void ReleasePage(TexturePage page)
    {
        foreach (var t in page.Residents)
        {
            if (t.Source == null || !ReferenceEquals(t.Source.Native, t)) continue;
            t.Source.Native = null;
            t.Source.ReleasePixels();
        }
        if (ReferenceEquals(shapesPage, page))
        {
            shapesPage = null;
            Rl.SetShapesTexture(defaultShapes, defaultShapesRect);
        }
        if (ReferenceEquals(boundPage, page)) boundPage = null;
        homes.Remove(page);
        page.Unload();
        pages.Remove(page);
    }

    private void DisposePages()
    {
        if (shapesPage != null && RaylibContext.WindowGeneration == generation) Rl.SetShapesTexture(defaultShapes, defaultShapesRect);
        shapesPage = boundPage = null;
        homes.Clear();
        foreach (var page in pages)
            if (page.Generation == RaylibContext.WindowGeneration) page.Unload();
        pages.Clear();
    }
}
