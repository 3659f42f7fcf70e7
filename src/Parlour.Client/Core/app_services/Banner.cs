using System.Collections;
using System.Numerics;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

/// <summary>
/// The bottom banner that <see cref="Toast"/> and <see cref="Logger"/> share: its own overlay layer,
/// one message at a time, slide in 0.2 s, hold 3 s, fade 0.4 s. Main thread only.
/// </summary>
public abstract class Banner : Component
{
    public const string AccentObjName = "AccentBar";
    public const string TextObjName = "LogText";
    public const string PanelObjName = "Toast";

    internal static readonly Vector2 HiddenPosition = new(0, -180);
    internal static readonly Vector2 ShownPosition = new(0, 140);
    // A pill that hugs its message: wide enough for it, never wider than the layer allows, so a short
    // notice does not lie as a broad bar over the screen behind it.
    internal const float MaxWidth = 1400;
    internal const float MinWidth = 420;
    internal const float Height = 92;
    internal const float MaxHeight = 200;
    internal const float SidePadding = 56;
    internal const float MaxFont = 40;
    internal const float MinFont = 24;
    internal const float SlideSeconds = 0.2f;
    internal const float HoldSeconds = 3f;
    internal const float FadeSeconds = 0.4f;

    public Canvas? canvas;
    public CanvasGroup? canvasGroup;
    public Text? logText;
    public Image? accentBar;
    public RectTransform? toastRect;

    private Routine? showRoutine;

    /// <summary>Name of the separate root object that carries the drawing layer.</summary>
    protected abstract string CanvasObjectName { get; }

    protected abstract Color PanelColor { get; }

    /// <summary>Whether the fade also slides the panel back down.</summary>
    protected abstract bool SlideOutOnFade { get; }

    /// <summary>Builds the layer, panel, strip and text of the banner.</summary>
    protected void CreateUI()
    {
        var layer = new SceneObject(CanvasObjectName);
        Scenes.KeepAcrossScenes(layer);
        canvas = layer.AddComponent<Canvas>();
        canvas.IsOverlay = true;
        canvas.SortOrder = 9999;
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.ExpandToFit = true;

        var panel = new SceneObject(PanelObjName, layer);
        toastRect = panel.Transform;
        toastRect.Place(new Vector2(0.5f, 0f), HiddenPosition, new Vector2(MinWidth, Height), new Vector2(0.5f, 0f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = PanelColor;
        panelImage.CornerRadius = Height / 2;
        canvasGroup = panel.AddComponent<CanvasGroup>();
        canvasGroup.Alpha = 0;
        canvasGroup.BlocksRaycasts = false;

        // The strip stands inside the rounded end rather than poking past its corners.
        var accent = new SceneObject(AccentObjName, panel);
        accent.Transform.AnchorMin = new Vector2(0, 0);
        accent.Transform.AnchorMax = new Vector2(0, 1);
        accent.Transform.Pivot = new Vector2(0, 0.5f);
        accent.Transform.AnchoredPosition = new Vector2(22, 0);
        accent.Transform.SizeDelta = new Vector2(6, -40);
        accentBar = accent.AddComponent<Image>();
        accentBar.Color = Color.White;
        accentBar.CornerRadius = 3;

        var textObject = new SceneObject(TextObjName, panel);
        textObject.Transform.Stretch(left: SidePadding - 8, bottom: 8, right: SidePadding - 14, top: 8);
        logText = textObject.AddComponent<Text>();
        logText.Color = Color.White;
        logText.FontSize = MaxFont;
        logText.AutoSize = true;
        logText.MinSize = MinFont;
        logText.MaxSize = MaxFont;
        logText.Alignment = TextAnchor.MiddleCenter;
        logText.Wrap = true;
        logText.Overflow = TextOverflow.Overflow;
        logText.RichText = true;
        logText.RaycastTarget = true;
    }

    /// <summary>Shows one message, replacing the one on screen and restarting the sequence.</summary>
    public virtual void Show(string message, Color textColor, Color accentColor)
    {
        if (showRoutine != null) StopRoutine(showRoutine);
        if (logText != null)
        {
            logText.Value = message;
            logText.Color = textColor;
            FitToMessage();
        }
        if (accentBar != null) accentBar.Color = accentColor;
        if (!Owner.ActiveInHierarchy) return;
        showRoutine = StartRoutine(ShowRoutine());
    }

    // Sizes the pill to the message at the largest font: one line when it fits, wrapped lines up to the cap otherwise.
    private void FitToMessage()
    {
        if (logText == null || toastRect == null) return;
        float inner = MaxWidth - 2 * SidePadding;
        float width = Math.Clamp(logText.PreferredWidth + 2 * SidePadding, MinWidth, MaxWidth);
        float height = Math.Clamp(logText.GetPreferredHeight(Math.Min(inner, width - 2 * SidePadding)) + 32, Height, MaxHeight);
        toastRect.SizeDelta = new Vector2(width, height);
    }

    private IEnumerator ShowRoutine()
    {
        float t = 0;
        while (t < SlideSeconds)
        {
            t += Time.DeltaTime;
            float k = Ease(t / SlideSeconds);
            SetState(k, Vector2.Lerp(HiddenPosition, ShownPosition, k));
            yield return null;
        }
        SetState(1, ShownPosition);
        yield return Wait.Seconds(HoldSeconds);
        t = 0;
        while (t < FadeSeconds)
        {
            t += Time.DeltaTime;
            float k = Ease(t / FadeSeconds);
            if (SlideOutOnFade) SetState(1 - k, Vector2.Lerp(ShownPosition, HiddenPosition, k));
            else SetState(1 - k, null);
            yield return null;
        }
        SetState(0, HiddenPosition);
        showRoutine = null;
    }

    private void SetState(float alpha, Vector2? position)
    {
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = alpha;
            // Taps in its area belong to the banner only while it shows: a tall pill parked at the hidden
            // position still reaches above the bottom edge, unseen, over whatever lies there.
            canvasGroup.BlocksRaycasts = alpha > 0;
        }
        if (position is { } p && toastRect != null) toastRect.AnchoredPosition = p;
    }

    /// <summary>Smooth step 3x² − 2x³ of x clamped to 0..1.</summary>
    internal static float Ease(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>A colour from 0..1 channels.</summary>
    internal static Color Rgba(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f, MidpointRounding.AwayFromZero);
}
