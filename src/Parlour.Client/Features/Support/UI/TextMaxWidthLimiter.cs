using Parlour.Engine.Layout;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Support.UI;

/// <summary>
/// Keeps a chat text as wide as its words need, up to <see cref="maxWidth"/>, so short messages make
/// small bubbles and long ones wrap. Beside a text label; adds the layout element it drives.
/// </summary>
public sealed class TextMaxWidthLimiter : Component
{
    public float maxWidth = 400;
    public Text? textComponent;
    public LayoutElement? layoutElement;

    public float minWidth => 0;
    public float preferredWidth => layoutElement != null ? layoutElement.PreferredWidth : -1;
    public float flexibleWidth => 0;
    public float minHeight => 0;
    public float preferredHeight => -1;
    public float flexibleHeight => 0;
    public int layoutPriority => 1;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected override void OnWake() => Resolve();

    protected override void OnEnable()
    {
        Resolve();
        Apply();
    }

    protected override void OnUpdate() => Apply();

    // It follows its text, which changes in some frame; it needs no frames of its own.
    protected override bool WantsFrames => false;

    /// <summary>Applies the width now, without waiting for the next frame (a list measuring its bubbles).</summary>
    internal void ApplyNow()
    {
        Resolve();
        Apply();
    }

    private void Resolve()
    {
        textComponent ??= Owner.GetComponent<Text>();
        layoutElement ??= Owner.GetComponent<LayoutElement>() ?? Owner.AddComponent<LayoutElement>();
    }

    private void Apply()
    {
        if (textComponent == null || layoutElement == null) return;
        float width = MathF.Min(textComponent.PreferredWidth, maxWidth);
        // Set only on a change: each set asks for a new layout pass.
        if (layoutElement.PreferredWidth != width) layoutElement.PreferredWidth = width;
    }
}
