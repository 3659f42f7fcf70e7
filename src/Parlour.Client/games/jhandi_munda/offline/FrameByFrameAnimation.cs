/*
 * Plays a die roll by stepping an Image through sprites in a routine, once on start and again
 * whenever RollDice is called. The face it stops on is for show: GameManager draws its results
 * separately.
 */
using System.Collections;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace JhandiMunda.Offline;


/// <summary>A die's face flipper: every face in turn for <see cref="frameDelay"/>, then one at random. Main thread.</summary>
public sealed class FrameByFrameAnimation : Component
{
    public Sprite?[] sprites = [];
    public float frameDelay = 0.1f;
    public Image? imageComponent;
    private Routine? flipping;

    protected override void OnStart()
    {
        imageComponent ??= Owner.GetComponent<Image>();
        RollDice();
    }

    public void RollDice()
    {
        // Stopping the earlier flip keeps two routines from changing the same image in turn.
        StopRoutine(flipping);
        flipping = StartRoutine(Flip());
    }

    private IEnumerator Flip()
    {
        // Without this check an empty array would fail at the random pick below.
        if (imageComponent == null || sprites.Length == 0) yield break;
        foreach (var face in sprites)
        {
            imageComponent.Sprite = face;
            yield return Wait.Seconds(frameDelay);
        }
        imageComponent.Sprite = sprites[Random.Shared.Next(sprites.Length)];
        flipping = null;
    }
}
