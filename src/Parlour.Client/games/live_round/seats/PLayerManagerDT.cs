/// <summary>The Dragon Tiger seats' pictures and names (first pick to seat 6, then seats 1 to 5) and fresh wallets.</summary>
public class PLayerManagerDT : SeatAssigner
{
    public PeopleBetDT? p1, p2, p3, p4, p5, p6;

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
}
