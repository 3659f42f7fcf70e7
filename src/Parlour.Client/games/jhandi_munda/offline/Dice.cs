/*
 * Moves two things on the practice table: the panel, slid by a routine that MovePanel restarts,
 * and this object itself, placed at random by MoveDiceToRandomPosition after delayTime.
 * GameManager calls StartGame once to arm the hop and MovePanel in each round.
 */
using System.Collections;
using System.Numerics;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace JhandiMunda.Offline;


/// <summary>The practice table's dice panel: it slides in for each roll, and the die hops once to a random spot. Main thread.</summary>
public sealed class Dice : Component
{
    public static readonly Vector2 SlideFrom = new(162, 140), SlideTo = new(-170, 72);

    public Vector2 minBounds, maxBounds;
    public float delayTime = 15f;
    public bool gameStarted;
    public SceneObject? panel;
    public float duration = 1f;
    private Routine? sliding;

    protected override void OnStart()
    {
        if (gameStarted) Invoke(MoveDiceToRandomPosition, delayTime);
        MovePanel();
    }

    public void StartGame()
    {
        gameStarted = true;
        Invoke(MoveDiceToRandomPosition, delayTime);
    }

    public void MovePanel()
    {
        // A slide still running is stopped first, or two routines would write the panel's position
        // in the same frames.
        StopRoutine(sliding);
        sliding = StartRoutine(PlayMoveV());
    }

    private IEnumerator PlayMoveV()
    {
        if (panel == null) yield break;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            // The position is set before time is added, so a slide starts exactly at SlideFrom;
            // half way it is at (-4, 106). The loop ends short of the target, which is why SlideTo
            // is written after it. A duration of 0 skips the loop and its division.
            panel.Transform.AnchoredPosition = Vector2.Lerp(SlideFrom, SlideTo, Math.Clamp(elapsed / duration, 0f, 1f));
            elapsed += Parlour.Engine.Timing.Time.DeltaTime;
            yield return null;
        }
        panel.Transform.AnchoredPosition = SlideTo;
        sliding = null;
        Log.Info("Panel movement complete.");
    }

    public void MoveDiceToRandomPosition()
    {
        if (!gameStarted) return;
        // NextSingle gives 0 up to but not including 1, so bounds of -100 and 100 with a draw of
        // 0.25 place the die at -50.
        float x = minBounds.X + Random.Shared.NextSingle() * (maxBounds.X - minBounds.X);
        float y = minBounds.Y + Random.Shared.NextSingle() * (maxBounds.Y - minBounds.Y);
        Owner.Transform.AnchoredPosition = new Vector2(x, y);
        Log.Info("Dice moved to new random position: (" + x.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + ", " + y.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + ")");
    }
}
