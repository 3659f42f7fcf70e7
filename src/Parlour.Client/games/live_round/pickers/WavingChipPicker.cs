/*
 * Adds a self-restarting coin wave to the chip choice inherited from the base picker. AnimStart
 * sets the running flag, forgets earlier throws and, after a short pause, starts Wave, which
 * throws one random unused coin at a random destination and then starts itself again. Clearing the
 * flag stops the chain at its next check.
 */
using System.Collections;
using System.Numerics;
using Core.Utils;
using Parlour.Engine.Animation;
using Parlour.Engine.Audio;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// A chip picker that can also send a decorative coin wave across the table: one coin every few seconds,
/// each lowering a decorative wallet figure. The waves end once every coin has flown. Main thread.
/// </summary>
public abstract class WavingChipPicker : ChipPicker
{
    public bool _isAnim;
    /// <summary>
    /// Indexes into coinsToMoveList already thrown in this run, so that list must keep its order
    /// while waves run.
    /// </summary>
    public List<int> avoid = new();
    public List<SceneObject> coinsToMoveList = new();
    public List<SceneObject> coinsMoved = new();
    public List<Vector3> destinationList = new();
    public float area;
    public float speed = 900f;
    public Vector3 myPos;
    public AudioClip? CoinSound;
    public Animator? CoverImgAnimator;
    public int wallet;
    public Text? walletAmtText;

    /// <summary>
    /// The base picker's 0 would land coins at once; at 900, a 450-unit throw takes half a second.
    /// </summary>
    protected override float FlightSpeed => speed;

    public void AnimStart() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        _isAnim = true;
        avoid.Clear();
        yield return Wait.Seconds(0.1f);
        StartRoutine(Wave());
    }

    private IEnumerator Wave()
    {
        if (!_isAnim) yield break;
        yield return Wait.Seconds(Between(0.5f, 2f));
        CoverImgAnimator?.SetTrigger("_is");
        // Must come before the draw below, which would loop forever if every index were already in
        // avoid.
        if (destinationList.Count == 0 || avoid.Count >= coinsToMoveList.Count) yield break;
        int destination = Random.Shared.Next(destinationList.Count);
        int pick;
        do pick = Random.Shared.Next(coinsToMoveList.Count);
        while (avoid.Contains(pick));
        TableSound.Play(CoinSound);
        MoveObject(myPos, destinationList[destination], coinsToMoveList[pick]);
        avoid.Add(pick);
        coinsMoved.Add(coinsToMoveList[pick]);
        if (!_isAnim || coinsToMoveList.Count == 0) yield break;
        // With the pause at the start of Wave, throws are about 2.5 to 7 seconds apart.
        yield return Wait.Seconds(Between(2f, 5f));
        CoverImgAnimator?.ResetTrigger("_is");
        StartRoutine(Wave());
    }

    private void MoveObject(Vector3 from, Vector3 to, SceneObject coin)
    {
        wallet -= Random.Shared.Next(100, 1000);
        if (walletAmtText != null) walletAmtText.Value = MoneyFormatter.FormatPaisa(wallet, "");
        Fly(coin, from, new Vector3(to.X + Between(-area, area), to.Y + Between(-area, area), to.Z));
    }
}
