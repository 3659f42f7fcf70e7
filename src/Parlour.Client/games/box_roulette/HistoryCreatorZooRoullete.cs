using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace BoxRoulette;

/// <summary>
/// The Box Roulette result list: one picture per past result, oldest first; each new result drops the oldest,
/// so the list keeps the length of the server's history. Values 0 to 7 are the animals, 8 is "TakeAll". Main thread.
/// </summary>
public sealed class HistoryCreatorZooRoullete : Component
{
    public const int TakeAllEntry = 8;

    public List<Sprite?> elementSpriteList = [];
    public Func<SceneObject>? entryTemplate;
    public SceneObject? contentRef;
    public ScrollRect? historyScrollRect;

    /// <summary>The values the list shows, first entry first.</summary>
    public readonly List<int> results = [];

    /// <summary>Rebuilds the list from the server's history; a value without a picture is logged and skipped.</summary>
    public void InitialHistoryCreator(int[] winArray)
    {
        results.Clear();
        if (contentRef != null)
        {
            for (int i = contentRef.ChildCount - 1; i >= 0; i--) contentRef.GetChild(i).Destroy();
        }
        foreach (int value in winArray)
        {
            if (value < 0 || value > TakeAllEntry)
            {
                Log.Warning("[BR] History value " + value + " has no picture; skipped");
                continue;
            }
            Append(value);
        }
    }

    /// <summary>Adds result <paramref name="val"/> at the end and drops the first entry; on an empty list it only appends.</summary>
    public void AddHistory(int val)
    {
        if (val < 0 || val > TakeAllEntry) return;
        if (historyScrollRect != null) historyScrollRect.VerticalNormalizedPosition = 1f;
        if (results.Count > 0)
        {
            results.RemoveAt(0);
            if (contentRef != null && FirstLiving() is { } first) first.Destroy();
        }
        Append(val);
    }

    // Destroyed entries leave at the end of the frame; the first one still standing is the oldest.
    private SceneObject? FirstLiving()
    {
        for (int i = 0; i < contentRef!.ChildCount; i++)
        {
            var child = contentRef.GetChild(i);
            if (!child.IsDestroying) return child;
        }
        return null;
    }

    private void Append(int value)
    {
        results.Add(value);
        if (contentRef == null || entryTemplate == null) return;
        var entry = entryTemplate();
        entry.SetParent(contentRef);
        var image = entry.GetComponent<Image>() ?? entry.GetComponentInChildren<Image>(true);
        if (image != null && value < elementSpriteList.Count) image.Sprite = elementSpriteList[value];
    }
}
