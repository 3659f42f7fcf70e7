using System.Numerics;
using Parlour.Engine;
using Parlour.Engine.Input;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Tweens;
using Parlour.Engine.UI;

namespace Ludo.Offline;

/// <summary>A colour choice of the selection screen.</summary>
public sealed class GenericPlayerColorToggle : Component
{
    public PlayerColor playerColor;
    public Toggle? toggle;
    public bool IsOn => toggle?.IsOn == true;
}

/// <summary>A player-count choice of the selection screen.</summary>
public sealed class GenericPlayerCountToggle : Component
{
    public PlayerCount playerCount;
    public Toggle? toggle;
    public bool IsOn => toggle?.IsOn == true;
}

/// <summary>A finisher's badge on a board corner: the seat's colour and its place.</summary>
public sealed class GenericWinElement : Component
{
    public Image? winRankBackgroundSpriteRenderer;
    public Text? winRankSpriteRenderer;

    public void SetColorAndSprite(Color colour, string rank)
    {
        if (winRankBackgroundSpriteRenderer != null) winRankBackgroundSpriteRenderer.Color = colour;
        if (winRankSpriteRenderer != null) winRankSpriteRenderer.Value = rank;
    }
}

/// <summary>Shrinks the board on screens narrower than the board was drawn for; wider ones keep it.</summary>
public sealed class ScreenResolutionManager : Component
{
    public const float DesignRatio = 480f / 854f;

    public RectTransform? gameboard;

    /// <summary>Overrides the window's size, for the fitting of other screens.</summary>
    public Vector2? screenSize;

    protected override void OnStart()
    {
        var size = screenSize ?? new Vector2(EngineLoop.Current?.Renderer.Width ?? 1280, EngineLoop.Current?.Renderer.Height ?? 720);
        Fit(size.X, size.Y);
    }

    public void Fit(float width, float height)
    {
        if (gameboard == null || height <= 0) return;
        float r = width / height / DesignRatio;
        if (r <= 1) gameboard.LocalScale = new Vector3(r, r, gameboard.LocalScale.Z);
    }
}

/// <summary>Escape on the selection screen asks whether to quit; Escape again quits.</summary>
public sealed class EscapeManager : Component
{
    public SceneObject? mainScreen;
    public SceneObject? confirmationUIBK;
    public RectTransform? confirmationUI;
    public RectTransform? confirmationUI_RefStart;
    public RectTransform? confirmationUI_RefStop;

    protected override void OnUpdate()
    {
        if (mainScreen is not { ActiveInHierarchy: true } || !Input.GetKeyDown(Key.Escape)) return;
        if (confirmationUIBK is not { ActiveSelf: true })
        {
            confirmationUIBK?.SetActive(true);
            Slide(confirmationUI_RefStop);
            return;
        }
        var back = Slide(confirmationUI_RefStart);
        void Quit()
        {
            confirmationUIBK?.SetActive(false);
            Application.Quit();
        }
        if (back == null) Quit();
        else back.OnComplete(Quit);
    }

    public void ConfirmationNo()
    {
        Slide(confirmationUI_RefStart);
        confirmationUIBK?.SetActive(false);
    }

    private Tween? Slide(RectTransform? to)
    {
        if (confirmationUI == null || to == null) return null;
        return confirmationUI.TweenAnchorPos(to.AnchoredPosition, 0.5f).SetEase(Ease.OutCirc).SetId(GameLogic.TweenId);
    }
}

/// <summary>A horizontal volume slider: a track, its filled part and a knob; tap or drag to set 0 to 1.</summary>
public sealed class VolumeSlider : Component, IPointerDownHandler, IDragHandler
{
    public Image? fill;
    public RectTransform? knob;
    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value { get; private set; } = 1f;

    public void SetValueWithoutNotify(float value)
    {
        Value = Math.Clamp(value, 0f, 1f);
        Show();
    }

    private void Show()
    {
        if (fill != null) fill.FillAmount = Value;
        if (knob != null)
        {
            float w = Transform.SizeDelta.X;
            knob.AnchoredPosition = new Vector2(Value * w, knob.AnchoredPosition.Y);
        }
    }

    public void OnPointerDown(PointerEventData data) => SetFrom(data.Position);
    public void OnDrag(PointerEventData data) => SetFrom(data.Position);

    private void SetFrom(Vector2 screen)
    {
        if (!Transform.ScreenToLocalPoint(screen, out var local)) return;
        var (min, max) = Transform.LocalRect;
        float v = max.X > min.X ? (local.X - min.X) / (max.X - min.X) : 0;
        v = Math.Clamp(v, 0f, 1f);
        if (v == Value) return;
        Value = v;
        Show();
        OnValueChanged.Invoke(v);
    }
}
