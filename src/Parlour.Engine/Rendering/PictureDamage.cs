namespace Parlour.Engine.Rendering;

/// <summary>
/// Which parts of a kept picture a frame must paint again. Each frame hands in its draw calls in order, each
/// as a hash of everything that decides its pixels and the screen area it can touch; against the previous
/// frame's calls this finds the area to repaint: the calls that are new, gone or changed, and those drawn in
/// another order relative to the rest. Outside it every pixel has the same calls over it, in the same order,
/// as last frame. The area comes back as a few rectangles on a grid of tiles. Main thread; a steady frame
/// allocates nothing.
/// </summary>
public sealed class PictureDamage
{
    /// <summary>Pixels per side of a tile, the grain of the repainted area.</summary>
    public const int Tile = 32;

    /// <summary>Rectangles a frame is repainted in at most; more are joined where that adds least area.</summary>
    public const int MaxRects = 8;

    // Pieces gathered before the rest are taken as one rectangle around them all.
    private const int MaxPieces = 64;

    private ulong[] hashes = new ulong[256], previousHashes = new ulong[256];
    private RectF[] areas = new RectF[256], previousAreas = new RectF[256];
    private int count, previousCount;
    private int[] next = new int[256];
    private bool[] matched = new bool[256];
    private readonly Dictionary<ulong, int> firstOf = new(256);
    private bool[] tiles = [];
    private int columns, rows, width, height;
    private bool whole = true;
    private readonly List<RectF> rects = new(64);

    /// <summary>The rectangles of the last <see cref="Finish"/>, in pixels, clamped to the picture.</summary>
    public IReadOnlyList<RectF> Rects => rects;

    /// <summary>True when the last <see cref="Finish"/> repaints the whole picture.</summary>
    public bool Whole { get; private set; }

    /// <summary>Starts a frame's calls for a picture of the given size; a new size repaints it whole.</summary>
    public void Begin(int pictureWidth, int pictureHeight)
    {
        if (pictureWidth != width || pictureHeight != height)
        {
            width = pictureWidth;
            height = pictureHeight;
            columns = Math.Max(1, (width + Tile - 1) / Tile);
            rows = Math.Max(1, (height + Tile - 1) / Tile);
            if (tiles.Length < columns * rows) tiles = new bool[columns * rows];
            whole = true;
        }
        count = 0;
    }

    /// <summary>One draw call of the frame, in drawing order.</summary>
    public void Add(ulong hash, RectF area)
    {
        if (count == hashes.Length)
        {
            Array.Resize(ref hashes, count * 2);
            Array.Resize(ref areas, count * 2);
        }
        hashes[count] = hash;
        areas[count] = area;
        count++;
    }

    /// <summary>Repaints <paramref name="area"/> this frame whatever the calls say (a picture that was missing there).</summary>
    public void Invalidate(RectF area)
    {
        if (!whole) Mark(area);
    }

    /// <summary>Repaints everything this frame (the kept picture was not kept, or cannot be trusted).</summary>
    public void InvalidateAll() => whole = true;

    /// <summary>
    /// Ends the frame: fills <see cref="Rects"/> with the area to repaint (empty when the frame draws what the
    /// last one did) and keeps this frame's calls for the next.
    /// </summary>
    public void Finish()
    {
        rects.Clear();
        Whole = whole;
        if (!whole) Compare();
        whole = false;
        if (Whole) rects.Add(new RectF(0, 0, width, height));
        else Collect();
        Array.Clear(tiles, 0, columns * rows);
        (hashes, previousHashes) = (previousHashes, hashes);
        (areas, previousAreas) = (previousAreas, areas);
        previousCount = count;
        count = 0;
    }

    private void Compare()
    {
        // Last frame's calls by hash, each chain in drawing order.
        if (next.Length < previousCount)
        {
            next = new int[previousHashes.Length];
            matched = new bool[previousHashes.Length];
        }
        firstOf.Clear();
        for (int i = previousCount - 1; i >= 0; i--)
        {
            next[i] = firstOf.TryGetValue(previousHashes[i], out int after) ? after : -1;
            firstOf[previousHashes[i]] = i;
            matched[i] = false;
        }
        // A call matched to an earlier one of last frame than a call before it was drawn out of order: some call
        // it overlaps may now lie under it instead of over it, so its area is repainted.
        int latest = -1;
        for (int i = 0; i < count; i++)
        {
            int old = -1;
            if (firstOf.TryGetValue(hashes[i], out int j))
            {
                while (j >= 0 && matched[j]) j = next[j];
                old = j;
            }
            if (old < 0)
            {
                Mark(areas[i]);
                continue;
            }
            matched[old] = true;
            if (old < latest) Mark(areas[i]);
            else latest = old;
        }
        for (int i = 0; i < previousCount; i++)
            if (!matched[i]) Mark(previousAreas[i]);
    }

    private void Mark(RectF area)
    {
        if (area.Width <= 0 || area.Height <= 0) return;
        int x0 = Math.Max(0, (int)MathF.Floor(area.X / Tile)), y0 = Math.Max(0, (int)MathF.Floor(area.Y / Tile));
        int x1 = Math.Min(columns - 1, (int)MathF.Floor((area.Right - 0.001f) / Tile));
        int y1 = Math.Min(rows - 1, (int)MathF.Floor((area.Bottom - 0.001f) / Tile));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                tiles[y * columns + x] = true;
    }

    // Runs of marked tiles per row; a run under a rectangle of the same columns that ends on the row above
    // lengthens it. Past a few dozen pieces the damage is scattered: one rectangle around it all serves.
    private void Collect()
    {
        for (int y = 0; y < rows; y++)
        {
            int x = 0;
            while (x < columns)
            {
                if (!tiles[y * columns + x])
                {
                    x++;
                    continue;
                }
                int start = x;
                while (x < columns && tiles[y * columns + x]) x++;
                var run = new RectF(start * Tile, y * Tile, (x - start) * Tile, Tile);
                int above = -1;
                for (int r = rects.Count - 1; r >= 0 && above < 0; r--)
                {
                    var rect = rects[r];
                    if (rect.X == run.X && rect.Width == run.Width && rect.Bottom == run.Y) above = r;
                }
                if (above >= 0) rects[above] = rects[above] with { Height = rects[above].Height + Tile };
                else if (rects.Count < MaxPieces) rects.Add(run);
                else
                {
                    var all = rects[0];
                    for (int r = 1; r < rects.Count; r++) all = Union(all, rects[r]);
                    rects.Clear();
                    rects.Add(Union(all, run));
                }
            }
        }
        while (rects.Count > MaxRects) JoinCheapestPair();
        for (int i = 0; i < rects.Count; i++) rects[i] = rects[i].Intersect(new RectF(0, 0, width, height));
    }

    private void JoinCheapestPair()
    {
        int bestA = 0, bestB = 1;
        float bestCost = float.PositiveInfinity;
        for (int a = 0; a < rects.Count; a++)
            for (int b = a + 1; b < rects.Count; b++)
            {
                var u = Union(rects[a], rects[b]);
                float cost = u.Width * u.Height - rects[a].Width * rects[a].Height - rects[b].Width * rects[b].Height;
                if (cost < bestCost) (bestCost, bestA, bestB) = (cost, a, b);
            }
        rects[bestA] = Union(rects[bestA], rects[bestB]);
        rects.RemoveAt(bestB);
    }

    private static RectF Union(RectF a, RectF b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }
}
