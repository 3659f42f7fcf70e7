using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// Gives six simulated seats their pictures and names from the shared player pictures: six different ones
/// when there are six or more, repeating pictures when there are fewer (never drawing for ever), nothing
/// without any. Main thread.
/// </summary>
public abstract class SeatAssigner : Component
{
    protected const int Seats = 6;

    public Image? p1Img, p2Img, p3Img, p4Img, p5Img, p6Img;
    public Text? p1Name, p2Name, p3Name, p4Name, p5Name, p6Name;

    /// <summary>Six picture indexes, distinct while the list allows; null when the list is empty.</summary>
    protected static int[]? DrawSix()
    {
        var pictures = LoadOnlinePlayers.onlinePlayerSpritesList;
        if (pictures.Count == 0)
        {
            Log.Warning("[SeatAssigner] No player pictures; seats unchanged");
            return null;
        }
        var picks = new int[Seats];
        for (int k = 0; k < Seats; k++)
        {
            int pick;
            bool repeat = k >= pictures.Count;
            do pick = Random.Shared.Next(pictures.Count);
            while (!repeat && Array.IndexOf(picks, pick, 0, k) >= 0);
            picks[k] = pick;
        }
        return picks;
    }

    protected static void Show(Image? image, Text? name, Sprite sprite)
    {
        if (image != null) image.Sprite = sprite;
        if (name != null) name.Value = sprite.Name;
    }

    protected Image?[] Images => [p1Img, p2Img, p3Img, p4Img, p5Img, p6Img];
    protected Text?[] Names => [p1Name, p2Name, p3Name, p4Name, p5Name, p6Name];

    public abstract void PlayerDeclaration();
}
