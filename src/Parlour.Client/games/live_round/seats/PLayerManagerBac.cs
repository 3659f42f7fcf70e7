using Parlour.Engine.UI;

/// <summary>The Baccarat seats: pick k to seat k, with a drawn wallet of whole rupees on each seat's label.</summary>
public sealed class PLayerManagerBac : SeatAssigner
{
    public Text? p1WalletTxt, p2WalletTxt, p3WalletTxt, p4WalletTxt, p5WalletTxt, p6WalletTxt;
    public int[] playerSeq = new int[6];

    public override void PlayerDeclaration()
    {
        var picks = DrawSix();
        if (picks == null) return;
        var pictures = LoadOnlinePlayers.onlinePlayerSpritesList;
        var images = Images;
        var names = Names;
        Text?[] wallets = [p1WalletTxt, p2WalletTxt, p3WalletTxt, p4WalletTxt, p5WalletTxt, p6WalletTxt];
        for (int k = 0; k < Seats; k++)
        {
            playerSeq[k] = picks[k];
            Show(images[k], names[k], pictures[picks[k]]);
            SeatWallet.Show(wallets[k], Random.Shared.Next(1500, 100000));
        }
    }
}
