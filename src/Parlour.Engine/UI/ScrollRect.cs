using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Parlour.Engine.UI;

/// <summary>
/// Scrolls <see cref="Content"/> (a direct child of <see cref="Viewport"/>) by drag, wheel and
/// inertia. The viewport clips through a <see cref="Mask"/> (added when missing). Normalized
/// positions run 0..1; vertically 1 is the top, horizontally 0 is the left. Content positions are
/// in the viewport's units and ignore the content's rotation.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? viewport;
    private Vector2 velocity;
    private bool dragging;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private Vector2 lastNormalized = new(float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The clipping area; the scroll view's own rectangle when not set.</summary>
    public RectTransform Viewport { get => viewport ?? Transform; set => viewport = value; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds the elastic spring takes to settle back.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of speed kept per second while coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Content speed in viewport units per second.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;

    /// <summary>Raised when the normalized position changes (drag, wheel, coasting or code).</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    /// <summary>0 = left edge shown, 1 = right edge shown.</summary>
    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }

    /// <summary>1 = top shown, 0 = bottom shown.</summary>
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    /// <summary>Stops coasting and springing.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    protected override void OnStart()
    {
        var vp = Viewport.Owner;
        if (vp.GetComponent<Mask>() == null) vp.AddComponent<Mask>();
        if (Content != null) previousPosition = Content.AnchoredPosition;
    }

    public void OnInitializePotentialDrag(PointerEventData data) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData data)
    {
        if (data.Button != 0 || Content == null) return;
        // From where the press went down, so the distance spent reaching the drag threshold is not lost.
        if (!Viewport.ScreenToLocalPoint(data.PressPosition, out pointerStart)) return;
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!dragging || Content == null || !Viewport.ScreenToLocalPoint(data.Position, out var local)) return;
        var position = contentStart + (local - pointerStart);
        var offset = ComputeOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = Viewport.Size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData data) => dragging = false;

    public void OnScroll(PointerEventData data)
    {
        if (Content == null) return;
        float d = data.ScrollDelta * ScrollSensitivity;
        var position = Content.AnchoredPosition;
        // Wheel away from the player shows what is above (or to the left).
        if (Vertical) position.Y -= d;
        else if (Horizontal) position.X += d;
        if (MovementType != MovementType.Unrestricted) position += ComputeOffset(position - Content.AnchoredPosition);
        velocity = Vector2.Zero;
        SetContentPosition(position);
        data.Use();
    }

    // Coasting and springing move the content every frame; at rest the view only follows drags and code.
    protected override bool WantsFrames => dragging || velocity != Vector2.Zero;

    protected override void OnLateUpdate()
    {
        if (Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var offset = ComputeOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (MovementType == MovementType.Elastic && o != 0)
                {
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    if (MathF.Abs(o) < 0.5f) { p += o; v = 0; }
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; velocity.X = v; } else { position.Y = p; velocity.Y = v; }
            }
            if (MovementType == MovementType.Clamped) position += ComputeOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (dragging && Inertia)
        {
            var fresh = (Content.AnchoredPosition - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, fresh, MathF.Min(1, dt * 10));
        }
        previousPosition = Content.AnchoredPosition;
        var normalized = NormalizedPosition;
        if (normalized != lastNormalized)
        {
            bool first = float.IsNaN(lastNormalized.X);
            lastNormalized = normalized;
            if (!first) OnValueChanged.Invoke(normalized);
        }
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content == null) return;
        if (!Horizontal) position.X = Content.AnchoredPosition.X;
        if (!Vertical) position.Y = Content.AnchoredPosition.Y;
        if (position != Content.AnchoredPosition) Content.AnchoredPosition = position;
    }

    /// <summary>Content rectangle in the viewport's local space (y up), as the current values place it.</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds(Vector2 shift)
    {
        var c = Content!;
        var vp = Viewport;
        var vpSize = vp.Size;
        var parentMin = -vpSize * vp.Pivot;
        var aMin = parentMin + c.AnchorMin * vpSize;
        var aMax = parentMin + c.AnchorMax * vpSize;
        var size = Vector2.Max(Vector2.Zero, (c.AnchorMax - c.AnchorMin) * vpSize + c.SizeDelta) * new Vector2(c.LocalScale.X, c.LocalScale.Y);
        var pivotPos = Vector2.Lerp(aMin, aMax, c.Pivot) + c.AnchoredPosition + shift;
        var min = pivotPos - size * c.Pivot;
        var max = min + size;
        // Content smaller than the view keeps to its pivot side, as if it filled the view.
        var view = ViewBounds();
        var viewSize = view.Max - view.Min;
        if (size.X < viewSize.X) { float extra = viewSize.X - size.X; min.X -= extra * c.Pivot.X; max.X += extra * (1 - c.Pivot.X); }
        if (size.Y < viewSize.Y) { float extra = viewSize.Y - size.Y; min.Y -= extra * c.Pivot.Y; max.Y += extra * (1 - c.Pivot.Y); }
        return (min, max);
    }

    private (Vector2 Min, Vector2 Max) ViewBounds() => Viewport.LocalRect;

    /// <summary>
    /// How far the content's top edge stands above the viewport's top edge, and the viewport's height, in
    /// the viewport's units (from this frame's values and the last layout): the stretch of a top-down list
    /// in view runs from the first to the first plus the second.
    /// </summary>
    internal (float Offset, float ViewHeight) VerticalWindow()
    {
        if (Content == null) return (0, 0);
        var c = Content;
        var vp = Viewport;
        var vpSize = vp.Size;
        float parentMin = -vpSize.Y * vp.Pivot.Y;
        float aMin = parentMin + c.AnchorMin.Y * vpSize.Y;
        float aMax = parentMin + c.AnchorMax.Y * vpSize.Y;
        float height = MathF.Max(0, (c.AnchorMax.Y - c.AnchorMin.Y) * vpSize.Y + c.SizeDelta.Y);
        float pivotY = aMin + (aMax - aMin) * c.Pivot.Y + c.AnchoredPosition.Y;
        float top = pivotY + height * (1 - c.Pivot.Y);
        var (vMin, vMax) = ViewBounds();
        return (top - vMax.Y, vMax.Y - vMin.Y);
    }

    /// <summary>How far the content must move to sit inside its limits after moving by <paramref name="shift"/>.</summary>
    private Vector2 ComputeOffset(Vector2 shift)
    {
        if (Content == null || MovementType == MovementType.Unrestricted) return Vector2.Zero;
        var (cMin, cMax) = ContentBounds(shift);
        var (vMin, vMax) = ViewBounds();
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (cMin.X > vMin.X) offset.X = vMin.X - cMin.X;
            else if (cMax.X < vMax.X) offset.X = vMax.X - cMax.X;
        }
        if (Vertical)
        {
            if (cMax.Y < vMax.Y) offset.Y = vMax.Y - cMax.Y;
            else if (cMin.Y > vMin.Y) offset.Y = vMin.Y - cMin.Y;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0;
        var (cMin, cMax) = ContentBounds(Vector2.Zero);
        var (vMin, vMax) = ViewBounds();
        float cSize = axis == 0 ? cMax.X - cMin.X : cMax.Y - cMin.Y;
        float vSize = axis == 0 ? vMax.X - vMin.X : vMax.Y - vMin.Y;
        float hidden = cSize - vSize;
        float cLow = axis == 0 ? cMin.X : cMin.Y, vLow = axis == 0 ? vMin.X : vMin.Y;
        if (hidden <= 0.001f) return vLow > cLow + 0.001f ? 1 : 0;
        return (vLow - cLow) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        value = Math.Clamp(value, 0, 1);
        var (cMin, cMax) = ContentBounds(Vector2.Zero);
        var (vMin, vMax) = ViewBounds();
        float cSize = axis == 0 ? cMax.X - cMin.X : cMax.Y - cMin.Y;
        float vSize = axis == 0 ? vMax.X - vMin.X : vMax.Y - vMin.Y;
        float hidden = cSize - vSize;
        if (hidden <= 0) return;
        float cLow = axis == 0 ? cMin.X : cMin.Y, vLow = axis == 0 ? vMin.X : vMin.Y;
        float delta = vLow - value * hidden - cLow;
        var p = Content.AnchoredPosition;
        if (axis == 0) p.X += delta; else p.Y += delta;
        if (p != Content.AnchoredPosition) Content.AnchoredPosition = p;
        velocity = Vector2.Zero;
    }

    private static float RubberDelta(float overStretch, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
