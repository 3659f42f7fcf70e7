/*
 * Checks the older menu components that still work beside the newer menu: the options panel, the W
 * key, the sound buttons and the add-cash button. Each test starts from a MenuTable, adds the
 * component it needs and takes a step so that it can start. The older pieces share the settings,
 * audio and wallet with the rest of the client, so the tests also look for effects outside the
 * component itself.
 */
using Core.Managers;
using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Input;
using Parlour.Engine.Platform;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.TableKit.Menu;

[Collection("Engine")]
public sealed class OlderMenuPiecesTests
{
    [Fact]
    public void Options_flip_each_switch_once_per_press_and_rules_close_the_menu()
    {
        using var table = new MenuTable();
        var options = table.Options;
        Assert.Equal((false, false), (options.menuPanel!.ActiveSelf, options.rulesPanel!.ActiveSelf));
        // Nothing in the table's setup assigns this reference, so a match shows that Options found
        // the scene's audio manager.
        Assert.Same(table.Audio, options.audioManagerRef);

        options.ToggleMusic();
        options.ToggleVibration();
        Assert.Equal((false, true, false), (MenuTable.Settings.IsMusicEnabled, MenuTable.Settings.IsSoundEnabled, MenuTable.Settings.IsVibrationEnabled));
        Assert.Equal((true, false, true), (options.musicOff!.ActiveSelf, options.soundOff!.ActiveSelf, options.vibrationOff!.ActiveSelf));
        // The options panel changes the shared settings, so the newer menu's mark has to follow as
        // well.
        Assert.True(table.Menu.vibrationOffIndicator!.ActiveSelf);

        options.MenuBtn();
        Assert.True(options.menuPanel.ActiveSelf);
        options.Rules();
        Assert.Equal((false, true), (options.menuPanel.ActiveSelf, options.rulesPanel.ActiveSelf));
        // A second call closes the rules again and does not bring the menu back.
        options.Rules();
        Assert.False(options.rulesPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, 1000f)]
    [InlineData(true, true, 0f)]
    public void The_W_key_adds_to_the_win_wallet_only_as_a_development_key(bool devKeys, bool typing, float added)
    {
        using var table = new MenuTable();
        Platform.Settings = AppSettings.Load(["--Dev:Keys=" + devKeys]);
        var panels = new SceneObject("Panels", table.Root).AddComponent<PanelManager>();
        var field = new SceneObject("Field", table.Root);
        field.Transform.Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(300, 40));
        field.AddComponent<Image>();
        var text = new SceneObject("Text", field).AddComponent<Text>();
        text.Transform.Stretch();
        field.AddComponent<InputField>().TextComponent = text;
        table.Host.Step();
        // Tapping the field gives it focus, and the W is then typing and not a command.
        if (typing) table.Ui.Tap("Table/Field");
        // The wallet is static and may hold an amount from an earlier test, so the change is
        // measured and not the total.
        float before = Wallet.winWallet;
        table.Ui.Press(Key.W);
        table.Host.Step();
        Assert.Equal(before + added, Wallet.winWallet);
        Assert.Null(panels.inGameRechargeRef);
        // With no recharge panel assigned the call must simply return; an exception would fail the
        // test.
        panels.InGameRecharge();
    }

    [Fact]
    public void Sound_setting_toggle_starts_from_the_older_switches_and_flips_the_settings()
    {
        using var table = new MenuTable();
        // Only the music key is stored, with 1 for on. The sound key is left unset and is read as
        // off, which is why the two images start out different.
        Platform.Preferences.SetInt(SoundSettingToggle.MusicKey, 1);
        var on = Resources.Load("Icons/music_on")!;
        var off = Resources.Load("Icons/music_off")!;
        var holder = new SceneObject("SoundButtons", table.Root);
        var toggle = holder.AddComponent<SoundSettingToggle>();
        toggle.spr_On = on;
        toggle.spr_Off = off;
        toggle.musicImg = new SceneObject("Music", holder).AddComponent<Image>();
        toggle.soundImg = new SceneObject("Sound", holder).AddComponent<Image>();
        table.Host.Step();
        Assert.Equal((on, off), (toggle.musicImg.Sprite, toggle.soundImg.Sprite));

        toggle.ToggleMusic();
        toggle.ToggleSound();
        Assert.Equal((off, on), (toggle.musicImg.Sprite, toggle.soundImg.Sprite));
        // The images and the settings start from different places. Sound showed off while its
        // setting was on, so one press turns the image on and the setting off: the toggle flips
        // the setting and does not copy the image into it.
        Assert.Equal((false, false), (MenuTable.Settings.IsMusicEnabled, MenuTable.Settings.IsSoundEnabled));
        Assert.Equal((0f, 0f), (table.Audio.BGM!.Volume, table.Effect.Volume));
    }

    [Fact]
    public void Add_cash_opens_the_one_in_game_recharge_panel_and_its_rotations_only_record_the_wish()
    {
        using var table = new MenuTable();
        var button = new SceneObject("AddCashButton", table.Root);
        var addCash = button.AddComponent<AddCash>();
        table.Host.Step();

        addCash.RotatePortrait();
        // The rotate methods only set this flag.
        Assert.True(addCash.Portrait);
        addCash.RotateLandscape();
        Assert.False(addCash.Portrait);

        addCash.Open();
        table.Host.Step();
        var panel = Features.Recharge.UI.InGameRecharge.instance!;
        Assert.True(panel.IsOpen && panel.rechargePanel!.ActiveInHierarchy);

        panel.ClosePanel();
        addCash.Open();
        // The panel has been closed and opened again, and the same instance must be reused.
        table.Host.Step();
        Assert.Same(panel, Features.Recharge.UI.InGameRecharge.instance);
        // Inactive objects are included so that a hidden second panel would be counted too.
        Assert.Single(Scenes.FindAll<Features.Recharge.UI.InGameRecharge>(includeInactive: true));
        Assert.True(panel.IsOpen && panel.rechargePanel!.ActiveInHierarchy);
    }
}
