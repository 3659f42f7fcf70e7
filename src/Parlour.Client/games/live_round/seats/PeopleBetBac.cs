using System.Collections;
using Parlour.Engine.Animation;
using Parlour.Engine.Scene;

/// <summary>
/// A simulated Baccarat seat: no wallet or banner; quick throws onto the landing markers under the seat,
/// each coin back home 2 s after landing; the run ends once the pool has been thrown. Main thread.
/// </summary>
public sealed class PeopleBetBac : SimulatedSeat
{
    public Animator? coverImgAnim;
    public List<SceneObject> destinationObject = new();
    public float gapU = 0.5f, gapD = 0.5f;
    public int maxCoinsToInstantiate = 20;

    protected override int CoinsPerTemplate => maxCoinsToInstantiate;
    protected override float StartWait => 1f;
    protected override float StayOnArea => 2f;

    public override bool LandsOnChildren => true;

    protected override void Prepare()
    {
        foreach (var child in Owner.Children) destinationObject.Add(child);
        destinationList = new List<System.Numerics.Vector3>(destinationObject.Count);
        foreach (var marker in destinationObject) destinationList.Add(TableSpace.GetLocal(marker));
    }

    protected override IEnumerator WaveRun()
    {
        if (!Pick(out int destination, out int coin)) yield break;
        Throw(coin, destination);
        coverImgAnim?.SetBool("_is", true);
        coinsMoved.Add(coinsToMoveList[coin]);
        yield return Wait.Seconds(Between(gapD, gapU));
        if (_isAnim && coinsMoved.Count != coinsToMoveList.Count) Wave();
        yield return Wait.Seconds(0.5f);
        coverImgAnim?.SetBool("_is", false);
    }
}
