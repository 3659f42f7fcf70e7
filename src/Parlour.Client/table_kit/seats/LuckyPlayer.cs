using System.Collections;
using Parlour.Engine.Scene;

/// <summary>
/// The decorative lucky star: at random moments a star lights up over a random bet area and that area's
/// fill grows. Both operations are bound in the scene.
/// </summary>
public sealed class LuckyPlayer : Component
{
    private const float FillStep = 0.2f;

    public List<Target> targets_list = new();

    /// <summary>Index of the target lit last.</summary>
    public int k;

    private Routine? sequence;

    /// <summary>Starts the star sequence and clears every target.</summary>
    public void AnimStart()
    {
        if (!IsAlive || !Owner.ActiveInHierarchy) return;
        sequence = StartRoutine(StarSequence());
        foreach (var target in targets_list)
        {
            if (target == null) continue;
            if (target.animImage != null) target.animImage.SetActive(false);
            if (target.starImg != null) target.starImg.SetActive(false);
            if (target.starFillImg != null) target.starFillImg.FillAmount = 0f;
        }
    }

    public void AnimStop()
    {
        if (sequence == null) return;
        StopRoutine(sequence);
        sequence = null;
    }

    private IEnumerator StarSequence()
    {
        yield return Wait.Seconds(Random.Shared.Next(2, 5));
        yield return Wait.Seconds(Between(0.5f, 3f));
        while (targets_list.Count > 0)
        {
            k = Random.Shared.Next(targets_list.Count);
            if (k == 1) k = Random.Shared.Next(targets_list.Count);
            var target = targets_list[k];
            if (target?.animImage != null) target.animImage.SetActive(true);
            if (target?.starImg != null) target.starImg.SetActive(true);
            if (target?.starFillImg != null) target.starFillImg.FillAmount += FillStep;
            yield return Wait.Seconds(1f);
            if (target?.animImage != null) target.animImage.SetActive(false);
            yield return Wait.Seconds(Between(0.5f, 3f));
        }
    }

    private static float Between(float min, float max) => min + (float)Random.Shared.NextDouble() * (max - min);
}
