/*
 * Builds the settings panel in code and returns the SettingsScreen that runs it. Build makes the
 * modal, puts the screen component on its root, fills that component's sprite, button, icon and
 * switch fields, and calls Row once for each of the three settings. Nothing here reads or changes
 * a setting: clicks on the rows and on logout are hooked up by SettingsScreen.OnWake, which skips
 * buttons that are still null, so the fields have to be filled before the component wakes.
 */
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using static Features.Lobby.UI.LobbyWidgets;

namespace Features.Lobby.UI;

/// <summary>
/// The settings panel "SettingsPanel": rows "MusicToggle", "SoundToggle" and "VibrationToggle" (each with
/// its "Icon") and "LogoutButton"; "CloseButton" hides it. Starts hidden.
/// </summary>
internal static class SettingsPanelView
{
    private const float Width = 820, Height = 700;

    public static SettingsScreen Build(SceneObject parent)
    {
        var (root, card, close) = Modal(parent, "SettingsPanel", "Settings", Width, Height);
        // Closing only deactivates the root; the rows and the screen component stay built for the
        // next opening.
        close.OnClick.AddListener(() => root.SetActive(false));

        var screen = root.AddComponent<SettingsScreen>();
        screen.musicOnSpr = Resources.Load("Icons/music_on");
        screen.musicOffSpr = Resources.Load("Icons/music_off");
        screen.soundOnSpr = Resources.Load("Icons/sound_on");
        screen.soundOffSpr = Resources.Load("Icons/sound_off");
        screen.vibOnSpr = Resources.Load("Icons/vibration_on");
        screen.vibOffSpr = Resources.Load("Icons/vibration_off");

        (screen.musicToggleBtn, screen.musicIcon, screen.musicSwitch) = Row(card, "MusicToggle", "Music", "Background music in the lobby and games", 112);
        (screen.soundToggleBtn, screen.soundIcon, screen.soundSwitch) = Row(card, "SoundToggle", "Sound", "Chips, cards and wins", 240);
        (screen.vibrationToggleBtn, screen.vibrationIcon, screen.vibrationSwitch) = Row(card, "VibrationToggle", "Vibration", "A short buzz on wins and alerts", 368);

        // The rows are 110 high at a pitch of 128, so the last ends at 368 + 110 = 478. Logout
        // then runs from 550 to 642 and the hint from 648 to 678, inside the height of 700.
        screen.logoutBtn = TextButton(card, "LogoutButton", "LOGOUT", "button_red", T.Error, T.TextPrimary, 40, Height - 150, Width - 80, 92, 30);
        var hint = new SceneObject("Hint", card).At(40, Height - 52, Width - 80, 30);
        Label(hint, "Label", "Tap a row to switch it on or off", 20, T.TextMuted, TextAnchor.MiddleCenter);
        return screen;
    }

    private static (Button, Image, SettingSwitch) Row(SceneObject card, string name, string title, string detail, float y)
    {
        var row = new SceneObject(name, card).At(40, y, Width - 80, 110);
        var face = Fill(row, T.PanelLight.WithAlpha(0.55f), T.RadiusMedium + 4, hit: true);
        var disc = new SceneObject("Disc", row).At(20, 17, 76, 76);
        Fill(disc, T.BackgroundDeep, 38);
        var icon = new SceneObject("Icon", disc);
        icon.Transform.Stretch(14, 14, 14, 14);
        var iconImage = Fill(icon, T.Gold);
        iconImage.PreserveAspect = true;
        var label = new SceneObject("Title", row).At(120, 18, 400, 42);
        Label(label, "Label", title, 32, T.TextPrimary, bold: true);
        var sub = new SceneObject("Detail", row).At(120, 62, 440, 30);
        Label(sub, "Label", detail, 22, T.TextMuted);

        var state = new SceneObject("State", row).AtRight(136, 30, 70, 50);
        var stateText = Label(state, "Label", "", 24, T.TextMuted, TextAnchor.MiddleRight, bold: true);
        var track = new SceneObject("Switch", row).AtRight(24, 30, 100, 50);
        var trackImage = Fill(track, T.PanelLight, 25);
        // The knob gets only a size here; SettingSwitch.Set gives it anchors, pivot and offset.
        var knob = new SceneObject("Knob", track);
        knob.Transform.SizeDelta = new System.Numerics.Vector2(40, 40);
        Fill(knob, T.TextPrimary, 20);
        var look = row.AddComponent<SettingSwitch>();
        (look.track, look.knob, look.stateText, look.icon) = (trackImage, knob.Transform, stateText, iconImage);
        // Set skips parts that are null, so it runs after they are assigned. On is just the
        // starting look until SettingsScreen.SyncSprites applies the stored value.
        look.Set(true);

        var button = row.AddComponent<Button>();
        button.TargetGraphic = face;
        return (button, iconImage, look);
    }
}
