/*
 * Cycles displayImage through a list of sprites, by timer and by direct calls. OnStart shows the
 * current sprite and starts the AutoPlay routine, which waits and then calls NextImage until
 * OnDestroy or StopAutoPlay ends it. Timer and manual steps share currentIndex, and a manual step
 * does not restart the wait.
 */
using System.Collections;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>A banner that steps through its pictures every <see cref="autoPlayInterval"/> seconds.</summary>
public sealed class ImageSlider : Component
{
    public List<Sprite?> images = new();
    public Image? displayImage;
    public float autoPlayInterval = 2f;
    public int currentIndex;

    private Routine? timer;

    protected override void OnStart()
    {
        Show();
        StartAutoPlay();
    }

    protected override void OnDestroy() => StopAutoPlay();

    public void NextImage()
    {
        if (images.Count == 0) return;
        currentIndex = (currentIndex + 1) % images.Count;
        Show();
    }

    public void PreviousImage()
    {
        if (images.Count == 0) return;
        // Adding Count keeps the remainder from going negative: from 0 with three images, (0 + 3 -
        // 1) % 3 gives 2.
        currentIndex = (currentIndex + images.Count - 1) % images.Count;
        Show();
    }

    public void StartAutoPlay() => timer = StartRoutine(AutoPlay());

    public void StopAutoPlay()
    {
        if (timer != null) StopRoutine(timer);
        timer = null;
    }

    private IEnumerator AutoPlay()
    {
        while (true)
        {
            yield return Wait.Seconds(autoPlayInterval);
            NextImage();
        }
    }

    private void Show()
    {
        if (displayImage != null && currentIndex >= 0 && currentIndex < images.Count) displayImage.Sprite = images[currentIndex];
    }
}
