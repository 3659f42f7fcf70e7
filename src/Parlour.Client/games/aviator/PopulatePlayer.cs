/*
 * Builds one row per bot and marks the rows whose cash-out the flight has reached. Populate fills
 * two parallel lists, bots and rows, matched by index; botWin is a coroutine that compares them
 * with the controller's value about twice a second. It remembers finished rows by index too, so
 * one run of it belongs to one Populate.
 */
using System.Collections;
using System.Globalization;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Games.Aviator;

/// <summary>The round's bets list: the server's scripted bots, each marked green once the flight passes its cash-out.</summary>
public sealed class PopulatePlayer : Component
{
    public Func<SceneObject>? imageTemplate;
    public readonly List<SceneObject> pPlayers = new();
    public Text? totalBets;
    public Controller? controller;
    public GridLayoutGroup? gridRef_mybet;
    private GridLayoutGroup? gridRef;
    private List<botDataAviator> botDataAviatorList = new();

    protected override void OnStart()
    {
        gridRef = Owner.GetComponent<GridLayoutGroup>();
        controller ??= Scenes.FindFirst<Controller>();
        // The cell width is read once, from this object's width at start, and shared by both
        // grids.
        var cell = new System.Numerics.Vector2(Transform.Size.X, 60);
        if (gridRef != null) gridRef.CellSize = cell;
        if (gridRef_mybet != null) gridRef_mybet.CellSize = cell;
    }

    public void Populate(List<botDataAviator> botsArray, double roundStartTime)
    {
        // Copied, so later changes to the caller's list cannot shift bots against rows.
        botDataAviatorList = new List<botDataAviator>(botsArray);
        foreach (var row in pPlayers) row.Destroy();
        pPlayers.Clear();
        if (imageTemplate == null) return;
        // The picture list is static and loaded only while empty, so later rounds reuse it.
        if (LoadOnlinePlayers.onlinePlayerSpritesList.Count == 0)
            LoadOnlinePlayers.onlinePlayerSpritesList = new List<Sprite>(Resources.LoadAll(LoadOnlinePlayers.Folder));
        var pictures = LoadOnlinePlayers.onlinePlayerSpritesList;
        foreach (var bot in botDataAviatorList)
        {
            var row = imageTemplate();
            row.SetParent(Owner);
            pPlayers.Add(row);
            Set(row, "betText", bot.botBetAmount.ToString("F2", CultureInfo.InvariantCulture));
            var image = row.Find("ImageP/Image")?.GetComponent<Image>();
            // An id outside the picture list shows the placeholder face instead of failing the whole list.
            if (image != null) image.Sprite = (uint)bot.botId < (uint)pictures.Count ? pictures[bot.botId] : Resources.Load("Icons/user");
            Set(row, "nameText", bot.botName ?? "");
        }
    }

    public void TotalBets(int totalbets)
    {
        if (totalBets != null) totalBets.Value = totalbets.ToString(CultureInfo.InvariantCulture);
    }

    public IEnumerator botWin()
    {
        var done = new HashSet<int>();
        while (true)
        {
            if (controller != null)
            {
                // The double bound covers a missing template, where bots are stored but no rows
                // exist.
                for (int i = 0; i < pPlayers.Count && i < botDataAviatorList.Count; i++)
                {
                    // Reaching the cash-out exactly counts: at 2.00 a bot with 2.00 is marked, and
                    // only once.
                    if (done.Contains(i) || controller.s < botDataAviatorList[i].botCashOutMultiplier) continue;
                    done.Add(i);
                    var row = pPlayers[i];
                    if (!row.IsAlive) continue;
                    float m = botDataAviatorList[i].botCashOutMultiplier;
                    row.Find("GreenImg")?.SetActive(true);
                    // The stake is read back from the row's text, so the win uses the two-decimal
                    // amount shown: 12.50 at 2.4 gives 30. Unreadable text counts as 0.
                    float b = float.TryParse(row.Find("betText")?.GetComponent<Text>()?.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
                    Set(row, "Text3", WireNumbers.Two(b * m));
                    Set(row, "Text4", WireNumbers.Two(m) + "x");
                }
            }
            yield return Wait.Seconds(0.5f);
            // A crash alone does not end the loop; the phase must be Betting as well. Without a
            // controller it ends after the first wait.
            if (controller == null || (controller._crash && controller.gamePhase == Controller.Betting)) yield break;
        }
    }

    private static void Set(SceneObject row, string path, string value)
    {
        var text = row.Find(path)?.GetComponent<Text>();
        if (text != null) text.Value = value;
    }
}
