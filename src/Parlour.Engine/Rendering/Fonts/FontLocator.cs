/*
 * Turns a catalog's path suggestions into a FontPlan. Locate picks a primary face, then fallbacks
 * for the requested codepoints it lacks, then a bold partner for each, and builds a regular and a
 * bold stack from them. Assign walks each stack so that a codepoint goes to the first face that
 * has it, and faces used by both stacks are listed once. All file access goes through Open, whose
 * cache also gives each path a single shared instance.
 */
namespace Parlour.Engine.Rendering.Fonts;

/// <summary>
/// Chooses the fonts the renderer loads: a primary face with ₹, "—" and the card suits, its bold
/// face, and fallback faces for what the primary lacks (Devanagari, symbols). Opens and checks each
/// candidate itself, so a wrong guess by the catalog costs nothing but time. Start-up only.
/// </summary>
public sealed class FontLocator
{
    public const int MaxFallbacks = 3;
    // Each fallback query may start a fontconfig process; a glyph no font has must not cost many.
    private const int MaxFallbackQueries = 6;
    /// <summary>
    /// Caps the paths taken from one catalog enumeration; paths that fail to open count too.
    /// </summary>
    private const int MaxCandidatesRead = 24;

    private readonly FontCatalog catalog;
    private readonly IReadOnlyList<int> requested;
    /// <summary>
    /// Keyed by exact path; a null value records a path that was refused or did not open, so it is
    /// not tried again.
    /// </summary>
    private readonly Dictionary<string, TrueTypeFile?> opened = new(StringComparer.Ordinal);

    public FontLocator(FontCatalog catalog, IReadOnlyList<int>? requested = null)
    {
        this.catalog = catalog;
        this.requested = requested ?? GlyphSet.Default;
    }

    public static FontPlan LocateForThisMachine() => new FontLocator(FontCatalog.ForThisMachine()).Locate();

    public FontPlan Locate()
    {
        var primary = ChoosePrimary();
        var fallbacks = ChooseFallbacks(primary);

        var regular = new List<TrueTypeFile>();
        var bold = new List<TrueTypeFile>();
        if (primary != null)
        {
            regular.Add(primary);
            var primaryBold = ChooseBold(primary);
            if (primaryBold != null) bold.Add(primaryBold);
            // The regular face follows its bold one, so a glyph missing from the bold face is
            // drawn in regular weight before any later family is tried.
            bold.Add(primary);
        }
        foreach (var f in fallbacks)
        {
            regular.Add(f);
            var fallbackBold = ChooseBold(f);
            if (fallbackBold != null) bold.Add(fallbackBold);
            bold.Add(f);
        }

        // Both Assign calls share these two parallel lists: supplies[i] holds the codepoints
        // wanted from files[i], merged over both stacks. The stacks themselves hold indexes into
        // files.
        var files = new List<TrueTypeFile>();
        var supplies = new List<SortedSet<int>>();
        var regularStack = Assign(regular, files, supplies);
        var boldStack = Assign(bold, files, supplies);

        var faces = new PlannedFace[files.Count];
        for (int i = 0; i < files.Count; i++)
        {
            var cps = new int[supplies[i].Count];
            supplies[i].CopyTo(cps);
            faces[i] = new PlannedFace(files[i], cps);
        }

        // Checking the regular stack is enough, since the bold stack contains all of its faces.
        // Without a primary, ASCII is listed here too unless a fallback has it.
        var unresolved = new List<int>();
        foreach (int c in requested)
            if (!AnySupplies(regular, c)) unresolved.Add(c);

        // The regular stack is assigned first and the primary leads it, so it sits at index 0.
        // Assigning the bold stack first would break this.
        return new FontPlan(faces, regularStack, boldStack, primary != null ? faces[0] : null, unresolved);
    }

    private TrueTypeFile? ChoosePrimary()
    {
        TrueTypeFile? best = null;
        // Starting at -1 lets a face with ₹ win even if it covers none of the requested
        // codepoints.
        int bestCount = -1, read = 0;
        foreach (var path in catalog.PrimaryCandidates())
        {
            if (read++ >= MaxCandidatesRead) break;
            var file = Open(path);
            if (file == null || file.IsBold) continue;
            if (file.HasAll(GlyphSet.Required)) return file;
            // Without every suit a face can still lead, with a fallback for the rest; without ₹ it cannot.
            if (!file.HasGlyph(GlyphSet.Rupee)) continue;
            int count = file.CountCovered(requested);
            // A strict comparison keeps the earlier candidate on a tie, so catalog order decides.
            if (count > bestCount)
            {
                best = file;
                bestCount = count;
            }
        }
        return best;
    }

    private TrueTypeFile? ChooseBold(TrueTypeFile regular)
    {
        int read = 0;
        foreach (var path in catalog.BoldCandidates(regular.Path))
        {
            if (read++ >= MaxCandidatesRead) break;
            if (path == regular.Path) continue;
            var file = Open(path);
            // The name is only a guess; the opened file must itself report bold. Null leaves the
            // family with its regular face alone.
            if (file != null && file.IsBold) return file;
        }
        return null;
    }

    private List<TrueTypeFile> ChooseFallbacks(TrueTypeFile? primary)
    {
        var chosen = new List<TrueTypeFile>();
        var missing = new List<int>();
        foreach (int c in requested)
        {
            // Without a primary the built-in font draws ASCII.
            if (primary == null ? c > 0x7E : !primary.HasGlyph(c)) missing.Add(c);
        }

        // A block (128 codepoints) that found no font is not asked again: neighbours are the same script.
        var failedBlocks = new HashSet<int>();
        int queries = 0;
        foreach (int c in missing)
        {
            if (chosen.Count >= MaxFallbacks || queries >= MaxFallbackQueries) break;
            // Shifting by 7 numbers the 128-codepoint blocks: 0x0905 and 0x0915 both give 18, so
            // after one fails the other is skipped.
            if (AnySupplies(chosen, c) || failedBlocks.Contains(c >> 7)) continue;
            queries++;
            TrueTypeFile? best = null;
            int bestCount = 0, read = 0;
            foreach (var path in catalog.FallbackCandidates(c))
            {
                if (read++ >= MaxCandidatesRead) break;
                var file = Open(path);
                // Comparing with the primary and the chosen faces works because Open returns the
                // same instance for the same path.
                if (file == null || file.IsBold || file == primary || chosen.Contains(file) || !file.HasGlyph(c)) continue;
                // Counts what this face would newly add, so the one filling the most gaps wins
                // rather than the first that has c. It is at least 1, as c itself is still
                // unsupplied.
                int count = 0;
                foreach (int m in missing)
                    if (!AnySupplies(chosen, m) && file.HasGlyph(m)) count++;
                if (count > bestCount)
                {
                    best = file;
                    bestCount = count;
                }
            }
            if (best != null) chosen.Add(best);
            else failedBlocks.Add(c >> 7);
        }
        return chosen;
    }

    private List<int> Assign(List<TrueTypeFile> stack, List<TrueTypeFile> files, List<SortedSet<int>> supplies)
    {
        var indexes = new List<int>(stack.Count);
        foreach (var file in stack)
        {
            // A face already placed, by this stack or the earlier one, keeps its index and gathers
            // more codepoints.
            int at = files.IndexOf(file);
            if (at < 0)
            {
                at = files.Count;
                files.Add(file);
                supplies.Add(new SortedSet<int>());
            }
            indexes.Add(at);
        }
        foreach (int c in requested)
        {
            for (int i = 0; i < stack.Count; i++)
            {
                // Only the first face in stack order takes the codepoint; one that no face has is
                // left out of all the sets.
                if (!stack[i].HasGlyph(c)) continue;
                supplies[indexes[i]].Add(c);
                break;
            }
        }
        return indexes;
    }

    private static bool AnySupplies(List<TrueTypeFile> faces, int c)
    {
        foreach (var f in faces)
            if (f.HasGlyph(c)) return true;
        return false;
    }

    private TrueTypeFile? Open(string path)
    {
        if (opened.TryGetValue(path, out var known)) return known;
        string ext = Path.GetExtension(path);
        // The rasteriser loads single-font .ttf and .otf files only.
        TrueTypeFile? file = ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)
            ? TrueTypeFile.TryOpen(path)
            : null;
        opened[path] = file;
        return file;
    }
}
