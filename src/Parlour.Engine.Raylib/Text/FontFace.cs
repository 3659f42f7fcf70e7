using Parlour.Engine.Logging;
using Parlour.Engine.Rendering.Fonts;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Parlour.Engine.Raylib.Text;

/// <summary>
/// One font file rasterised at a few base sizes, each atlas loaded on first use. Text is drawn
/// from the smallest atlas at least as large as asked, so glyphs are only ever scaled down a little.
/// Main thread; needs the window's GL context.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    public static readonly int[] BaseSizes = [16, 24, 32, 48, 64, 96];

    private readonly int[] codepoints;
    private readonly Font[] atlases = new Font[BaseSizes.Length];
    private readonly bool[] loaded = new bool[BaseSizes.Length];
    // Each atlas's coverage, cropped to the glyphs, read back once a page asks for a copy.
    private readonly AtlasCoverage?[] coverage = new AtlasCoverage?[BaseSizes.Length];

    public FontFace(PlannedFace planned)
    {
        Path = planned.Path;
        codepoints = planned.Codepoints;
        IsBold = planned.IsBold;
        EmPerLine = planned.Metrics.EmPerLine;
        AscentPerLine = planned.Metrics.AscentPerLine;
    }

    private FontFace(Font builtIn)
    {
        IsBuiltIn = true;
        codepoints = new int[builtIn.GlyphCount];
        for (int i = 0; i < builtIn.GlyphCount; i++) codepoints[i] = builtIn.Glyphs[i].Value;
        for (int i = 0; i < atlases.Length; i++)
        {
            atlases[i] = builtIn;
            loaded[i] = true;
        }
        // The built-in bitmap font is 10 px per line with its baseline at row 8.
        EmPerLine = 1f;
        AscentPerLine = 0.8f;
    }

    /// <summary>Raylib's own bitmap font: ASCII and some Latin-1, the last resort.</summary>
    public static FontFace BuiltIn() => new(Rl.GetFontDefault());

    public string? Path { get; }
    public bool IsBuiltIn { get; }
    public bool IsBold { get; }
    public float EmPerLine { get; }
    public float AscentPerLine { get; }
    /// <summary>Codepoints in atlas glyph order.</summary>
    public ReadOnlySpan<int> Codepoints => codepoints;

    public static int SlotFor(float size)
    {
        for (int i = 0; i < BaseSizes.Length; i++)
            if (BaseSizes[i] >= size) return i;
        return BaseSizes.Length - 1;
    }

    public Font Atlas(int slot)
    {
        if (!loaded[slot]) Load(slot);
        return atlases[slot];
    }

    /// <summary>Baseline below the line top in atlas pixels, truncated as the rasteriser places glyphs.</summary>
    public float AtlasBaseline(in Font atlas) => IsBuiltIn ? 8f : (int)(AscentPerLine * atlas.BaseSize);

    /// <summary>Pen advance in atlas pixels. Marks advance zero; the built-in font stores no advances.</summary>
    public static float Advance(in Font atlas, int index, bool builtIn)
    {
        var glyph = atlas.Glyphs[index];
        if (builtIn && glyph.AdvanceX == 0) return atlas.Recs[index].Width + 1;
        return glyph.AdvanceX;
    }

    private void Load(int slot)
    {
        loaded[slot] = true;
        var font = Rl.LoadFontEx(Path!, BaseSizes[slot], codepoints, codepoints.Length);
        if (!Rl.IsFontValid(font) || font.GlyphCount != codepoints.Length)
        {
            Log.Warning($"[Fonts] could not load {System.IO.Path.GetFileName(Path)} at {BaseSizes[slot]} px; its glyphs draw as boxes");
            if (Rl.IsFontValid(font)) Rl.UnloadFont(font);
            atlases[slot] = default;
            return;
        }
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        atlases[slot] = font;
    }

    public bool IsUsable(in Font atlas) => atlas.Glyphs != null;

    /// <summary>
    /// The atlas of <paramref name="slot"/> as one alpha byte a pixel, cropped to where its glyphs lie, for
    /// copying onto a shared page; null for the built-in font or an atlas that did not load.
    /// </summary>
    public AtlasCoverage? Coverage(int slot)
    {
        if (IsBuiltIn) return null;
        if (coverage[slot] != null) return coverage[slot];
        var atlas = Atlas(slot);
        if (!IsUsable(atlas)) return null;
        int width = 0, height = 0, pad = atlas.GlyphPadding;
        for (int i = 0; i < atlas.GlyphCount; i++)
        {
            var r = atlas.Recs[i];
            width = Math.Max(width, (int)MathF.Ceiling(r.X + r.Width) + pad);
            height = Math.Max(height, (int)MathF.Ceiling(r.Y + r.Height) + pad);
        }
        width = Math.Min(Math.Max(width, 1), atlas.Texture.Width);
        height = Math.Min(Math.Max(height, 1), atlas.Texture.Height);
        var image = Rl.LoadImageFromTexture(atlas.Texture);
        if (image.Data == null) return null;
        try
        {
            Rl.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            var alpha = new byte[width * height];
            byte* rgba = (byte*)image.Data;
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                    alpha[y * width + x] = rgba[(y * image.Width + x) * 4 + 3];
            return coverage[slot] = new AtlasCoverage(alpha, width, height);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (IsBuiltIn) return;
        for (int i = 0; i < atlases.Length; i++)
        {
            if (loaded[i] && atlases[i].Glyphs != null) Rl.UnloadFont(atlases[i]);
            atlases[i] = default;
            loaded[i] = false;
            coverage[i] = null;
        }
    }
}

/// <summary>A font atlas's coverage, one alpha byte a pixel, top row first.</summary>
internal sealed record AtlasCoverage(byte[] Alpha, int Width, int Height);
