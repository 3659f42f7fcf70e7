using System.Globalization;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace BestOfFive;

/// <summary>
/// The win/lose strip of the last ten rounds per spot and each spot's share of wins. A shorter history shows
/// what it has; a new entry drops the oldest only once ten show. Main thread.
/// </summary>
public sealed class TrendGeneratorBestOf5 : Component
{
    public const int Shown = 10;

    public Func<SceneObject, SceneObject>? entryTemplate;
    public Sprite? win, lose;
    public SceneObject? container1, container2, container3, container4;
    public Text? percentage1, percentage2, percentage3, percentage4;

    private SceneObject?[] Containers => [container1, container2, container3, container4];

    public void AddHistory(int[] winArray, bool initial)
    {
        var containers = Containers;
        for (int s = 0; s < 4; s++)
        {
            if (containers[s] is not { } container || entryTemplate == null) continue;
            var standing = Standing(container);
            if (standing.Count >= Shown) standing[0].Destroy();
            var entry = entryTemplate(container);
            if (entry.GetComponent<Image>() is { } image) image.Sprite = s < winArray.Length && winArray[s] == 1 ? win : lose;
        }
        if (!initial) Invoke(UpdatePercentage, 0.3f);
    }

    /// <summary>Builds the strips from the newest ten rounds of <paramref name="history"/> (oldest first).</summary>
    public void GenerateHistoryData(IReadOnlyList<int[]> history)
    {
        foreach (var container in Containers)
        {
            if (container == null) continue;
            foreach (var child in Standing(container)) child.Destroy();
        }
        for (int i = Math.Max(0, history.Count - Shown); i < history.Count; i++) AddHistory(history[i], initial: true);
        UpdatePercentage();
    }

    public void UpdatePercentage()
    {
        var containers = Containers;
        Text?[] texts = [percentage1, percentage2, percentage3, percentage4];
        for (int s = 0; s < 4; s++)
        {
            if (containers[s] is not { } container || texts[s] is not { } text) continue;
            int wins = 0;
            var standing = Standing(container);
            for (int i = 0; i < standing.Count && i < Shown; i++)
                if (standing[i].GetComponent<Image>()?.Sprite?.Name == "win") wins++;
            text.Value = wins.ToString(CultureInfo.InvariantCulture) + "0%";
        }
    }

    /// <summary>Entries of spot <paramref name="spot"/> (1 to 4) as 1 (win) and 0, oldest first.</summary>
    public int[] EntriesOf(int spot)
    {
        if (Containers[spot - 1] is not { } container) return [];
        return Standing(container).Select(c => c.GetComponent<Image>()?.Sprite?.Name == "win" ? 1 : 0).ToArray();
    }

    // Entries removed this frame are still children until the frame ends.
    private static List<SceneObject> Standing(SceneObject container) => container.Children.Where(c => c.IsAlive && !c.IsDestroying).ToList();
}
