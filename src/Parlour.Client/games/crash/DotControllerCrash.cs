using System.Globalization;
using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Games.Crash;

/// <summary>
/// One axis of the Crash flight view: a strip of labels (multipliers 0.1 to 299.9, or seconds 0 to 598) that moves with
/// the multiplier or the time, so the labels scroll past the plane.
/// </summary>
public sealed class DotControllerCrash : Component
{
    public bool _Vertical;
    public Func<SceneObject>? dotTemplate;
    public Vector2 ePoint;
    public SceneObject? scaleImg_V;
    public float speedMultiplierV = -10f, offsetV, gapV = 100f;
    public SceneObject? scaleImg_H;
    public float speedMultiplierH = -2f, offsetH, gapH = 200f;

    /// <summary>How many labels the axis made.</summary>
    public int Labels { get; private set; }

    /// <summary>How many labels are on (those in or next to the view).</summary>
    public int LabelsShown => shownHi < shownLo ? 0 : shownHi - shownLo + 1;

    private readonly List<SceneObject> made = new();
    private int shownLo = 0, shownHi = -1;

    protected override void OnStart()
    {
        if (dotTemplate == null) return;
        if (_Vertical && scaleImg_V != null)
        {
            int k = 1;
            for (float v = 0.1f; v < 300f; v += 0.1f, k++)
                Label(scaleImg_V, new Vector2(ePoint.X, ePoint.Y + k * gapV), v.ToString("F1", CultureInfo.InvariantCulture));
        }
        else if (!_Vertical && scaleImg_H != null)
        {
            int k = 0;
            for (int v = 0; v < 600; v += 2, k++)
                Label(scaleImg_H, new Vector2(ePoint.X + k * gapH, ePoint.Y), v.ToString(CultureInfo.InvariantCulture));
        }
        foreach (var label in made) label.SetActive(false);
        var strip = _Vertical ? scaleImg_V : scaleImg_H;
        if (strip != null) Cull(_Vertical ? strip.Transform.AnchoredPosition.Y : strip.Transform.AnchoredPosition.X);
    }

    // Only the labels in or next to the view stay on, so a frame draws a few dozen of the thousands; the range moves
    // by switching the labels at its two ends, which allocates nothing.
    private void Cull(float stripPosition)
    {
        if (made.Count == 0) return;
        float gap = _Vertical ? gapV : gapH;
        if (gap <= 0) return;
        float view = _Vertical ? Transform.Size.Y : Transform.Size.X;
        float start = (_Vertical ? ePoint.Y : ePoint.X) + stripPosition;
        int first = _Vertical ? 1 : 0;
        int lo = Math.Max(0, (int)MathF.Ceiling((-gap - start) / gap) - first);
        int hi = Math.Min(made.Count - 1, (int)MathF.Floor((view + gap - start) / gap) - first);
        for (int i = shownLo; i <= shownHi; i++)
            if (i < lo || i > hi) made[i].SetActive(false);
        for (int i = lo; i <= hi; i++)
            if (i < shownLo || i > shownHi) made[i].SetActive(true);
        (shownLo, shownHi) = (lo, hi);
    }

    public void ScalePosVUpdate(float m)
    {
        if (scaleImg_V == null) return;
        float y = (offsetV + m) * gapV * speedMultiplierV;
        scaleImg_V.Transform.AnchoredPosition = new Vector2(0, y);
        Cull(y);
    }

    public void ScalePosHUpdate(float seconds)
    {
        if (scaleImg_H == null) return;
        float x = (offsetH + seconds) * gapH / speedMultiplierH;
        scaleImg_H.Transform.AnchoredPosition = new Vector2(x, 0);
        Cull(x);
    }

    private void Label(SceneObject strip, Vector2 at, string text)
    {
        var label = dotTemplate!();
        label.SetParent(strip);
        label.Transform.AnchoredPosition = at;
        made.Add(label);
        var t = label.GetChild(0).GetComponent<Text>();
        if (t != null) t.Value = text;
        Labels++;
    }
}
