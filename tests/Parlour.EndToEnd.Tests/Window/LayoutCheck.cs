using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>Checks on a laid-out screen: named pieces that overlap each other or leave the window.</summary>
internal static class LayoutCheck
{
    /// <summary>The screen rectangle of the active object named <paramref name="name"/>.</summary>
    public static RectF Bounds(string name) =>
        (Scenes.FindByName(name) ?? throw new InvalidOperationException("no active object named " + name)).Transform.ScreenBounds;

    /// <summary>The object at "first/child/grandchild", the first part found by name anywhere, inactive too.</summary>
    public static SceneObject At(string path)
    {
        int slash = path.IndexOf('/');
        var start = Scenes.FindByName(slash < 0 ? path : path[..slash], includeInactive: true)
            ?? throw new InvalidOperationException("no object named " + path);
        return slash < 0 ? start : start.Find(path[(slash + 1)..]) ?? throw new InvalidOperationException("no object at " + path);
    }

    /// <summary>Every problem found: a pair that overlaps by more than a pixel, or a piece outside the window.</summary>
    public static List<string> Problems(int width, int height, params string[] names)
    {
        var problems = new List<string>();
        var rects = names.Select(Bounds).ToArray();
        var window = new RectF(0, 0, width, height);
        for (int i = 0; i < names.Length; i++)
        {
            if (!Within(window, rects[i])) problems.Add($"{names[i]} {rects[i]} leaves the {width}x{height} window");
            for (int j = i + 1; j < names.Length; j++)
            {
                var both = rects[i].Intersect(rects[j]);
                if (both.Width > 1 && both.Height > 1) problems.Add($"{names[i]} {rects[i]} overlaps {names[j]} {rects[j]}");
            }
        }
        return problems;
    }

    public static bool Within(RectF outer, RectF inner) =>
        inner.X >= outer.X - 1 && inner.Y >= outer.Y - 1 && inner.Right <= outer.Right + 1 && inner.Bottom <= outer.Bottom + 1;
}
