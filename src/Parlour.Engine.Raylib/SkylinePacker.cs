namespace Parlour.Engine.Raylib;

/// <summary>
/// Packs rectangles into a fixed area along its skyline: the upper edge of what is taken, as level segments.
/// Mixed sizes (a tall font atlas beside small chips) leave little room unused, which shelves do not.
/// </summary>
internal sealed class SkylinePacker
{
    private readonly int width;
    private readonly int height;
    // Left to right: each segment's x, the y below which all is taken, its width.
    private readonly List<Segment> skyline = new(64);

    public SkylinePacker(int width, int height)
    {
        this.width = width;
        this.height = height;
        skyline.Add(new Segment(0, 0, width));
    }

    /// <summary>
    /// Finds room for a picture (bottom-left on the skyline: the spot whose top ends lowest, leftmost on a tie).
    /// </summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(w), "A placed area has a positive size.");
        int bestIndex = -1, bestX = 0, bestY = int.MaxValue;
        for (int i = 0; i < skyline.Count; i++)
        {
            int top = RestingY(i, w);
            if (top < 0 || top + h > height) continue;
            if (top < bestY || (top == bestY && skyline[i].X < bestX))
            {
                bestIndex = i;
                bestX = skyline[i].X;
                bestY = top;
            }
        }
        if (bestIndex < 0)
        {
            x = y = 0;
            return false;
        }
        Raise(bestIndex, bestX, w, bestY + h);
        x = bestX;
        y = bestY;
        return true;
    }

    // The lowest y at which a run of width w starting at skyline segment i rests; -1 when it runs off the page.
    private int RestingY(int i, int w)
    {
        int x = skyline[i].X;
        if (x + w > width) return -1;
        int y = 0, left = w;
        for (int j = i; left > 0; j++)
        {
            if (j >= skyline.Count) return -1;
            y = Math.Max(y, skyline[j].Y);
            left -= skyline[j].Width;
        }
        return y;
    }

    // Sets the skyline to <paramref name="top"/> over [x, x + w), merging level neighbours.
    private void Raise(int index, int x, int w, int top)
    {
        skyline.Insert(index, new Segment(x, top, w));
        int end = x + w;
        int i = index + 1;
        while (i < skyline.Count && skyline[i].X < end)
        {
            var s = skyline[i];
            int segEnd = s.X + s.Width;
            if (segEnd <= end) skyline.RemoveAt(i);
            else
            {
                skyline[i] = new Segment(end, s.Y, segEnd - end);
                break;
            }
        }
        for (int j = 0; j + 1 < skyline.Count;)
        {
            if (skyline[j].Y == skyline[j + 1].Y)
            {
                skyline[j] = new Segment(skyline[j].X, skyline[j].Y, skyline[j].Width + skyline[j + 1].Width);
                skyline.RemoveAt(j + 1);
            }
            else j++;
        }
    }

    private readonly record struct Segment(int X, int Y, int Width);
}
