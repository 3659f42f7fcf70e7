using System.Globalization;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Roulette;

/// <summary>
/// The strip of past numbers, oldest first: a joining status rebuilds it, each result drops the oldest entry
/// and adds the new one (on an empty strip it only adds). Entries are red, black or green chips with the
/// number. Main thread.
/// </summary>
public sealed class RandomHIstoryRoullete : Component
{
    /// <summary>Makes one entry under the given parent: an image whose first child holds the number's text.</summary>
    public Func<SceneObject, SceneObject>? template;
    public SceneObject? parentObj;
    public Color myred = new(0xD3, 0x1F, 0x2E), myblack = new(0x1C, 0x1B, 0x24), mygreen = new(0x1F, 0x93, 0x58);
    public List<int> redCount = new(RouletteNumbers.Red);

    /// <summary>The numbers shown, oldest first.</summary>
    public readonly List<int> numbers = new();

    /// <summary>The history panel's figures: red, black, zero, odd and even counts of the strip.</summary>
    public Text? redCountText, blackCountText, zeroCountText, oddCountText, evenCountText;

    /// <summary>Replaces the strip with <paramref name="history"/>, oldest first.</summary>
    public void InitialHistoryCreator(IReadOnlyList<int> history)
    {
        if (parentObj != null)
            for (int i = parentObj.ChildCount - 1; i >= 0; i--) parentObj.GetChild(i).Destroy();
        numbers.Clear();
        foreach (int n in history) AddHistory(n);
    }

    public void AddHistory(int n)
    {
        numbers.Add(n);
        if (parentObj == null || template == null) return;
        var entry = template(parentObj);
        entry.SetAsLastSibling();
        if (entry.GetComponent<Image>() is { } image) image.Color = n == 0 ? mygreen : redCount.Contains(n) ? myred : myblack;
        if (entry.ChildCount > 0 && entry.GetChild(0).GetComponentInChildren<Text>() is { } text)
            text.Value = (uint)n < (uint)LiveRoundTexts.Seconds.Length ? LiveRoundTexts.Seconds[n] : n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The oldest entry goes and <paramref name="n"/> comes last; an empty strip only gains it.</summary>
    public void HistoryUpdate(int n)
    {
        if (numbers.Count > 0)
        {
            numbers.RemoveAt(0);
            if (parentObj != null)
            {
                // Destruction waits for the frame's end, so a second result in one frame skips the first's.
                for (int i = 0; i < parentObj.ChildCount; i++)
                {
                    var oldest = parentObj.GetChild(i);
                    if (oldest.IsDestroying) continue;
                    oldest.Destroy();
                    break;
                }
            }
        }
        AddHistory(n);
    }

    /// <summary>Writes the strip's counts into the history panel.</summary>
    public void ShowCounts()
    {
        int red = 0, black = 0, zero = 0, odd = 0;
        foreach (int n in numbers)
        {
            if (n == 0) zero++;
            else if (redCount.Contains(n)) red++;
            else black++;
            if (n % 2 == 1) odd++;
        }
        Set(redCountText, red);
        Set(blackCountText, black);
        Set(zeroCountText, zero);
        Set(oddCountText, odd);
        Set(evenCountText, numbers.Count - zero - odd);
    }

    private static void Set(Text? text, int value)
    {
        if (text != null) text.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
