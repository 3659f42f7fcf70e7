using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art;

/// <summary>
/// The app's read-only pictures, all generated: cards ("so", "Cards/ha"), chips, dice, avatars
/// ("Avatar/3"), icons ("Icons/close"), game tiles ("Tiles/Teen Patti") and interface pieces.
/// Sprites are cached; sizes are known at once and pixels are drawn only when a renderer asks.
/// </summary>
public static class Resources
{
    private const int MaxWarnedNames = 256;
    private static readonly object gate = new();
    private static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);
    private static readonly HashSet<string> warned = new(StringComparer.Ordinal);

    static Resources() => EngineStatics.RegisterReset(Reset);

    /// <summary>
    /// The sprite called <paramref name="name"/>, or null (with one logged warning per name) when there
    /// is none. The sprite's name is the last part of the path ("Avatar/3" gives "3"). Any thread.
    /// </summary>
    public static Sprite? Load(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (gate)
        {
            if (sprites.TryGetValue(name, out var cached)) return cached;
            var entry = ArtCatalog.Resolve(name);
            if (entry == null)
            {
                WarnOnce(name);
                return null;
            }
            if (!textures.TryGetValue(entry.Key, out var texture))
            {
                texture = new Texture(entry.Key, entry.Width, entry.Height, entry.Generate);
                textures.Add(entry.Key, texture);
            }
            int slash = name.LastIndexOf('/');
            var sprite = new Sprite(slash < 0 ? name : name[(slash + 1)..], texture,
                new RectF(0, 0, entry.Width, entry.Height), entry.Border);
            sprites.Add(name, sprite);
            return sprite;
        }
    }

    /// <summary>
    /// Every sprite in a folder in a stable order: "Avatar" and "Profiles" (0–15), "Cards" (the 52 faces,
    /// spades, hearts, diamonds, clubs, each 2 to ace), "Icons", "Chips" (lowest first), "Dice" (1–6).
    /// An unknown folder gives an empty list and one warning.
    /// </summary>
    public static IReadOnlyList<Sprite> LoadAll(string folder)
    {
        var names = ArtCatalog.Folder((folder ?? "").TrimEnd('/'));
        if (names == null)
        {
            lock (gate) WarnOnce(folder + "/");
            return Array.Empty<Sprite>();
        }
        var list = new List<Sprite>(names.Count);
        foreach (var n in names)
        {
            var s = Load(n);
            if (s != null) list.Add(s);
        }
        return list;
    }

    /// <summary>Pictures known, and how many of them hold pixels in memory with their bytes; for diagnostics.</summary>
    internal static (int Known, int WithPixels, long PixelBytes) Census()
    {
        lock (gate)
        {
            int with = 0;
            long bytes = 0;
            foreach (var t in textures.Values)
            {
                if (!t.HasPixels) continue;
                with++;
                bytes += (long)t.Width * t.Height * 4;
            }
            return (textures.Count, with, bytes);
        }
    }

    internal static void Reset()
    {
        lock (gate)
        {
            sprites.Clear();
            textures.Clear();
            warned.Clear();
        }
    }

    private static void WarnOnce(string name)
    {
        // Remote picture addresses are looked up here first by design; they are not missing art,
        // and their query strings may carry signatures, so they are never logged.
        if (name.Contains("://", StringComparison.Ordinal)) return;
        if (warned.Count >= MaxWarnedNames || !warned.Add(name)) return;
        Log.Warning("[Resources] No picture named \"" + name + "\"");
    }
}
