/*
 * Fills a list with random players and animates it from the controller's state. Populate builds
 * the rows and starts the bet counter, which runs while the controller waits for the next round.
 * StartWinners clears the old marks and starts RandomWin, which marks rows until the controller's
 * _crash is set. Both routines are held in fields so that a restart replaces the running one. The
 * stake is kept only as text in the row, where RandomWin reads it back.
 */
using System.Collections;
using System.Globalization;
using Games.Aviator;
using Parlour.Engine.Art;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Games.Crash;

/// <summary>
/// The made-up player list of Crash: masked names with stakes, each picture used once, winners marked during flights,
/// and a bet counter that climbs through the betting window. Holds at most as many rows as there are pictures.
/// </summary>
public sealed class PopulatePlayerCrash : Component
{
    public Func<SceneObject>? imageTemplate;
    public int numberOfImages = 50;
    public readonly List<SceneObject> pPlayers = new();
    public int k;
    public Text? totalBets;
    public ControllerCrash? controller;
    private readonly Random random = new();
    private Routine? counting, winners;

    protected override void OnStart() => Populate();

    public void Populate()
    {
        foreach (var row in pPlayers) row.Destroy();
        pPlayers.Clear();
        if (imageTemplate == null) return;
        // The picture list is static and shared, so it is loaded only when still empty.
        if (LoadOnlinePlayers.onlinePlayerSpritesList.Count == 0)
            LoadOnlinePlayers.onlinePlayerSpritesList = new List<Sprite>(Resources.LoadAll(LoadOnlinePlayers.Folder));
        var pictures = LoadOnlinePlayers.onlinePlayerSpritesList;
        // The pick loop below depends on this limit: with no more rows than pictures, an unused
        // index is left for each row.
        int rows = Math.Min(numberOfImages, pictures.Count);
        var used = new HashSet<int>();
        for (int i = 0; i < rows; i++)
        {
            // Add returns false for an index already used, so the draw repeats until it finds a
            // new one.
            do k = random.Next(pictures.Count);
            while (!used.Add(k));
            var row = imageTemplate();
            row.SetParent(Owner);
            pPlayers.Add(row);
            // Gives names such as k*****7.
            Set(row, "Text1", (char)('a' + random.Next(26)) + "*****" + random.Next(10).ToString(CultureInfo.InvariantCulture));
            // A whole stake from 1000 to 9999, written like 4321.00. The invariant culture must
            // match the one RandomWin parses with.
            Set(row, "Text2", random.Next(1000, 10000).ToString("F2", CultureInfo.InvariantCulture));
            var image = row.Find("ImageP/Image")?.GetComponent<Image>();
            if (image != null) image.Sprite = pictures[k];
        }
        StartCounting();
    }

    public void StartCounting()
    {
        if (counting != null) StopRoutine(counting);
        counting = StartRoutine(TotalBets());
    }

    public void StartWinners()
    {
        foreach (var row in pPlayers)
        {
            row.Find("GreenImg")?.SetActive(false);
            Set(row, "Text3", "");
            Set(row, "Text4", "");
        }
        if (winners != null) StopRoutine(winners);
        winners = StartRoutine(RandomWin());
    }

    private IEnumerator TotalBets()
    {
        // Each start counts from zero, adding 10 to 49 at random intervals below half a second.
        // The body runs before the test, so one figure is written even if the controller is
        // missing or not waiting.
        int count = 0;
        do
        {
            count += random.Next(10, 50);
            if (totalBets != null) totalBets.Value = count.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds((float)random.NextDouble() * 0.5f);
        }
        while (controller != null && controller._waitingForNextRound);
    }

    public IEnumerator RandomWin()
    {
        // No winner is marked in the first second.
        yield return Wait.Seconds(1f);
        while (controller != null && !controller._crash && pPlayers.Count > 0)
        {
            // The same row can be drawn again; its win texts are then rewritten with the
            // controller's current value.
            var row = pPlayers[random.Next(pPlayers.Count)];
            if (row.IsAlive)
            {
                row.Find("GreenImg")?.SetActive(true);
                // A missing or unreadable stake counts as 0.
                float a = float.TryParse(row.Find("Text2")?.GetComponent<Text>()?.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
                // A stake of 2000.00 with controller.s at 1.5 gives 3000 here and 150 hundredths
                // below. Rounding keeps a float product just under a whole number from losing a
                // hundredth.
                Set(row, "Text3", WireNumbers.Two(a * controller.s));
                Set(row, "Text4", MultiplierTexts.WithX((int)MathF.Round(controller.s * 100f)));
            }
            yield return Wait.Seconds((float)random.NextDouble() * 3f);
        }
    }

    /// <summary>
    /// A row template without this child or its Text is passed over silently.
    /// </summary>
    private static void Set(SceneObject row, string path, string value)
    {
        var text = row.Find(path)?.GetComponent<Text>();
        if (text != null) text.Value = value;
    }
}
