using System.Numerics;
using Parlour.Engine.Scene;

namespace Parlour.Engine.UI;

/// <summary>
/// The root of a drawn layer of widgets. A root canvas covers the window and scales its reference
/// resolution to it; a canvas nested under another is placed by its parent's layout but drawn and
/// hit-tested in its own sort slot. Drawing order: ordinary canvases by <see cref="SortOrder"/>, then
/// overlay canvases by theirs (toasts, dialogs, loading), ties by creation order. Later is on top.
/// </summary>
public partial class Canvas : Component
{
    private int sortOrder;
    private bool isOverlay;

    internal int Sequence;
    internal bool IsNested;

    public int SortOrder
    {
        get => sortOrder;
        set { if (Redraw.Set(ref sortOrder, value)) UiRegistry.CanvasOrderChanged(); }
    }

    /// <summary>Overlay canvases draw above every ordinary canvas, whatever their sort orders.</summary>
    public bool IsOverlay
    {
        get => isOverlay;
        set { if (Redraw.Set(ref isOverlay, value)) UiRegistry.CanvasOrderChanged(); }
    }

    /// <summary>The design size in canvas units; zero keeps one unit per pixel times <see cref="ConstantScale"/>.</summary>
    public Vector2 ReferenceResolution { get; set => Redraw.Set(ref field, value); } = new(1280, 720);

    /// <summary>0 scales by width, 1 by height, between blends the two (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set => Redraw.Set(ref field, value); } = 0.5f;

    /// <summary>
    /// When set, the whole reference area always fits the window: the scale is the smaller of the width
    /// and height ratios, and the canvas grows along the other axis (a 4:3 window gets a taller canvas,
    /// a 21:9 one a wider canvas). <see cref="MatchWidthOrHeight"/> is then not used.
    /// </summary>
    public bool ExpandToFit { get; set => Redraw.Set(ref field, value); }

    /// <summary>Pixels per canvas unit when <see cref="ReferenceResolution"/> is zero.</summary>
    public float ConstantScale { get; set => Redraw.Set(ref field, value); } = 1f;

    /// <summary>Pixels per canvas unit from the last layout pass.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The root canvas this one is drawn in (itself when not nested).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var o = Owner.Parent; o != null; o = o.Parent)
            {
                var c = o.GetComponent<Canvas>();
                if (c != null && c.IsActiveAndEnabled) root = c;
            }
            return root;
        }
    }

    /// <summary>Pixels per canvas unit for a window of the given size.</summary>
    public float ComputeScale(int screenWidth, int screenHeight)
    {
        var reference = ReferenceResolution;
        if (reference.X <= 0 || reference.Y <= 0) return ConstantScale;
        if (ExpandToFit) return MathF.Min(screenWidth / reference.X, screenHeight / reference.Y);
        float logW = MathF.Log2(screenWidth / reference.X);
        float logH = MathF.Log2(screenHeight / reference.Y);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    /// <summary>Places the root of this canvas on the screen. World views override it with a camera.</summary>
    internal virtual void PlaceRoot(int screenWidth, int screenHeight)
    {
        float s = ComputeScale(screenWidth, screenHeight);
        if (s <= 0 || float.IsNaN(s)) s = 1;
        ScaleFactor = s;
        var pivot = Transform.Pivot;
        var origin = new Vector2(pivot.X * screenWidth, (1 - pivot.Y) * screenHeight);
        var m = Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(origin);
        Transform.SetScreenRoot(m, new Vector2(screenWidth / s, screenHeight / s));
    }

    protected override void OnEnable() => UiRegistry.AddCanvas(this);
    protected override void OnDisable() => UiRegistry.RemoveCanvas(this);
}
