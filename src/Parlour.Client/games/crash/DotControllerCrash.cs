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
    }

    public void ScalePosVUpdate(float m)
    {
        if (scaleImg_V != null) scaleImg_V.Transform.AnchoredPosition = new Vector2(0, (offsetV + m) * gapV * speedMultiplierV);
    }

    public void ScalePosHUpdate(float seconds)
    {
        if (scaleImg_H != null) scaleImg_H.Transform.AnchoredPosition = new Vector2((offsetH + seconds) * gapH / speedMultiplierH, 0);
    }

    private void Label(SceneObject strip, Vector2 at, string text)
    {
        var label = dotTemplate!();
        label.SetParent(strip);
        label.Transform.AnchoredPosition = at;
        var t = label.GetChild(0).GetComponent<Text>();
        if (t != null) t.Value = text;
        Labels++;
    }
}
