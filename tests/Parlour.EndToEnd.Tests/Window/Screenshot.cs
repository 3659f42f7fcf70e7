using Parlour.Engine.Rendering;
using StbImageSharp;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>A decoded PNG, with the checks the window tests make on it.</summary>
internal sealed class Screenshot
{
    private readonly ImageResult image;

    private Screenshot(ImageResult image) => this.image = image;

    public int Width => image.Width;
    public int Height => image.Height;

    public static Screenshot Load(string path) =>
        new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha));

    public Color At(int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        var d = image.Data;
        return new Color(d[i], d[i + 1], d[i + 2], d[i + 3]);
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        var d = image.Data;
        for (int i = 0; i < d.Length; i += 4) seen.Add(d[i] << 16 | d[i + 1] << 8 | d[i + 2]);
        return seen.Count;
    }

    /// <summary>Pixels in the rectangle that differ from <paramref name="background"/> by more than a little.</summary>
    public int CountDifferent(RectF area, Color background)
    {
        int n = 0;
        for (int y = (int)area.Y; y < (int)area.Bottom; y++)
            for (int x = (int)area.X; x < (int)area.Right; x++)
                if (!Near(At(x, y), background, 40)) n++;
        return n;
    }

    /// <summary>Pixels near <paramref name="colour"/>, every second one sampled, in <paramref name="area"/> or the whole frame.</summary>
    public int CountNear(Color colour, int tolerance, RectF? area = null)
    {
        var a = area ?? new RectF(0, 0, Width, Height);
        int n = 0;
        for (int y = Math.Max(0, (int)a.Y); y < Math.Min(Height, (int)a.Bottom); y += 2)
            for (int x = Math.Max(0, (int)a.X); x < Math.Min(Width, (int)a.Right); x += 2)
                if (Near(At(x, y), colour, tolerance)) n++;
        return n;
    }

    public static bool Near(Color a, Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
