using System.Numerics;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>
/// What a player would see as unfinished on a laid-out table, read from the widgets: chips over a bet area's
/// captions and figures or lying loose on the felt, a player's picture missing or not round, text cut short.
/// </summary>
internal static class TableLook
{
    /// <summary>Where the text of <paramref name="text"/> is drawn on screen, as its last layout placed it.</summary>
    public static RectF Ink(Text text)
    {
        var box = text.Transform.ScreenBounds;
        var size = text.Transform.Size;
        if (size.X <= 0 || size.Y <= 0) return box;
        float k = text.FontSize > 0 ? text.RenderedFontSize / text.FontSize : 1f;
        float w = MathF.Min(size.X, text.PreferredWidth * k), h = MathF.Min(size.Y, text.GetPreferredHeight(size.X) * k);
        float sx = box.Width / size.X, sy = box.Height / size.Y;
        var (hx, vy) = Fractions(text.Alignment);
        return new RectF(box.X + (size.X - w) * hx * sx, box.Y + (size.Y - h) * vy * sy, w * sx, h * sy);
    }

    private static (float H, float V) Fractions(Parlour.Engine.Layout.TextAnchor a)
    {
        string name = a.ToString();
        float h = name.EndsWith("Left", StringComparison.Ordinal) ? 0 : name.EndsWith("Right", StringComparison.Ordinal) ? 1 : 0.5f;
        float v = name.StartsWith("Upper", StringComparison.Ordinal) ? 0 : name.StartsWith("Lower", StringComparison.Ordinal) ? 1 : 0.5f;
        return (h, v);
    }

    /// <summary>
    /// The order the frame draws every object in: canvases by overlay and sort order, then each canvas's objects
    /// parent before children, in hierarchy order. Later is on top.
    /// </summary>
    public static Dictionary<SceneObject, (int Layer, int Order, int Index)> DrawRanks()
    {
        var ranks = new Dictionary<SceneObject, (int, int, int)>();
        int index = 0;
        var roots = Scenes.RootObjects;
        for (int r = 0; r < roots.Count; r++) Rank(roots[r], (0, 0), ranks, ref index);
        return ranks;
    }

    private static void Rank(SceneObject node, (int Layer, int Order) slot, Dictionary<SceneObject, (int, int, int)> ranks, ref int index)
    {
        if (node.GetComponent<Canvas>() is { } canvas) slot = (canvas.IsOverlay ? 1 : 0, canvas.SortOrder);
        ranks[node] = (slot.Layer, slot.Order, index++);
        foreach (var child in node.Children) Rank(child, slot, ranks, ref index);
    }

    private static bool Above((int Layer, int Order, int Index) a, (int Layer, int Order, int Index) b) =>
        a.Layer != b.Layer ? a.Layer > b.Layer : a.Order != b.Order ? a.Order > b.Order : a.Index > b.Index;

    // Whether an opaque picture or panel drawn after the chip hides it.
    private static bool Hidden(SceneObject chip, RectF at, Dictionary<SceneObject, (int, int, int)> ranks, List<Image> covers)
    {
        if (!ranks.TryGetValue(chip, out var mine)) return false;
        foreach (var image in covers)
        {
            if (!ranks.TryGetValue(image.Owner, out var theirs) || !Above(theirs, mine)) continue;
            var both = image.Owner.Transform.ScreenBounds.Intersect(at);
            if (both.Width * both.Height >= 0.8f * at.Width * at.Height) return true;
        }
        return false;
    }

    /// <summary>The chips on the table with where they are now, to compare with the next frame's.</summary>
    public static Dictionary<SceneObject, RectF> Chips()
    {
        var chips = new Dictionary<SceneObject, RectF>();
        foreach (var chip in Scenes.FindAll<TableChip>())
            if (chip.Owner.ActiveInHierarchy && Visible(chip.Owner)) chips[chip.Owner] = chip.Owner.Transform.ScreenBounds;
        return chips;
    }

    /// <summary>
    /// Chips that lay still between <paramref name="before"/> and now: on a bet area they keep to its free part and
    /// clear of its texts; elsewhere they sit at a seat (under its picture) or not at all.
    /// </summary>
    public static List<string> ChipProblems(Dictionary<SceneObject, RectF> before, int width, int height)
    {
        var problems = new List<string>();
        var piles = ChipPile.Active.Where(p => p.Owner.ActiveInHierarchy).ToList();
        var seats = SeatRects();
        foreach (var pile in piles.Where(p => !p.onLabels))
        {
            foreach (var text in Texts(pile.Owner))
            {
                var both = pile.ScreenFree.Intersect(Ink(text));
                if (both.Width > 1 && both.Height > 1) problems.Add($"{Path(pile.Owner)}: its chips' place {At(pile.ScreenFree)} covers \"{text.ShownText}\"");
            }
        }
        var ranks = DrawRanks();
        var covers = Scenes.FindAll<Image>().Where(i => i.Owner.ActiveInHierarchy && i.Color.A > 230 && i.Owner.GetComponent<TableChip>() == null && Visible(i.Owner)).ToList();
        var texts = Scenes.FindAll<Text>().Where(t => t.Owner.ActiveInHierarchy && t.Enabled && t.ShownText.Trim().Length > 0 && Visible(t.Owner)
            && t.Owner.GetComponentInParent<ChipPile>() is not { onLabels: true }).Select(t => (Text: t, Ink: Ink(t))).ToList();
        foreach (var (chip, was) in before)
        {
            if (!chip.IsAlive || !chip.ActiveInHierarchy || !Visible(chip)) continue;
            var now = chip.Transform.ScreenBounds;
            if (now != was || now.Width <= 0 || now.Right <= 0 || now.Bottom <= 0 || now.X >= width || now.Y >= height) continue;
            if (seats.Any(s => s.Contains(now.Center)) || Hidden(chip, now, ranks, covers)) continue;
            var pile = piles.FirstOrDefault(p => p.ScreenFree.Contains(now.Center)) ?? piles.FirstOrDefault(p => p.ScreenArea.Contains(now.Center));
            if (pile == null)
            {
                problems.Add($"a chip {At(now)} lies on the felt outside every bet area and seat");
                continue;
            }
            if (!LayoutCheck.Within(pile.ScreenFree, now)) problems.Add($"{Path(pile.Owner)}: a chip {At(now)} lies outside its chips' place {At(pile.ScreenFree)}");
            if (pile.onLabels) continue;
            foreach (var (text, ink) in texts)
            {
                // A caption drawn over the chip still reads; only a chip drawn over it covers it.
                if (ranks.TryGetValue(text.Owner, out var textRank) && ranks.TryGetValue(chip, out var chipRank) && Above(textRank, chipRank)) continue;
                var both = now.Intersect(ink);
                if (both.Width > 2 && both.Height > 2) problems.Add($"{Path(pile.Owner)}: a chip {At(now)} covers \"{text.ShownText}\"");
            }
        }
        return problems.Distinct().ToList();
    }

    /// <summary>
    /// Banners and win panels shown over the table: none may lie on a bet area or on a caption or figure drawn under it.
    /// </summary>
    public static List<string> BannerProblems()
    {
        var problems = new List<string>();
        var ranks = DrawRanks();
        var piles = ChipPile.Active.Where(p => p.Owner.ActiveInHierarchy).ToList();
        var texts = Scenes.FindAll<Text>().Where(t => t.Owner.ActiveInHierarchy && t.Enabled && t.ShownText.Trim().Length > 0 && Visible(t.Owner)).ToList();
        foreach (var banner in Scenes.FindAll<TableBanner>())
        {
            var obj = banner.Owner;
            if (!obj.ActiveInHierarchy || !Visible(obj)) continue;
            var r = obj.Transform.ScreenBounds;
            if (r.Width <= 0 || r.Height <= 0) continue;
            string name = Path(obj);
            foreach (var pile in piles)
            {
                var both = r.Intersect(pile.ScreenArea);
                if (both.Width > 1 && both.Height > 1) problems.Add($"{name} {At(r)} lies on the bet area {Path(pile.Owner)} {At(pile.ScreenArea)}");
            }
            foreach (var text in texts)
            {
                if (IsWithin(text.Owner, obj) || !ranks.TryGetValue(text.Owner, out var tr) || !ranks.TryGetValue(obj, out var br) || Above(tr, br)) continue;
                var both = r.Intersect(Ink(text));
                if (both.Width > 2 && both.Height > 2) problems.Add($"{name} {At(r)} covers \"{text.ShownText}\"");
            }
        }
        return problems.Distinct().ToList();
    }

    private static bool IsWithin(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (ReferenceEquals(o, root)) return true;
        return false;
    }

    /// <summary>Chips that lay still on a bet area since <paramref name="before"/>: just after a new window opens, the last round's.</summary>
    public static List<string> ChipsLeftOnAreas(Dictionary<SceneObject, RectF> before)
    {
        var left = new List<string>();
        var piles = ChipPile.Active.Where(p => p.Owner.ActiveInHierarchy).ToList();
        foreach (var (chip, at) in Chips())
        {
            if (!before.TryGetValue(chip, out var was) || was != at) continue;
            var pile = piles.FirstOrDefault(p => p.ScreenFree.Contains(at.Center) || p.ScreenArea.Contains(at.Center));
            if (pile != null) left.Add($"{Path(pile.Owner)}: a chip {At(at)} is still on the area from the last round");
        }
        return left;
    }

    /// <summary>Every player's picture on the table: there, and cut to its round frame.</summary>
    public static List<string> AvatarProblems()
    {
        var problems = new List<string>();
        foreach (var (image, who) in Avatars())
        {
            if (!image.Owner.ActiveInHierarchy) continue;
            if (image.Sprite == null)
            {
                problems.Add($"{who}: no picture, a blank disc");
                continue;
            }
            var pixels = image.Sprite.Texture.GetPixels();
            if (pixels.GetPixel(1, 1).A > 20 || pixels.GetPixel(pixels.Width - 2, pixels.Height - 2).A > 20)
                problems.Add($"{who}: the picture {image.Sprite.Name} is square, not cut to the round frame");
        }
        return problems;
    }

    /// <summary>Shades behind an open dialog that leave part of the window, its letterbox or pillarbox bands included, unshaded.</summary>
    public static List<string> DimProblems(int width, int height)
    {
        var problems = new List<string>();
        var window = new RectF(0, 0, width, height);
        foreach (var image in Scenes.FindAll<Image>())
        {
            if (image.Owner.Name is not ("Dim" or "Shade") || !image.Owner.ActiveInHierarchy || image.Color.A == 0 || !Visible(image.Owner)) continue;
            var r = image.Owner.Transform.ScreenBounds;
            if (!(r.X <= 0.5f && r.Y <= 0.5f && r.Right >= width - 0.5f && r.Bottom >= height - 0.5f))
                problems.Add($"{Path(image.Owner)}: the shade {At(r)} leaves part of the {At(window)} window bright");
        }
        return problems;
    }

    /// <summary>One seat, one person: no face and no name shown at two seats of the table.</summary>
    public static List<string> SeatProblems()
    {
        var seats = new List<(Parlour.Engine.Rendering.Sprite Face, string Name)>();
        foreach (var manager in Scenes.FindAll<TableBotManager>())
            foreach (var seat in manager.botsData)
                if (seat?.profilePic is { Sprite: { } face } picture && picture.Owner.ActiveInHierarchy && face.Name != "user") seats.Add((face, seat.nameTxt?.Value ?? ""));
        var problems = new List<string>();
        // A seat nobody took is the player's: their name and picture, as the header shows them, not a bare figure.
        foreach (var manager in Scenes.FindAll<TableBotManager>())
            foreach (var seat in manager.botsData)
                if (seat?.profilePic is { } picture && picture.Owner.ActiveInHierarchy && Visible(picture.Owner)
                    && (picture.Sprite?.Name == "user" || string.IsNullOrWhiteSpace(seat.nameTxt?.Value)))
                    problems.Add($"seat {Path(picture.Owner)}: a figure with no one's name or picture (\"{seat.nameTxt?.Value}\")");
        foreach (var seat in Scenes.FindAll<BotRoullete>())
            if (seat.myProfile is { Sprite: { } face } picture && picture.Owner.ActiveInHierarchy && face.Name != "user") seats.Add((face, seat.myName?.Value ?? ""));
        foreach (var twice in seats.GroupBy(s => s.Face).Where(g => g.Count() > 1))
            problems.Add($"the face {twice.Key.Name} sits at {twice.Count()} seats");
        foreach (var twice in seats.Where(s => s.Name.Length > 0).GroupBy(s => s.Name).Where(g => g.Count() > 1))
            problems.Add($"\"{twice.Key}\" sits at {twice.Count()} seats");
        return problems;
    }

    /// <summary>Texts shortened to fit (an ellipsis or dropped lines).</summary>
    public static List<string> CutTexts()
    {
        var cut = new List<string>();
        foreach (var text in Scenes.FindAll<Text>())
        {
            if (!text.Owner.ActiveInHierarchy || !text.Enabled || text.ShownText.Length == 0 || !Visible(text.Owner)) continue;
            if (text.IsTruncated) cut.Add($"{Path(text.Owner)}: \"{text.ShownText}\" is cut to \"{text.ComputeVisibleText()}\"");
        }
        return cut;
    }

    private static IEnumerable<(Image Image, string Who)> Avatars()
    {
        foreach (var header in Scenes.FindAll<PlayerDataUpdater>())
            if (header.profileImg != null) yield return (header.profileImg, "the player's own picture");
        foreach (var manager in Scenes.FindAll<TableBotManager>())
            foreach (var seat in manager.botsData)
                if (seat?.profilePic != null) yield return (seat.profilePic, "seat " + Path(seat.profilePic.Owner));
    }

    // Where a chip may rest off the areas: under a seat's picture, or at the point a crowd's coins fly out from.
    private static List<RectF> SeatRects()
    {
        var rects = new List<RectF>();
        foreach (var seat in Scenes.FindAll<SimulatedSeat>())
            rects.Add(Around(seat.Owner, 34));
        foreach (var burst in Scenes.FindAll<CoinBurstCore>())
        {
            var pool = burst is BurstRoullete wheel ? wheel.parentObject ?? wheel.Owner : burst.psedoParentObject;
            if (pool != null)
            {
                var home = pool.Transform.LocalToScreenPoint(new Vector2(burst.myPos.X, burst.myPos.Y));
                rects.Add(new RectF(home.X - 16, home.Y - 16, 32, 32));
            }
        }
        foreach (var manager in Scenes.FindAll<TableBotManager>())
            foreach (var seat in manager.botsData)
                if (seat?.profilePic != null) rects.Add(seat.profilePic.Owner.Transform.ScreenBounds.Inflate(6));
        return rects;
    }

    private static RectF Around(SceneObject obj, float by)
    {
        var c = obj.Transform.LocalToScreenPoint(Vector2.Zero);
        var b = obj.Transform.ScreenBounds;
        return b.Width > 2 * by ? b.Inflate(4) : new RectF(c.X - by, c.Y - by, 2 * by, 2 * by);
    }

    private static IEnumerable<Text> Texts(SceneObject area)
    {
        var found = new List<Text>();
        Collect(area, found);
        return found.Where(t => t.ShownText.Trim().Length > 0);
    }

    private static void Collect(SceneObject node, List<Text> into)
    {
        if (!node.ActiveSelf) return;
        if (node.GetComponent<Text>() is { Enabled: true } t) into.Add(t);
        foreach (var child in node.Children)
            if (child.GetComponent<TableChip>() == null) Collect(child, into);
    }

    private static bool Visible(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<CanvasGroup>() is { } g && g.Alpha <= 0.01f) return false;
        var image = obj.GetComponent<Image>();
        return image == null || image.Color.A > 8;
    }


    /// <summary>A rectangle as "(x, y) w×h" in whole pixels.</summary>
    public static string At(RectF r) => $"({r.X:0},{r.Y:0}) {r.Width:0}x{r.Height:0}";

    public static string Path(SceneObject obj)
    {
        var parts = new List<string>();
        for (var o = obj; o != null && parts.Count < 3; o = o.Parent) parts.Insert(0, o.Name);
        return string.Join('/', parts);
    }
}
