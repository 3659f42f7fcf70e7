using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Lobby.UI;

/// <summary>
/// A settings row's on/off switch: a green track with the knob on the right and "ON" when on, a grey
/// track with the knob on the left and "OFF" when off, so the state reads at a glance. Main thread.
/// </summary>
public sealed class SettingSwitch : Component
{
    public Image? track;
    public RectTransform? knob;
    public Text? stateText;
    public Image? icon;

    /// <summary>The state shown last.</summary>
    public bool IsOn { get; private set; }

    public void Set(bool on)
    {
        IsOn = on;
        var t = Theme.Default;
        if (track != null) track.Color = on ? t.Success : t.PanelLight;
        if (knob != null)
        {
            float x = on ? 1 : 0;
            knob.AnchorMin = knob.AnchorMax = new Vector2(x, 0.5f);
            knob.Pivot = new Vector2(x, 0.5f);
            knob.AnchoredPosition = new Vector2(on ? -5 : 5, 0);
        }
        if (stateText != null)
        {
            stateText.Value = on ? "ON" : "OFF";
            stateText.Color = on ? t.Success : t.TextMuted;
        }
        if (icon != null) icon.Color = on ? t.Gold : t.TextMuted;
    }
}
