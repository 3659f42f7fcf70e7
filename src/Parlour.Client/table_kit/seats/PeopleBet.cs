using System.Collections;
using System.Numerics;
using Parlour.Engine.Animation;
using Parlour.Engine.Audio;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

/// <summary>
/// One older simulated seat: a random wallet shown as "Rs. " and the figure, coins thrown onto random bet
/// areas at random intervals, and a random win label. No figure of it is a player's or money. Positions are
/// local to <see cref="parentObject"/>.
/// </summary>
public sealed class PeopleBet : Component
{
    private const string CoverBool = "_is";
    private const int CoinsPerTemplate = 4;

    /// <summary>The seat's coin sound; the coin clip when none is set.</summary>
    public AudioClip? coinSound;
    public Animator? coverAnimator;
    public SceneObject? winTextObject;
    public Text? winText;

    /// <summary>Pool indexes thrown since the last <see cref="AnimStart"/>.</summary>
    public List<int> avoid = new();

    /// <summary>Scatter half-widths on y and on x.</summary>
    public float area;
    public float areaX;

    public List<Func<SceneObject>?> coinPrefabList = new();
    public List<SceneObject> coinsMoved = new();

    /// <summary>The bet areas in the coins' local space.</summary>
    public List<Vector3> destinationList = new();

    /// <summary>Units per second.</summary>
    public float speed;

    public List<SceneObject> coinsToMoveList = new();
    public SceneObject? parentObject;
    public bool _isAnim;
    public Vector3 myPos;
    public Text? walletAmtText;
    public int wallet;

    protected override void OnStart()
    {
        coinSound ??= SoundBank.Get(TableSound.CoinClip);
        avoid.Clear();
        myPos = Vector3.Zero;
        if (parentObject != null)
        {
            foreach (var template in coinPrefabList)
            {
                if (template == null) continue;
                for (int i = 0; i < CoinsPerTemplate; i++)
                {
                    var coin = template();
                    coin.SetParent(parentObject);
                    TableSpace.SetLocal(coin, Vector3.Zero);
                    coinsToMoveList.Add(coin);
                }
            }
        }
        if (winTextObject != null) winTextObject.SetActive(false);
    }

    public void WalletUpdate()
    {
        wallet = Random.Shared.Next(1_000, 100_000);
        ShowWallet();
    }

    public void AnimStart()
    {
        if (!IsAlive || !Owner.ActiveInHierarchy) return;
        StartRoutine(Begin());
    }

    /// <summary>Lets the running wave finish and starts no other.</summary>
    public void AnimStop() => _isAnim = false;

    /// <summary>Shows a random win from +100 to +9900 (in hundreds) for 4 s.</summary>
    public void Winner()
    {
        if (winText != null) winText.Value = " +" + Random.Shared.Next(1, 100) + "00";
        if (winTextObject != null) winTextObject.SetActive(true);
        Invoke(DisableWinTextObj, 4f);
    }

    /// <summary>Sends every thrown coin to the winning area: 0 to area 1, 1 to area 0, 2 to area 2.</summary>
    public void Winner(int winVal)
    {
        int index = winVal switch { 0 => 1, 1 => 0, 2 => 2, _ => -1 };
        if (index < 0 || index >= destinationList.Count) return;
        foreach (var coin in coinsMoved)
            StartRoutine(Fly(coin, destinationList[index], withScatter: true, returnHome: true));
    }

    public void MoveCoinsBackWithLove()
    {
        foreach (var coin in coinsMoved)
            StartRoutine(Fly(coin, myPos, withScatter: false, returnHome: false));
    }

    public void MoveAllcoinsBack()
    {
        foreach (var coin in coinsMoved)
        {
            if (coin != null) TableSpace.SetLocal(coin, myPos);
        }
    }

    public void DisableWinTextObj()
    {
        if (winTextObject != null) winTextObject.SetActive(false);
    }

    private IEnumerator Begin()
    {
        _isAnim = true;
        avoid.Clear();
        WalletUpdate();
        yield return Wait.Seconds(1f);
        yield return Waves();
    }

    private IEnumerator Waves()
    {
        // A pool coin is thrown at most once per start; when every one is out the waves end.
        while (destinationList.Count > 0 && avoid.Count < coinsToMoveList.Count)
        {
            if (coverAnimator != null) coverAnimator.SetBool(CoverBool, true);
            TableSound.Play(coinSound);

            var target = destinationList[Random.Shared.Next(destinationList.Count)];
            int pick;
            do pick = Random.Shared.Next(coinsToMoveList.Count);
            while (avoid.Contains(pick));
            var coin = coinsToMoveList[pick];
            StartRoutine(Fly(coin, target, withScatter: true, returnHome: true));
            avoid.Add(pick);
            coinsMoved.Add(coin);

            yield return Wait.Seconds(2f + (float)Random.Shared.NextDouble() * 3f);
            if (coverAnimator != null) coverAnimator.SetBool(CoverBool, false);
            yield return Wait.Seconds(0.1f);
            if (!_isAnim) yield break;
        }
    }

    private IEnumerator Fly(SceneObject coin, Vector3 target, bool withScatter, bool returnHome)
    {
        if (coin == null) yield break;
        if (withScatter)
        {
            // The seat "pays" for the throw only while it can afford it.
            int stake = Random.Shared.Next(100, 1_000);
            if (wallet >= stake) wallet -= stake;
            ShowWallet();
            target += new Vector3(Scatter(areaX), Scatter(area), 0f);
        }

        var from = TableSpace.GetLocal(coin);
        float start = Time.Now;
        float duration = speed > 0f ? Vector3.Distance(from, target) / speed : 0f;
        while (Time.Now - start < duration)
        {
            if (!coin.IsAlive) yield break;
            float fraction = Math.Clamp((Time.Now - start) / duration, 0f, 1f);
            TableSpace.SetLocal(coin, from + (target - from) * fraction);
            yield return Wait.NextFrame;
        }
        if (!coin.IsAlive) yield break;
        TableSpace.SetLocal(coin, target);

        if (!returnHome) yield break;
        yield return Wait.Seconds(2f);
        if (coin.IsAlive) TableSpace.SetLocal(coin, myPos);
    }

    private void ShowWallet()
    {
        if (walletAmtText != null) walletAmtText.Value = "Rs. " + wallet;
    }

    private static float Scatter(float halfWidth) => halfWidth <= 0f ? 0f : (float)(Random.Shared.NextDouble() * 2.0 - 1.0) * halfWidth;
}
