using Features.Profile.UI;
using Features.Withdrawal.UI;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Lobby.UI;

/// <summary>Escape closes the lobby's topmost panel or popup, through the same handler its close button uses.</summary>
internal static class LobbyEscape
{
    /// <summary>Marks every closed panel under <paramref name="panels"/> and the profile popups inside them. Scene build, main thread.</summary>
    public static void Bind(SceneObject panels, LobbyNavigation navigation, WithdrawalScreen withdrawal)
    {
        // A popup opens over its screen later than the screen, so it is the one Escape closes first.
        foreach (var popup in panels.GetComponentsInChildren<ProfileEditPopup>(includeInactive: true))
            if (popup.popupRoot != null) CloseOnEscape.Attach(popup.popupRoot, popup.Close);
        foreach (var popup in panels.GetComponentsInChildren<UsernameEditPopup>(includeInactive: true))
            if (popup.popupRoot != null) CloseOnEscape.Attach(popup.popupRoot, popup.Close);
        foreach (var popup in panels.GetComponentsInChildren<AvatarChangePopup>(includeInactive: true))
            if (popup.popupRoot != null) CloseOnEscape.Attach(popup.popupRoot, popup.Close);
        foreach (var panel in panels.Children)
        {
            // Only what opens and closes: a panel showing from the start is part of the screen.
            if (panel.ActiveSelf) continue;
            Action? close = null;
            if (navigation.noticePanel != null && panel == navigation.noticePanel.Owner) close = navigation.CloseNoticePanel;
            else if (navigation.mailInboxScreen != null && panel == navigation.mailInboxScreen.Owner) close = navigation.CloseMailScreen;
            else if (panel == withdrawal.screenRoot) close = withdrawal.CloseScreen;
            CloseOnEscape.Attach(panel, close);
        }
    }
}
