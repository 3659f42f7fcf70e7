using System.Buffers;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Parlour.Engine.Raylib;

/// <summary>
/// One large GPU texture that many small pictures and copies of the font atlases share, packed along a skyline. Every draw
/// that samples a page in a row stays in one batch: a change of texture ends a batch (a draw call on a
/// GPU, a costly flush under software GL). Each page starts with a white block that shapes sample, so
/// shapes drawn between pictures of the same page keep the batch too. Main thread; needs the GL context.
/// </summary>
internal sealed unsafe class TexturePage
{
    public const int Size = 2048;

    /// <summary>Pictures larger than this on either side get a texture of their own.</summary>
    public const int LargestPlaced = 512;

    // Each picture is framed by one row and column of its own edge pixels, so bilinear sampling at its
    // border reads the picture and never its neighbour.
    private const int Gutter = 1;
    private const int WhiteSide = 4;

    private readonly SkylinePacker packer = new(Size, Size);
    private readonly List<FontCopy> fonts = new(8);

    private TexturePage(Texture2D texture, int generation)
    {
        Texture = texture;
        Generation = generation;
    }

    public Texture2D Texture { get; }
    public int Generation { get; }

    /// <summary>The inside of the white block, for Raylib's shapes.</summary>
    public Rectangle White { get; private set; }

    /// <summary>The renderer's frame that last drew from this page.</summary>
    public long LastDrawn;


    /// <summary>The pictures placed here, so their textures can be emptied when the page is let go.</summary>
    public List<GpuTexture> Residents { get; } = new(64);

    public long Bytes => (long)Size * Size * 4;

    public static TexturePage Create(int generation)
    {
        uint id = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(texture, TextureWrap.Clamp);
        var page = new TexturePage(texture, generation);
        if (!page.TryReserve(WhiteSide, WhiteSide, 0, out int x, out int y)) throw new InvalidOperationException("A new texture page has no room for its white block.");
        Span<byte> white = stackalloc byte[WhiteSide * WhiteSide * 4];
        white.Fill(255);
        fixed (byte* p = white) Rl.UpdateTextureRec(texture, new Rectangle(x, y, WhiteSide, WhiteSide), p);
        page.White = new Rectangle(x + 1, y + 1, WhiteSide - 2, WhiteSide - 2);
        return page;
    }

    public static bool Fits(int width, int height) => width <= LargestPlaced && height <= LargestPlaced;

    /// <summary>Places an RGBA picture with its edge frame; false when the page is full.</summary>
    public bool TryPlace(ReadOnlySpan<byte> rgba, int width, int height, out int x, out int y)
    {
        if (!TryReserve(width, height, Gutter, out x, out y)) return false;
        int w = width + 2 * Gutter, h = height + 2 * Gutter;
        byte[] framed = ArrayPool<byte>.Shared.Rent(w * h * 4);
        try
        {
            int row = width * 4, framedRow = w * 4;
            for (int fy = 0; fy < h; fy++)
            {
                int sy = Math.Clamp(fy - Gutter, 0, height - 1);
                var src = rgba.Slice(sy * row, row);
                var dst = framed.AsSpan(fy * framedRow, framedRow);
                src.CopyTo(dst.Slice(Gutter * 4));
                for (int g = 0; g < Gutter; g++)
                {
                    src.Slice(0, 4).CopyTo(dst.Slice(g * 4));
                    src.Slice(row - 4, 4).CopyTo(dst.Slice((Gutter + width + g) * 4));
                }
            }
            fixed (byte* p = framed) Rl.UpdateTextureRec(Texture, new Rectangle(x - Gutter, y - Gutter, w, h), p);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(framed);
        }
        return true;
    }

    /// <summary>Where this page's copy of a font atlas lies; false when it has none (or no room for one).</summary>
    public bool TryFindFont(object face, int slot, out int x, out int y, out bool refused)
    {
        foreach (var f in fonts)
            if (ReferenceEquals(f.Face, face) && f.Slot == slot)
            {
                (x, y, refused) = (f.X, f.Y, f.X < 0);
                return f.X >= 0;
            }
        (x, y, refused) = (0, 0, false);
        return false;
    }

    /// <summary>
    /// Copies a font atlas here (white, its coverage as alpha), so text drawn between this page's pictures
    /// keeps the batch; a page without room remembers that and is not asked again.
    /// </summary>
    public bool TryAddFont(object face, int slot, Text.AtlasCoverage coverage, out int x, out int y)
    {
        // The largest sizes (a few big figures a screen) would take a third of a page each: they keep their own texture.
        bool fits = coverage.Width <= Size / 2 && coverage.Height <= Size / 2;
        if (!fits || !TryReserve(coverage.Width, coverage.Height, Gutter, out x, out y))
        {
            (x, y) = (0, 0);
            fonts.Add(new FontCopy(face, slot, -1, -1));
            return false;
        }
        // The copy goes up with its frame cleared: the page's memory is not, and glyphs at the atlas's edge sample it.
        int w = coverage.Width + 2 * Gutter, h = coverage.Height + 2 * Gutter;
        byte[] rgba = ArrayPool<byte>.Shared.Rent(w * h * 4);
        try
        {
            Array.Clear(rgba, 0, w * h * 4);
            for (int row = 0; row < coverage.Height; row++)
            {
                int from = row * coverage.Width, to = ((row + Gutter) * w + Gutter) * 4;
                for (int i = 0; i < coverage.Width; i++, to += 4)
                {
                    rgba[to] = rgba[to + 1] = rgba[to + 2] = 255;
                    rgba[to + 3] = coverage.Alpha[from + i];
                }
            }
            fixed (byte* p = rgba) Rl.UpdateTextureRec(Texture, new Rectangle(x - Gutter, y - Gutter, w, h), p);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rgba);
        }
        fonts.Add(new FontCopy(face, slot, x, y));
        return true;
    }

    private bool TryReserve(int width, int height, int gutter, out int x, out int y)
    {
        if (!packer.TryPlace(width + 2 * gutter, height + 2 * gutter, out x, out y)) return false;
        x += gutter;
        y += gutter;
        return true;
    }

    public void Unload()
    {
        Rl.UnloadTexture(Texture);
        Residents.Clear();
        fonts.Clear();
    }

    // A font atlas copied here at (X, Y); X below zero when the page had no room for it.
    private readonly record struct FontCopy(object Face, int Slot, int X, int Y);

}
