/*
 * Moves and stops the symbols of one slot reel. SlotMachine calls Spin or SpinDummy with target
 * indices; Run waits out the delay, clears the settled count and starts one routine per symbol
 * object, and each routine sends its object round the reel until Settle gives it the final face.
 * Normal settles call SlotMachine.ActivateSpin, which evaluates once the reels report AllSettled,
 * while quick ones only clear the machine's spinning flag. OnStart has to run before a spin, since
 * it reads the positions, fills the bag and caches the images.
 */
using System.Collections;
using System.Numerics;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Slot;

/// <summary>
/// One reel of the machine: four symbol objects run down the reel, jump back to its top with a symbol
/// drawn from the weighted bag, and after six passes settle on their resting places with the symbols
/// the machine asked for. Positions are anchored positions in the reel's space. Main thread.
/// </summary>
public sealed class Reels : Component
{
    /// <summary>A final value that keeps whatever symbol the bag gave at the stop.</summary>
    public const int Keep = -11;
    /// <summary>
    /// Half of the stopping window: on the last pass an object closer than 50 units to its place is
    /// snapped onto it. At a speed of 2400 and 60 frames a second it moves 40 units a frame, so it
    /// lands inside the window.
    /// </summary>
    public const float SettleDistance = 50f;
    public const float QuickSpeed = 100000f;

    public bool _ManualSetup;
    public int reelNum;
    public Reel myReel = new();
    public SceneObject? startPosO, endPosO;
    public RectTransform[] objectsToSpin = new RectTransform[4];
    public float speed = 1000f;
    public Vector3 startPos, endPos;
    public List<SceneObject> slotObjectsList = new();
    public List<Vector3> slotPos = new();
    public bool _spinning;
    public SlotMachine? sMachine;
    public List<ReelImages> randomList = new();
    public ManagerSlot? managerRef;

    /// <summary>The draws of the bag and the first faces; tests put a seeded one in.</summary>
    public Random random = new();

    private readonly Image?[] images = new Image?[4];
    /// <summary>
    /// Starts at 4 so that a reel which has not spun yet counts as resting.
    /// </summary>
    private int settled = 4;

    /// <summary>True once all four objects of the last spin rest on their places.</summary>
    public bool AllSettled => settled >= 4;

    protected override void OnStart()
    {
        managerRef ??= Scenes.FindFirst<ManagerSlot>();
        // A manual setup keeps the slotImages it was given; either way the list must be complete
        // before the bag is built from it.
        if (!_ManualSetup) SlotImageGenerator();
        RandomListGenerator();
        sMachine ??= Scenes.FindFirst<SlotMachine>();
        if (startPosO != null) startPos = Local(startPosO.Transform);
        if (endPosO != null) endPos = Local(endPosO.Transform);
        myReel.spot1Img = myReel.spot1?.GetComponent<Image>();
        myReel.spot2Img = myReel.spot2?.GetComponent<Image>();
        myReel.spot3Img = myReel.spot3?.GetComponent<Image>();
        myReel.spot4Img = myReel.spot4?.GetComponent<Image>();
        images[0] = myReel.spot1Img;
        images[1] = myReel.spot2Img;
        images[2] = myReel.spot3Img;
        images[3] = myReel.spot4Img;
        slotPos.Clear();
        foreach (var place in slotObjectsList) slotPos.Add(Local(place.Transform));
        var spots = new[] { myReel.spot1, myReel.spot2, myReel.spot3, myReel.spot4 };
        for (int p = 0; p < 4; p++)
        {
            if (spots[p] is { } spot) objectsToSpin[p] = spot.Transform;
            int count = myReel.slotImages.Count;
            // The upper bound is exclusive, so with 12 records the first face has an index from 2
            // to 10.
            if (count > 4 && images[p] != null) images[p]!.Sprite = myReel.slotImages[random.Next(2, count - 1)].sprite;
        }
    }

    /// <summary>The reel's list from the shared one: reel 1 has no wild, reels 4 and 5 no scatter.</summary>
    public void SlotImageGenerator()
    {
        myReel.slotImages.Clear();
        if (managerRef == null) return;
        foreach (var record in managerRef.slotElementsList)
        {
            string name = record.sprite?.Name ?? "";
            if (reelNum == 1 && name == "wild") continue;
            if ((reelNum == 4 || reelNum == 5) && name == "scatter") continue;
            myReel.slotImages.Add(record);
        }
    }

    /// <summary>The bag: each record ⌈300 × weight⌉ times.</summary>
    public void RandomListGenerator()
    {
        randomList.Clear();
        // A weight of 0.05 adds 15 entries and 0.04 adds 12. Draws are uniform over the entries,
        // so only the ratio of the weights matters and they need not add up to 1.
        foreach (var record in myReel.slotImages)
            for (int i = 0; i < record.frequency * 300f; i++) randomList.Add(record);
    }

    public void RegenerateAll()
    {
        for (int p = 0; p < 4; p++) FromBag(p);
    }

    public void Spin(float delay, int[]? finalValuesArray) => StartRoutine(Run(delay, finalValuesArray, quick: false));

    public void SpinDummy(float delay, int[]? finalValuesArray) => StartRoutine(Run(delay, finalValuesArray, quick: true));

    private IEnumerator Run(float delay, int[]? finals, bool quick)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        _spinning = true;
        settled = 0;
        for (int p = 0; p < 4; p++)
        {
            // A null or short array falls back to Keep for the objects it does not cover.
            int final = finals != null && p < finals.Length ? finals[p] : Keep;
            StartRoutine(quick ? QuickPasses(p, final) : Passes(p, final));
        }
    }

    private IEnumerator Passes(int p, int final)
    {
        var obj = objectsToSpin[p];
        if (obj == null) yield break;
        int pass = 1;
        Vector3 from = Local(obj);
        while (true)
        {
            // The first pass starts from the resting place, so it is shorter than the later ones:
            // 130 units for the lowest object against 650 for a full run in SlotScene's layout.
            float duration = Vector3.Distance(from, endPos) / speed;
            float elapsed = 0f;
            do
            {
                elapsed += Time.DeltaTime;
                // The clamp stops a long frame from overshooting endPos, and a zero duration goes
                // straight to the end instead of dividing by zero.
                SetLocal(obj, from + (endPos - from) * Math.Clamp(duration > 0f ? elapsed / duration : 1f, 0f, 1f));
                // From the seventh pass on, the first object stops at its first step, and the
                // others once they come near their places. One that steps over the window in a
                // long frame wraps and tries again on the next pass.
                if (pass >= 7 && (p == 0 || Vector3.Distance(Local(obj), SlotPlace(p)) < SettleDistance))
                {
                    Settle(p, final, quick: false);
                    yield break;
                }
                yield return Wait.NextFrame;
            }
            while (elapsed < duration);
            SetLocal(obj, startPos);
            FromBag(p);
            from = startPos;
            pass++;
        }
    }

    private IEnumerator QuickPasses(int p, int final)
    {
        var obj = objectsToSpin[p];
        if (obj == null) yield break;
        // Every quick pass ends by putting the object back here, so Settle does not need to move
        // it.
        Vector3 home = Local(obj);
        for (int pass = 1; pass <= 4; pass++)
        {
            Vector3 from = Local(obj);
            float duration = Vector3.Distance(from, endPos) / QuickSpeed;
            float elapsed = 0f;
            do
            {
                elapsed += Time.DeltaTime;
                SetLocal(obj, from + (endPos - from) * Math.Clamp(duration > 0f ? elapsed / duration : 1f, 0f, 1f));
                if (pass == 4 && (p == 0 || Vector3.Distance(Local(obj), SlotPlace(p)) < SettleDistance)) break;
                yield return Wait.NextFrame;
            }
            while (elapsed < duration);
            SetLocal(obj, home);
            FromBag(p);
        }
        Log.Debug("pos is : " + p);
        Settle(p, final, quick: true);
    }

    private void Settle(int p, int final, bool quick)
    {
        if (!quick && objectsToSpin[p] is { } obj) SetLocal(obj, SlotPlace(p));
        if (final != Keep && images[p] is { } image)
        {
            int count = myReel.slotImages.Count;
            if (count > 0)
            {
                // Indices refer to this reel's own filtered list, whose length differs between
                // reels.
                if (final < 0 || final >= count)
                {
                    Log.Warning("[Slot] reel " + reelNum + " has no symbol " + final + " of " + count + "; shown the nearest");
                    final = Math.Clamp(final, 0, count - 1);
                }
                image.Sprite = myReel.slotImages[final].sprite;
            }
        }
        _spinning = false;
        // Counted only after the face is set, because the ActivateSpin call below may evaluate at
        // once and reads the sprite names.
        settled++;
        if (quick)
        {
            if (p == 3 && sMachine != null) sMachine.QuickSpinSettled();
        }
        else
        {
            sMachine?.ActivateSpin();
        }
    }

    private void FromBag(int p)
    {
        if (randomList.Count == 0 || images[p] is not { } image) return;
        image.Sprite = randomList[random.Next(0, randomList.Count)].sprite;
    }

    private Vector3 SlotPlace(int p) => p < slotPos.Count ? slotPos[p] : Vector3.Zero;

    private static Vector3 Local(RectTransform t) => new(t.AnchoredPosition, 0f);

    private static void SetLocal(RectTransform t, Vector3 v) => t.AnchoredPosition = new Vector2(v.X, v.Y);
}
