using System.Numerics;

namespace Parlour.Engine.Scene;

/// <summary>
/// Placement of an object inside its parent's rectangle, in canvas units with y up (as UI designers
/// think of it). The layout pass fills <see cref="LocalToScreen"/> and <see cref="Size"/> once per frame;
/// screen space is window pixels with y down.
/// </summary>
public sealed class RectTransform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private Vector3 localScale = Vector3.One;
    private Vector3 localEulerAngles;

    internal RectTransform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    /// <summary>Increments on every change, so caches can tell when to recompute.</summary>
    public int Version { get; private set; }

    public Vector2 AnchorMin { get => anchorMin; set { if (Redraw.Set(ref anchorMin, value)) Version++; } }
    public Vector2 AnchorMax { get => anchorMax; set { if (Redraw.Set(ref anchorMax, value)) Version++; } }
    public Vector2 Pivot { get => pivot; set { if (Redraw.Set(ref pivot, value)) Version++; } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (Redraw.Set(ref anchoredPosition, value)) Version++; } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (Redraw.Set(ref sizeDelta, value)) Version++; } }
    public Vector3 LocalScale { get => localScale; set { if (Redraw.Set(ref localScale, value)) Version++; } }
    /// <summary>Degrees about x, y and z. Z turns counter-clockwise; x and y foreshorten (card flips).</summary>
    public Vector3 LocalEulerAngles { get => localEulerAngles; set { if (Redraw.Set(ref localEulerAngles, value)) Version++; } }

    /// <summary>Size in canvas units from the last layout pass (or computed from the parent on demand).</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Maps this object's local space (origin at its pivot, y up) to screen pixels.</summary>
    public Matrix3x2 LocalToScreen { get; private set; } = Matrix3x2.Identity;

    /// <summary>Rectangle in local space: origin at the pivot, y up.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect => (-Size * pivot, Size * (Vector2.One - pivot));

    /// <summary>Stretches to fill the parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f),
            new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f), new Vector2(-(left + right), -(bottom + top)));

    /// <summary>Anchors at one point of the parent (0..1, y up) with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null) =>
        SetAll(anchor, anchor, pivotPoint ?? anchor, position, size);

    /// <summary>Sets the size along an axis without touching anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = Owner.Parent?.Transform.Size ?? Vector2.Zero;
        SizeDelta = size - (anchorMax - anchorMin) * parentSize;
    }

    private void SetAll(Vector2 min, Vector2 max, Vector2 pivotPoint, Vector2 position, Vector2 size)
    {
        if (anchorMin == min && anchorMax == max && pivot == pivotPoint && anchoredPosition == position && sizeDelta == size) return;
        anchorMin = min;
        anchorMax = max;
        pivot = pivotPoint;
        anchoredPosition = position;
        sizeDelta = size;
        Changed();
    }

    private void Changed()
    {
        Version++;
        Redraw.Request();
    }

    /// <summary>
    /// Computes size and screen matrix from the parent's. Called parent-first by the layout pass.
    /// </summary>
    public void UpdateLayout(in Matrix3x2 parentToScreen, Vector2 parentSize, Vector2 parentPivot)
    {
        var size = (anchorMax - anchorMin) * parentSize + sizeDelta;
        if (size.X < 0) size.X = 0;
        if (size.Y < 0) size.Y = 0;
        Size = size;
        var parentMin = -parentSize * parentPivot;
        var aMin = parentMin + anchorMin * parentSize;
        var aMax = parentMin + anchorMax * parentSize;
        var pivotPos = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition;
        LocalToScreen = ComputeLocal(pivotPos) * parentToScreen;
    }

    /// <summary>Root placement: this object covers a screen-space rectangle (canvases).</summary>
    public void SetScreenRoot(in Matrix3x2 localToScreen, Vector2 size)
    {
        Size = size;
        LocalToScreen = localToScreen;
    }

    private Matrix3x2 ComputeLocal(Vector2 pivotPos)
    {
        var sx = localScale.X;
        var sy = localScale.Y;
        if (localEulerAngles.Y != 0) sx *= MathF.Abs(MathF.Cos(localEulerAngles.Y * (MathF.PI / 180f)));
        if (localEulerAngles.X != 0) sy *= MathF.Abs(MathF.Cos(localEulerAngles.X * (MathF.PI / 180f)));
        var m = Matrix3x2.CreateScale(sx, sy);
        if (localEulerAngles.Z != 0) m *= Matrix3x2.CreateRotation(localEulerAngles.Z * (MathF.PI / 180f));
        m *= Matrix3x2.CreateTranslation(pivotPos);
        return m;
    }

    /// <summary>Local point (pivot origin, y up) to screen pixels.</summary>
    public Vector2 LocalToScreenPoint(Vector2 local) => Vector2.Transform(local, LocalToScreen);

    /// <summary>Screen pixels to local point; false when the transform is degenerate (scaled to 0).</summary>
    public bool ScreenToLocalPoint(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    /// <summary>True when the screen point falls inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!ScreenToLocalPoint(screen, out var p)) return false;
        var (min, max) = LocalRect;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }

    /// <summary>Axis-aligned screen bounds of the (possibly rotated) rectangle.</summary>
    public Rendering.RectF ScreenBounds
    {
        get
        {
            var (min, max) = LocalRect;
            var a = LocalToScreenPoint(min);
            var b = LocalToScreenPoint(max);
            var c = LocalToScreenPoint(new Vector2(min.X, max.Y));
            var d = LocalToScreenPoint(new Vector2(max.X, min.Y));
            float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new Rendering.RectF(x0, y0, x1 - x0, y1 - y0);
        }
    }
}
