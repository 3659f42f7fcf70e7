using System.Collections;
using System.Globalization;
using System.Numerics;
using Parlour.Engine.Animation;
using Parlour.Engine.Audio;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace BoxRoulette;

/// <summary>
/// Box Roulette's own chip selector (10, 50, 100, 500, 1000 and 5000) with decorative chip waves that fly
/// coins to the table while a pretend wallet figure shrinks. The table takes its chip from the shared chip
/// picker, so the scene does not place this one. Main thread.
/// </summary>
public sealed class BetManagerBRoullete : Component
{
    public static readonly int[] Values = [10, 50, 100, 500, 1000, 5000];

    public List<SceneObject?> coinsList = [];
    public int betVal, betChipNum;
    public float displacement = 10f;
    public Animator? CoverImgAnimator;
    public AudioClip? CoinSound;
    public List<Vector3> destinationList = [];
    public List<SceneObject> coinsToMoveList = [];
    public readonly List<int> avoid = [];
    public readonly List<SceneObject> coinsMoved = [];
    public Vector3 myPos;
    public float area = 30f, speed = 900f;
    public int wallet = 100_000;
    public Text? walletAmtText;
    public bool _isAnim;

    protected override void OnStart()
    {
        betChipNum = 0;
        Select(1);
    }

    /// <summary>Chooses chip <paramref name="coinNum"/> (1 to 6); a chip already chosen, or any other number, changes nothing.</summary>
    public void Select(int coinNum)
    {
        if (coinNum < 1 || coinNum > Values.Length) return;
        var chip = coinNum <= coinsList.Count ? coinsList[coinNum - 1] : null;
        var coin = chip?.GetComponent<Coin>();
        if (coin != null && coin._isSelected) return;
        if (chip != null) PosUp(chip);
        if (coin != null) coin._isSelected = true;
        betVal = Values[coinNum - 1];
        betChipNum = coinNum;
    }

    public void PosUp(SceneObject chip)
    {
        DownAllChips();
        Move(chip, displacement);
    }

    public void PosDown(SceneObject chip) => Move(chip, -displacement);

    public void DownAllChips()
    {
        foreach (var chip in coinsList)
        {
            if (chip?.GetComponent<Coin>() is { _isSelected: true } coin)
            {
                coin._isSelected = false;
                PosDown(chip);
            }
        }
    }

    private static void Move(SceneObject chip, float dy)
    {
        var at = TableSpace.GetWorld(chip);
        TableSpace.SetWorld(chip, new Vector3(at.X, at.Y + dy, 0f));
    }

    /// <summary>Starts the chip waves.</summary>
    public void AnimStart()
    {
        _isAnim = true;
        avoid.Clear();
        StartRoutine(Begin());
    }

    private IEnumerator Begin()
    {
        yield return Wait.Seconds(0.1f);
        StartRoutine(Wave());
    }

    /// <summary>One wave: a coin not flown yet goes to a random spot; the waves end once every coin has flown.</summary>
    public IEnumerator Wave()
    {
        yield return Wait.Seconds(Between(0.5f, 2f));
        // With every coin flown there is none left to pick; the waves end there.
        if (avoid.Count >= coinsToMoveList.Count || destinationList.Count == 0) yield break;
        CoverImgAnimator?.SetTrigger("_is");
        var destination = destinationList[Random.Shared.Next(destinationList.Count)];
        int pick;
        do pick = Random.Shared.Next(coinsToMoveList.Count);
        while (avoid.Contains(pick));
        TableSound.Play(CoinSound);
        var coin = coinsToMoveList[pick];
        StartRoutine(MoveObject(myPos, destination, coin));
        avoid.Add(pick);
        coinsMoved.Add(coin);
        if (_isAnim && coinsToMoveList.Count > 0)
        {
            yield return Wait.Seconds(Between(2f, 5f));
            CoverImgAnimator?.ResetTrigger("_is");
            StartRoutine(Wave());
        }
    }

    public IEnumerator MoveObject(Vector3 initialPos, Vector3 targetPos, SceneObject coinTransform)
    {
        wallet -= Random.Shared.Next(100, 1000);
        if (walletAmtText != null) walletAmtText.Value = "Rs. " + wallet.ToString(CultureInfo.InvariantCulture);
        var target = targetPos + new Vector3(Between(-area, area), Between(-area, area), 0f);
        float journey = Vector3.Distance(initialPos, target) / Math.Max(1f, speed);
        for (float t = 0; t < journey; t += Parlour.Engine.Timing.Time.DeltaTime)
        {
            TableSpace.SetLocal(coinTransform, Vector3.Lerp(initialPos, target, Math.Clamp(t / journey, 0f, 1f)));
            yield return Wait.NextFrame;
        }
        TableSpace.SetLocal(coinTransform, target);
    }

    private static float Between(float a, float b) => a + (float)Random.Shared.NextDouble() * (b - a);
}
