using Parlour.Engine.Logging;

/// <summary>The 7 Up Down seats' pictures, names and wallets, and one seat's picture from <see cref="playerSeq"/>.</summary>
public sealed class PLayerManager7UD : SeatAssigner
{
    public PeopleBet7UpDown? p1, p2, p3, p4, p5, p6;
    public int[] playerSeq = new int[4];

    public override void PlayerDeclaration()
    {
        var picks = DrawSix();
        if (picks == null) return;
        var pictures = LoadOnlinePlayers.onlinePlayerSpritesList;
        var images = Images;
        var names = Names;
        for (int k = 0; k < Seats; k++)
        {
            int seat = k == 0 ? 5 : k - 1;
            Show(images[seat], names[seat], pictures[picks[k]]);
        }
        foreach (var s in new[] { p1, p2, p3, p4, p5, p6 }) s?.WalletUpdate();
    }

    /// <summary>For 2 to 5: seat <paramref name="val"/> shows picture <see cref="playerSeq"/>[val − 2].</summary>
    public void PlayerImg(int val)
    {
        if (val < 2 || val > 5) return;
        int index = playerSeq[val - 2];
        var pictures = LoadOnlinePlayers.onlinePlayerSpritesList;
        if ((uint)index >= (uint)pictures.Count)
        {
            Log.Warning("[PLayerManager7UD] Picture " + index + " of " + pictures.Count + "; seat unchanged");
            return;
        }
        Show(Images[val - 1], Names[val - 1], pictures[index]);
    }
}
