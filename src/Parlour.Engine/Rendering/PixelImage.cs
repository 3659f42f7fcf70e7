/*
 * Holds pixels in one flat byte array of four bytes each, sized once at construction and indexed
 * the same way by reads and writes.
 */
namespace Parlour.Engine.Rendering;

/// <summary>A CPU-side RGBA8 image, row-major, top row first.</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public Color GetPixel(int x, int y)
    {
        // With Width 4, pixel (1, 2) starts at byte (2 * 4 + 1) * 4 = 36.
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        // Casting to uint turns negatives into huge values, so one comparison per axis drops
        // writes outside the image.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
    }
}
