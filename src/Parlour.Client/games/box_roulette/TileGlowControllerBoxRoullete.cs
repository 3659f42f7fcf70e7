using System.Collections;
using System.Globalization;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace BoxRoulette;

/// <summary>
/// The Box Roulette ring of 28 tiles: the round timer ("Roullete" then "Drawing"), and after a result a light
/// that runs round with a trail, slows down and rests on the symbol's anchor tile moved on by the server's
/// offset, then starts the round manager's winner declaration there. Main thread.
/// </summary>
public sealed class TileGlowControllerBoxRoullete : RingLight
{
    public const string RoundWord = "Roullete";
    public const string DrawWord = "Drawing";

    public List<SymbolIndex> symbolIndexList = [];
    public Text? timerTxt;
    public AudioClip? watchCountDownSound, tapSound;
    public ManagerBRoullete? managerScript;

    /// <summary>True while the light runs.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The tile the light is on.</summary>
    public int Position { get; private set; }

    private Routine? countDown;

    public TileGlowControllerBoxRoullete() : base(BoxRing.TileCount) { }

    protected override AudioClip? StepSound => tapSound;

    protected override void OnStart()
    {
        base.OnStart();
        managerScript ??= Scenes.FindFirst<ManagerBRoullete>();
    }

    /// <summary>
    /// The round timer over <paramref name="duration"/> s (the window less two): "Roullete D" … "Roullete 1"
    /// from 1 s, "Roullete", "Drawing 13" … "Drawing 1" from D + 3 s, and "Roullete" again at D + 16 s.
    /// </summary>
    public void CountDown(int duration)
    {
        if (countDown != null) StopRoutine(countDown);
        countDown = StartRoutine(CountDownEnum(duration));
    }

    private IEnumerator CountDownEnum(int d)
    {
        yield return Wait.Seconds(1f);
        for (int left = d; left >= 1; left--)
        {
            if (timerTxt != null) timerTxt.Value = RoundWord + " " + left.ToString(CultureInfo.InvariantCulture);
            // The watch ticks through the last five seconds of betting.
            if (left <= 5) TableSound.Play(watchCountDownSound);
            yield return Wait.Seconds(1f);
        }
        if (timerTxt != null) timerTxt.Value = RoundWord;
        yield return Wait.Seconds(2f);
        for (int left = 13; left >= 1; left--)
        {
            if (timerTxt != null) timerTxt.Value = DrawWord + " " + left.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(1f);
        }
        if (timerTxt != null) timerTxt.Value = RoundWord;
    }

    /// <summary>
    /// Runs the light for the server's <paramref name="stopAt"/> (an entry of <see cref="symbolIndexList"/>) and
    /// <paramref name="randVal"/>; false, with nothing run, for an entry that does not exist or has no tile.
    /// </summary>
    public bool TileStart(int stopAt, int randVal)
    {
        if ((uint)stopAt >= (uint)symbolIndexList.Count || symbolIndexList[stopAt].index is not { Length: > 0 } anchors
            || (uint)anchors[0] >= (uint)BoxRing.TileCount)
        {
            Log.Warning("[BR] Result symbol " + stopAt + " has no tile on the ring; dropped");
            return false;
        }
        StartRoutine(StartTileGlow(anchors[0], randVal));
        return true;
    }

    public IEnumerator StartTileGlow(int stopAtIndex, int randVal)
    {
        const int n = BoxRing.TileCount;
        IsRunning = true;
        int p = 0;
        Position = p;
        yield return GlowTile(p, 0.3f, false);
        for (int i = 0; i < 4; i++)
        {
            p = (p + 1) % n;
            Position = p;
            yield return GlowTile(p, 0.3f, false);
        }
        p = (p + 5) % n;
        int r = Random.Shared.Next(80, 120);
        for (int i = 0; i < r; i++)
        {
            if (i > 0) p = (p + 1) % n;
            Position = p;
            yield return GlowTile(p, 0.03f, true);
        }
        p = (p + 1) % n;
        Position = p;
        yield return GlowTile(p, 0.05f, true);
        int s = stopAtIndex <= 6 ? stopAtIndex + n : stopAtIndex;
        while (true)
        {
            p = (p + 1) % n;
            Position = p;
            if (p + 7 == s) break;
            yield return GlowTile(p, 0.05f, true);
        }
        int k = randVal + 7;
        for (int i = 0; i < k; i++)
        {
            yield return GlowTile(p, 0.2f, true);
            p = (p + 1) % n;
            Position = p;
        }
        if (tiles[p] is { } rest) rest.Color = ResultYellow;
        IsRunning = false;
        if (managerScript != null) StartRoutine(managerScript.WinnerDeclare(p));
    }
}
