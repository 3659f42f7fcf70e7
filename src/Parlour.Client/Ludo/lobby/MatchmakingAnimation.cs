/*
 * Runs two endless routines between StartAnim and StopAnimation, one for waves and one for
 * bubbles. Each takes a new object from its template, places it relative to the centre picture and
 * tweens it, and a finished tween destroys its object. Stopping ends the routines, kills the
 * tweens and empties both containers, so nothing else should be kept in them.
 */
using System.Collections;
using System.Numerics;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Tweens;
using Parlour.Engine.UI;

namespace Ludo;

/// <summary>
/// Decoration while a search runs: waves spreading from the centre picture and player bubbles popping up around it.
/// Its tweens carry this component as their id, so stopping kills only them.
/// </summary>
public sealed class MatchmakingAnimation : Component
{
    public float waveInterval = 1f, waveDuration = 2.5f, waveMaxScale = 5f, profileInterval = 1.2f;
    public Func<SceneObject>? waveTemplate, profileTemplate;
    public SceneObject? waveContainer, profileContainer, centerImage;
    public List<Sprite> profileImages = new();
    public bool isRunning;

    private Routine? waves, bubbles;
    private readonly Random random = new();

    public void StartAnim()
    {
        // A second start would overwrite the routine handles and leave the first pair running with
        // nothing to stop it.
        if (isRunning) return;
        isRunning = true;
        waves = StartRoutine(Waves());
        bubbles = StartRoutine(Bubbles());
    }

    public void StopAnimation()
    {
        if (!isRunning) return;
        isRunning = false;
        if (waves != null) StopRoutine(waves);
        if (bubbles != null) StopRoutine(bubbles);
        waves = bubbles = null;
        // Has to come before the tween below, which carries the same id and would be killed with
        // the rest.
        TweenManager.Kill(this);
        if (centerImage != null) centerImage.Transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack).SetId(this);
        Clear(waveContainer);
        Clear(profileContainer);
    }

    protected override void OnDisable() => StopAnimation();

    private static void Clear(SceneObject? container)
    {
        if (container == null) return;
        // Counts down so that the remaining indexes stay valid if a destroyed child leaves the
        // list.
        for (int i = container.ChildCount - 1; i >= 0; i--) container.GetChild(i).Destroy();
    }

    private Vector2 Centre => centerImage?.Transform.AnchoredPosition ?? Vector2.Zero;

    private IEnumerator Waves()
    {
        while (true)
        {
            if (waveTemplate != null && waveContainer != null)
            {
                // One wave a second, each living 2.5 seconds, means up to three are visible at
                // once by default.
                var wave = waveTemplate();
                wave.SetParent(waveContainer);
                wave.Transform.AnchoredPosition = Centre;
                wave.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
                var face = wave.GetComponent<Image>();
                if (face != null)
                {
                    face.Color = face.Color.WithAlpha(0.5f);
                    face.TweenFade(0, waveDuration).SetId(this);
                }
                wave.Transform.TweenScale(new Vector3(waveMaxScale, waveMaxScale, 1), waveDuration).SetEase(Ease.OutCubic).SetId(this)
                    .OnComplete(() => { if (wave.IsAlive) wave.Destroy(); });
            }
            yield return Wait.Seconds(waveInterval);
        }
    }

    private IEnumerator Bubbles()
    {
        while (true)
        {
            // Waits 1.2 to 2.2 seconds by default. Being first in the loop, it also keeps the
            // continue statements below from spinning without a pause.
            yield return Wait.Seconds(profileInterval + (float)random.NextDouble());
            if (profileTemplate == null || profileContainer == null) continue;
            var bubble = profileTemplate();
            bubble.SetParent(profileContainer);
            // A random direction, 200 to 400 units from the centre.
            float distance = 200 + (float)random.NextDouble() * 200, angle = (float)(random.NextDouble() * Math.PI * 2);
            bubble.Transform.AnchoredPosition = Centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance;
            bubble.Transform.LocalScale = new Vector3(0, 0, 1);
            var picture = bubble.Find("Image")?.GetComponent<Image>() ?? bubble.GetComponent<Image>();
            if (picture != null)
            {
                if (profileImages.Count > 0) picture.Sprite = profileImages[random.Next(profileImages.Count)];
                picture.Color = picture.Color.WithAlpha(0);
                picture.TweenFade(1, 0.5f).SetId(this);
            }
            bubble.Transform.TweenScale(new Vector3(1.2f, 1.2f, 1), 0.5f).SetEase(Ease.OutBack).SetId(this);
            yield return Wait.Seconds(1.5f);
            // The container may have been cleared during the wait, and a destroyed bubble must not
            // be tweened.
            if (!bubble.IsAlive) continue;
            bubble.Transform.TweenScale(new Vector3(0, 0, 1), 0.4f).SetEase(Ease.InBack).SetId(this)
                .OnComplete(() => { if (bubble.IsAlive) bubble.Destroy(); });
        }
    }
}
