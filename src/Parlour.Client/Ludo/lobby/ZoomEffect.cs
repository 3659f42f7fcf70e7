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

    protected override void OnStart()
    {
        var tagged = Scenes.FindWithTag(ClickAudioTag);
        clickSound = tagged?.GetComponent<AudioSource>();
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (clickSound != null && SettingsManager.Instance?.IsSoundEnabled != false) clickSound.PlayOneShot(clickSound.Clip);
        Transform.LocalScale = new Vector3(strength, strength, 1);
    }

    public void OnPointerUp(PointerEventData data) => Transform.LocalScale = Vector3.One;
}
