/*
 * Holds the moving parts of the road scene: the step index with its scrolling view, the hen's
 * looks, the road tiles and a ticker of made-up wins. Timed behaviour runs in routines that wait
 * between frames or for some seconds, while the public methods change state at once. A tile's
 * routines read its current mark and barricade after each wait, so recolouring a tile is also what
 * holds back or ends its fire or traffic.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Parlour.Engine.Animation;
using Parlour.Engine.Audio;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Game.ChickenRoad;

/// <summary>The step index and the scrolling road view; the index moves at once, the view follows.</summary>
public sealed class ScrollSnapController : Component
{
    private static ScrollSnapController? live;

    public static ScrollSnapController? instance => live != null ? live : null;

    public ScrollRect? scrollRect;
    public int totalItems = 5;
    public float scrollDuration = 0.3f;
    public int currentIndex;
    /// <summary>
    /// Turns true only once the delay is over and the view starts to move; while it is true, both
    /// step methods ignore calls.
    /// </summary>
    public bool isScrolling;
    public float delay = 0.05f;

    protected override void OnWake() => live = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this one, so a controller destroyed late does
        // not wipe out a newer one that has already woken.
        if (live == this) live = null;
    }

    public void ScrollNext()
    {
        // The last valid index is totalItems - 1, so with 5 items a call at index 4 does nothing.
        if (isScrolling || currentIndex >= totalItems - 1) return;
        currentIndex++;
        StartRoutine(SmoothScrollTo(currentIndex));
    }

    public void ScrollPrevious()
    {
        if (isScrolling || currentIndex <= 0) return;
        currentIndex--;
        StartRoutine(SmoothScrollTo(currentIndex));
    }

    public IEnumerator SmoothScrollTo(int targetIndex)
    {
        yield return Wait.Seconds(delay);
        if (scrollRect == null) yield break;
        isScrolling = true;
        float t0 = Time.Now;
        float p0 = scrollRect.HorizontalNormalizedPosition;
        // Maps the index to the 0 to 1 scroll range: index 2 of 5 items gives 2 / 4 = 0.5. A
        // single item gives 0 and avoids dividing by zero.
        float p1 = totalItems > 1 ? Math.Clamp(targetIndex / (float)(totalItems - 1), 0f, 1f) : 0f;
        while (Time.Now < t0 + scrollDuration)
        {
            scrollRect.HorizontalNormalizedPosition = p0 + (p1 - p0) * Math.Clamp((Time.Now - t0) / scrollDuration, 0f, 1f);
            yield return Wait.NextFrame;
        }
        // The loop's last frame usually falls short of the full duration, so the exact end
        // position is set here.
        scrollRect.HorizontalNormalizedPosition = p1;
        isScrolling = false;
    }

    public void ResetScroll()
    {
        // Routines stop first, or a scroll under way would move the view again. A stopped routine
        // never reaches its own last line, so the flag is cleared by hand.
        StopAllRoutines();
        isScrolling = false;
        currentIndex = 0;
        if (scrollRect != null) scrollRect.HorizontalNormalizedPosition = 0f;
    }
}

/// <summary>The hen's looks: standing, running (a small hop) and cooked.</summary>
public sealed class Hen : Component
{
    public Animator? animator;
    public SceneObject? initial_HenPosition_transform;
    public Image? body;
    public Sprite? standing, cooked;

    protected override void OnStart() => animator ??= Owner.GetComponent<Animator>();

    public void ResetHen()
    {
        if (initial_HenPosition_transform != null) Transform.AnchoredPosition = initial_HenPosition_transform.Transform.AnchoredPosition;
        animator?.ResetTrigger("run");
        animator?.SetTrigger("idle");
        if (body != null) body.Sprite = standing;
    }

    public void Run()
    {
        // The opposite trigger is cleared first so that the two are not left pending together.
        animator?.ResetTrigger("idle");
        animator?.SetTrigger("run");
    }

    public void SetIdle()
    {
        animator?.ResetTrigger("run");
        animator?.SetTrigger("idle");
    }

    public void CookHen()
    {
        animator?.ResetTrigger("idle");
        animator?.ResetTrigger("run");
        animator?.SetTrigger("cook");
        // The picture is swapped as well as the trigger set, so the cooked look does not depend on
        // an animator; ResetHen puts the standing one back.
        if (body != null) body.Sprite = cooked;
    }
}

/// <summary>
/// A tile of the road: its first child shows the mark, its second is the fire (hen road) or the car
/// (car road), its third the barricade of the car road.
/// </summary>
public sealed class Tile : Component
{
    public const float MoveDuration = 1f;
    public const float Padding = 300f;

    public Image? shieldImage;

    /// <summary>The mark's multiplier, drawn above the car; shown and hidden with the mark.</summary>
    public SceneObject? figure;
    public SceneObject? fire;
    public SceneObject? carObj;
    public SceneObject? barricade;
    public bool cars;
    public bool _isCarMoving;
    public AudioSource? brakeSound;

    /// <summary>
    /// The running fire or traffic routine, kept so that BlueTile can stop it before starting
    /// another.
    /// </summary>
    private Routine? cycle;

    public Sprite? Mark => shieldImage?.Sprite;

    protected override void OnStart()
    {
        // Children are looked up by position only where nothing was assigned, so their order under
        // the tile matters.
        shieldImage ??= Owner.ChildCount > 0 ? Owner.GetChild(0).GetComponent<Image>() : null;
        if (cars)
        {
            carObj ??= Owner.ChildCount > 1 ? Owner.GetChild(1) : null;
            barricade ??= Owner.ChildCount > 2 ? Owner.GetChild(2) : null;
            ResetCar();
        }
        else
        {
            fire ??= Owner.ChildCount > 1 ? Owner.GetChild(1) : null;
        }
        cycle = StartRoutine(cars ? AutoFire() : FireCycle());
    }

    /// <summary>
    /// On the hen road the green mark itself makes FireCycle skip this tile. On the car road the
    /// mark gives way to the barricade, which ends AutoFire at its next check.
    /// </summary>
    public void GreenTile()
    {
        if (shieldImage == null) return;
        shieldImage.Sprite = RoadArt.GreenShield;
        if (cars)
        {
            shieldImage.Owner.SetActive(false);
            figure?.SetActive(false);
            barricade?.SetActive(true);
        }
    }

    public void GoldenTile()
    {
        if (shieldImage == null) return;
        shieldImage.Sprite = RoadArt.GoldCoin;
        shieldImage.Owner.SetActive(true);
        figure?.SetActive(true);
        barricade?.SetActive(false);
    }

    public void RedTile()
    {
        if (shieldImage != null) shieldImage.Sprite = RoadArt.RedShield;
        barricade?.SetActive(false);
    }

    public void BlueTile()
    {
        if (shieldImage == null) return;
        shieldImage.Owner.SetActive(true);
        figure?.SetActive(true);
        shieldImage.Sprite = RoadArt.BlueShield;
        barricade?.SetActive(false);
        if (cars)
        {
            // AutoFire ends for good once it meets a coin or barricade, so a tile turned blue
            // needs a new one; stopping the old one first avoids two running at once. FireCycle
            // never ends and needs no restart.
            StopRoutine(cycle);
            cycle = StartRoutine(AutoFire());
        }
    }

    /// <summary>Restarts the fire on this tile (the hen burns here).</summary>
    public void Burn()
    {
        if (fire == null) return;
        // Switching off and on restarts a fire that may already be burning.
        fire.SetActive(false);
        fire.SetActive(true);
    }

    /// <summary>
    /// Sends a car across the whole tile. With a tile height of 400, Top is 500, so it travels from
    /// 500 to -500 in one second.
    /// </summary>
    public void MoveCar()
    {
        if (carObj == null) return;
        Paint();
        _isCarMoving = true;
        StartRoutine(Drive(Top, -Top, MoveDuration, brake: false));
    }

    public void BrakeCar()
    {
        if (carObj == null) return;
        Paint();
        _isCarMoving = false;
        // The car stops at y = 100 after half a second and stays there until it is reset or driven
        // again.
        StartRoutine(Drive(Top, 100f, MoveDuration * 0.5f, brake: true));
    }

    public void ResetCar()
    {
        if (carObj != null) carObj.Transform.AnchoredPosition = new Vector2(0, Top);
    }

    /// <summary>
    /// Half the tile's height plus the padding, measured from the centre, so the parked car waits
    /// beyond the tile's edge.
    /// </summary>
    private float Top => Transform.Size.Y / 2 + Padding;

    private void Paint()
    {
        var cars = RoadArt.Cars;
        if (carObj?.GetComponent<Image>() is { } image) image.Sprite = cars[Random.Shared.Next(cars.Length)];
    }

    private IEnumerator Drive(float from, float to, float duration, bool brake)
    {
        // Both callers return early when there is no car, which is why null is ruled out here.
        var car = carObj!.Transform;
        float elapsed = 0f;
        car.AnchoredPosition = new Vector2(0, from);
        while (elapsed < duration)
        {
            car.AnchoredPosition = new Vector2(0, from + (to - from) * Math.Clamp(elapsed / duration, 0f, 1f));
            elapsed += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        car.AnchoredPosition = new Vector2(0, to);
        // Only a full pass clears the moving flag here; BrakeCar has already cleared it, and its
        // sound waits until the car has stopped.
        if (brake) brakeSound?.Play();
        else _isCarMoving = false;
    }

    private IEnumerator AutoFire()
    {
        while (true)
        {
            // Waits 2 to 10 seconds. The tile is checked after the wait, so a mark changed
            // meanwhile still counts.
            yield return Wait.Seconds(2f + (float)Random.Shared.NextDouble() * 8f);
            if (Mark == RoadArt.GoldCoin || (barricade != null && barricade.ActiveSelf)) yield break;
            MoveCar();
        }
    }

    private IEnumerator FireCycle()
    {
        while (true)
        {
            yield return Wait.Seconds(5f + (float)Random.Shared.NextDouble() * 15f);
            // Skips this turn instead of ending, because the tile may lose its green mark or its
            // fire may go out before the next one.
            if (fire == null || fire.ActiveSelf || Mark == RoadArt.GreenShield) continue;
            fire.SetActive(true);
            yield return Wait.Seconds(2f);
            fire.SetActive(false);
        }
    }
}

/// <summary>A ticker of invented winners; nothing of it comes from a server.</summary>
public sealed class LiveWin : Component
{
    public SceneObject? winObject;
    public Text? playerNameTxt, amountTxt;

    protected override void OnStart() => StartRoutine(Ticker());

    public void PlayerWin(string name, string amount)
    {
        // Hidden while the texts change and then shown, so the object is activated afresh for each
        // win.
        winObject?.SetActive(false);
        if (playerNameTxt != null) playerNameTxt.Value = name;
        if (amountTxt != null) amountTxt.Value = "+₹" + amount;
        winObject?.SetActive(true);
    }

    private IEnumerator Ticker()
    {
        while (true)
        {
            // The upper bounds are exclusive: names run from user_10 to user_9999 and amounts from
            // 1000 to 9999.
            PlayerWin("user_" + Random.Shared.Next(10, 10000).ToString(CultureInfo.InvariantCulture),
                Random.Shared.Next(1000, 10000).ToString(CultureInfo.InvariantCulture));
            yield return Wait.Seconds(0.5f + (float)Random.Shared.NextDouble() * 4.5f);
        }
    }
}
