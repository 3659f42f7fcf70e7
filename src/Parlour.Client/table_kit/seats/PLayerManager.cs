using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>The six older simulated seats: random distinct avatars, their names and fresh random wallets.</summary>
public sealed class PLayerManager : Component
{
    private const int SeatCount = 6;

    public PeopleBet? p1, p2, p3, p4, p5, p6;
    public Image? p1Img, p2Img, p3Img, p4Img, p5Img, p6Img;
    public Text? p1Name, p2Name, p3Name, p4Name, p5Name, p6Name;

    /// <summary>Avatar indexes for seats 2 to 5 of <see cref="PlayerImg"/>.</summary>
    public int[] playerSeq = new int[4];

    /// <summary>
    /// Gives the six seats six different random avatars (in the order p6, p1, p2, p3, p4, p5) with the
    /// pictures' names, and every seat a fresh random wallet. Needs six avatars; with fewer it changes nothing.
    /// </summary>
    public void PlayerDeclaration()
    {
        var avatars = LoadOnlinePlayers.onlinePlayerSpritesList;
        if (avatars.Count < SeatCount)
        {
            Log.Warning("[PLayerManager] " + avatars.Count + " avatars for " + SeatCount + " seats; seats unchanged");
            return;
        }

        Span<int> used = stackalloc int[SeatCount];
        Image?[] images = [p6Img, p1Img, p2Img, p3Img, p4Img, p5Img];
        Text?[] names = [p6Name, p1Name, p2Name, p3Name, p4Name, p5Name];
        for (int seat = 0; seat < SeatCount; seat++)
        {
            int pick;
            do pick = Random.Shared.Next(avatars.Count);
            while (used[..seat].Contains(pick));
            used[seat] = pick;
            var sprite = avatars[pick];
            if (images[seat] != null) images[seat]!.Sprite = sprite;
            if (names[seat] != null) names[seat]!.Value = sprite.Name;
        }

        foreach (var seat in new[] { p1, p2, p3, p4, p5, p6 })
        {
            if (seat != null) seat.WalletUpdate();
        }
    }

    /// <summary>For 2 to 5, seat p2 to p5 shows the avatar that <see cref="playerSeq"/> holds at val − 2.</summary>
    public void PlayerImg(int val)
    {
        var (image, name) = val switch
        {
            2 => (p2Img, p2Name),
            3 => (p3Img, p3Name),
            4 => (p4Img, p4Name),
            5 => (p5Img, p5Name),
            _ => (null, null),
        };
        if (image == null || val - 2 >= playerSeq.Length) return;
        int index = playerSeq[val - 2];
        var avatars = LoadOnlinePlayers.onlinePlayerSpritesList;
        if ((uint)index >= (uint)avatars.Count)
        {
            Log.Warning("[PLayerManager] Avatar " + index + " of " + avatars.Count + "; seat unchanged");
            return;
        }
        image.Sprite = avatars[index];
        if (name != null) name.Owner.Name = avatars[index].Name;
    }
}
