using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Rendering;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Games.Aviator;

/// <summary>
/// The flight view of the crash games: the climbing curve with its shaded area and the plane at its tip, driven by the
/// controller's switches (take-off, level bobbing, fly-away at the crash) and the multiplier. Draws from fixed buffers.
/// </summary>
public sealed class FlightGraph : Graphic
{
    private const int Points = 32;

    public bool _startPlane, _upDown, _endPlane, _fly;
    public float multiplier = 1f;
    public Color curveColor = Theme.Default.Error;
    public Color planeColor = Theme.Default.Error;

    private readonly Vector2[] line = new Vector2[Points + 1];
    private float flyAwayStart = -1f;
    private (float Multiplier, bool Start, bool UpDown, bool End, bool Fly, Color Curve, Color Plane) drawn;

    public FlightGraph() => RaycastTarget = false;

    /// <summary>How far along the graph the tip is, 0 to nearly 1, from the multiplier.</summary>
    public static float Progress(float m) => m <= 1f ? 0f : 1f - 1f / MathF.Pow(m, 0.9f);

    /// <summary>Where the plane flies now, in screen pixels, as the last layout placed the graph.</summary>
    public Vector2 TipOnScreen
    {
        get
        {
            var (min, max) = Transform.LocalRect;
            var origin = Transform.LocalToScreenPoint(min + new Vector2(4, 4));
            var far = Transform.LocalToScreenPoint(max - new Vector2(60, 50));
            float p = MathF.Min(1f, Progress(multiplier) * 1.35f);
            return new Vector2(origin.X + (far.X - origin.X) * p, origin.Y - (origin.Y - far.Y) * p * p);
        }
    }

    // The controller writes the switches and the multiplier as fields; a change of any of them is a new picture.
    protected override void OnLateUpdate()
    {
        if (drawn != (multiplier, _startPlane, _upDown, _endPlane, _fly, curveColor, planeColor)) Parlour.Engine.Redraw.Request();
    }

    protected override bool WantsFrames => false;

    protected override void OnDraw(IRenderer renderer, float alpha)
    {
        drawn = (multiplier, _startPlane, _upDown, _endPlane, _fly, curveColor, planeColor);
        var (min, max) = Transform.LocalRect;
        var origin = Transform.LocalToScreenPoint(min + new Vector2(4, 4));
        var far = Transform.LocalToScreenPoint(max - new Vector2(60, 50));
        float width = far.X - origin.X, height = origin.Y - far.Y;
        if (width <= 0 || height <= 0) return;

        float p = MathF.Min(1f, Progress(multiplier) * 1.35f);
        float tipX = origin.X + width * p, tipY = origin.Y - height * p * p;
        for (int i = 0; i <= Points; i++)
        {
            float t = p * i / Points;
            line[i] = new Vector2(origin.X + width * t, origin.Y - height * t * t);
        }
        var fill = ComputeDrawColor(alpha);
        var shade = new Color(curveColor.R, curveColor.G, curveColor.B, (byte)(70 * fill.A / 255));
        for (int i = 0; i < Points; i++)
        {
            var a = line[i];
            var b = line[i + 1];
            renderer.FillTriangle(new Vector2(a.X, origin.Y), a, b, shade);
            renderer.FillTriangle(new Vector2(a.X, origin.Y), b, new Vector2(b.X, origin.Y), shade);
        }
        renderer.DrawPolyline(line, 4f, new Color(curveColor.R, curveColor.G, curveColor.B, fill.A));

        float bob = _upDown ? MathF.Sin(Time.Now * 3f) * 6f * (Transform.Size.X > 0 ? Transform.ScreenBounds.Width / Transform.Size.X : 1f) : 0f;
        var tip = new Vector2(tipX, tipY + bob);
        if (_fly)
        {
            if (flyAwayStart < 0) flyAwayStart = Time.Now;
            float k = (Time.Now - flyAwayStart) / 0.5f;
            tip += new Vector2(k * width * 0.6f, -k * height * 0.8f);
        }
        else flyAwayStart = -1f;
        if (!_endPlane || _fly)
        {
            // The plane is drawn in screen pixels: it grows and shrinks with the graph, so its wheels stay on the curve.
            var size = Transform.Size;
            float scale = size.X > 0 ? Transform.ScreenBounds.Width / size.X : 1f;
            DrawPlane(renderer, tip, fill.A, scale);
            // The propeller spins (and the plane bobs or flies off) from frame to frame.
            Parlour.Engine.Redraw.Request();
        }
    }

    private void DrawPlane(IRenderer r, Vector2 at, byte alpha, float scale)
    {
        var body = new Color(planeColor.R, planeColor.G, planeColor.B, alpha);
        var dark = new Color((byte)(planeColor.R * 0.6f), (byte)(planeColor.G * 0.6f), (byte)(planeColor.B * 0.6f), alpha);
        var glass = new Color(220, 240, 255, alpha);
        float s = 1.1f * scale;
        // Fuselage, nose, tail fin, wing and propeller, nose pointing up and right.
        r.FillRoundedRect(new RectF(at.X - 54 * s, at.Y - 16 * s, 58 * s, 18 * s), 9 * s, body);
        r.FillTriangle(new Vector2(at.X + 4 * s, at.Y - 16 * s), new Vector2(at.X + 18 * s, at.Y - 7 * s), new Vector2(at.X + 4 * s, at.Y + 2 * s), body);
        r.FillTriangle(new Vector2(at.X - 54 * s, at.Y - 14 * s), new Vector2(at.X - 62 * s, at.Y - 34 * s), new Vector2(at.X - 42 * s, at.Y - 14 * s), dark);
        r.FillTriangle(new Vector2(at.X - 34 * s, at.Y - 6 * s), new Vector2(at.X - 12 * s, at.Y - 6 * s), new Vector2(at.X - 40 * s, at.Y + 16 * s), dark);
        r.FillRoundedRect(new RectF(at.X - 16 * s, at.Y - 14 * s, 12 * s, 7 * s), 3 * s, glass);
        float spin = MathF.Abs(MathF.Sin(Time.Now * 40f));
        r.FillRect(new RectF(at.X + 17 * s, at.Y - 7 * s - 14 * s * spin, 3 * s, 28 * s * spin + 2), new Color(40, 40, 50, alpha));
    }
}
