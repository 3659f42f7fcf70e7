using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Lobby.UI;

/// <summary>
/// Shows a stand-in figure while the avatar image has no picture (none chosen, or a remote one that did
/// not load), and hides the empty image itself. Checks once per frame; allocates nothing.
/// </summary>
public sealed class AvatarPlaceholder : Component
{
    public Image? icon;
    public SceneObject? placeholder;

    private int shown = -1;

    // Follows the icon's sprite, which is set in some frame: no frames of its own.
    protected override bool WantsFrames => false;

    protected override void OnLateUpdate()
    {
        if (icon == null) return;
        int has = icon.Sprite != null ? 1 : 0;
        if (has == shown) return;
        shown = has;
        icon.Color = has == 1 ? Color.White : Color.Clear;
        if (placeholder != null) placeholder.SetActive(has == 0);
    }
}
