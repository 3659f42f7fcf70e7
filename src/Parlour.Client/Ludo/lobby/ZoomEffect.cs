using System.Numerics;
using Core.Managers;
using Parlour.Engine.Audio;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Ludo;

/// <summary>A press effect: the control grows a little and clicks while held down.</summary>
public sealed class ZoomEffect : Component, IPointerDownHandler, IPointerUpHandler
{
    public const string ClickAudioTag = "ClickAudioPlayer";

    public float strength = 1.1f;
    private AudioSource? clickSound;
    private bool pressed;
    private Vector2 shift;

    protected override void OnStart()
    {
        var tagged = Scenes.FindWithTag(ClickAudioTag);
        clickSound = tagged?.GetComponent<AudioSource>();
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (clickSound != null && SettingsManager.Instance?.IsSoundEnabled != false) clickSound.PlayOneShot(clickSound.Clip);
        if (pressed) return;
        pressed = true;
        Transform.LocalScale = new Vector3(strength, strength, 1);
        // Controls are placed by a corner; the shift keeps the grown control on its own centre.
        shift = (new Vector2(0.5f, 0.5f) - Transform.Pivot) * Transform.Size * (strength - 1);
        Transform.AnchoredPosition -= shift;
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (!pressed) return;
        pressed = false;
        Transform.LocalScale = Vector3.One;
        Transform.AnchoredPosition += shift;
    }

    protected override void OnDisable() => OnPointerUp(null!);
}
