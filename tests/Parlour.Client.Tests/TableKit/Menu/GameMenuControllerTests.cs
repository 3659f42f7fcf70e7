/*
 * Checks the in-game menu on a table built by MenuTable: its single instance, the lobby button,
 * the music and sound switches, and the rules panel. Most steps tap a button by its scene path and
 * then read panels, volumes and the active scene; a few call the controller directly. The switches
 * act on the shared settings, and from there the change reaches the audio and the marks of both
 * the menu and the older options panel.
 */
using Core.Managers;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.TableKit.Menu;

[Collection("Engine")]
public sealed class GameMenuControllerTests
{
    [Fact]
    public void A_second_menu_removes_itself_and_the_next_scenes_menu_takes_over()
    {
        using var table = new MenuTable();
        var first = table.Menu;
        var second = InGameMenu.Build(table.Root);
        // The check comes after a step, once the second menu has had the chance to notice the
        // first and remove itself. The instance must still be the first menu.
        table.Host.Step();
        Assert.Same(first, GameMenuController.Instance);
        Assert.True(second == null, "the second menu is still alive");

        // The next scene's menu starts from the switches as they are.
        MenuTable.Settings.SetMusicEnabled(false);
        table.Host.LoadScene("Next", () => InGameMenu.Build(new SceneObject("Canvas")));
        Assert.NotNull(GameMenuController.Instance);
        Assert.NotSame(first, GameMenuController.Instance);
        // Music was switched off before this menu existed, so the mark shows that a new menu reads
        // the current settings and does not wait for a toggle.
        Assert.True(GameMenuController.Instance!.musicOffIndicator!.ActiveSelf);
    }

    [Fact]
    public void The_lobby_button_loads_the_lobby_unless_a_game_took_it_over()
    {
        // The block disposes the first table before the second is created, since the active scene
        // and the menu instance are static.
        using (var table = new MenuTable())
        {
            table.Ui.Tap("Table/GameMenu/MenuButton");
            table.Ui.Tap("Table/GameMenu/MenuPanel/Card/LobbyButton");
            table.Host.Step();
            Assert.Equal("Lobby", Scenes.ActiveScene.Name);
        }

        using var game = new MenuTable();
        using var log = MemoryLogSink.Attach();
        var calls = new List<string>();
        var menu = GameMenuController.Instance!;
        menu.OnBackToLobbyRequested += () => calls.Add("game");
        // With this flag set the button still raises its event but leaves the scene alone, so a
        // game can decide how to leave the table.
        menu.customLobbyButtonBehavior = true;
        menu.ShowMenu();
        game.Host.Step();
        game.Ui.Tap("Table/GameMenu/MenuPanel/Card/LobbyButton");
        game.Host.Step();
        Assert.Equal(["game"], calls);
        Assert.Equal(MenuTable.SceneName, Scenes.ActiveScene.Name);
        Assert.True(log.Contains("Custom lobby button behavior is enabled. Not loading scene."));
    }

    [Fact]
    public void Music_switch_sets_the_background_volume_and_every_menus_off_marks()
    {
        using var table = new MenuTable();
        var menu = table.Menu;
        menu.ShowMenu();
        table.Host.Step();
        Assert.Equal(1f, table.Audio.BGM!.Volume);
        Assert.Equal(("music", true), (table.Audio.BGM.Clip?.Name, table.Audio.BGM.IsPlaying));

        table.Ui.Tap("Table/GameMenu/MenuPanel/Card/MusicToggleButton");
        Assert.False(MenuTable.Settings.IsMusicEnabled);
        // Muted by volume: the loop keeps playing so switching back resumes it in step.
        Assert.Equal((0f, true), (table.Audio.BGM.Volume, table.Audio.BGM.IsPlaying));
        // Music and sound are separate switches: muting the background leaves the effect source at
        // full volume.
        Assert.Equal(1f, table.Effect.Volume);
        Assert.Equal((true, true), (menu.musicOffIndicator!.ActiveSelf, table.Options.musicOff!.ActiveSelf));
        Assert.False(menu.soundOffIndicator!.ActiveSelf);

        table.Ui.Tap("Table/GameMenu/MenuPanel/Card/SoundToggleButton");
        Assert.Equal((0f, true, true), (table.Effect.Volume, menu.soundOffIndicator.ActiveSelf, table.Options.soundOff!.ActiveSelf));

        // Calling the handler directly must have the same effect as a tap, here switching the
        // music back on.
        menu.OnMusicToggle();
        Assert.Equal((1f, false, false), (table.Audio.BGM.Volume, menu.musicOffIndicator.ActiveSelf, table.Options.musicOff.ActiveSelf));
    }

    [Fact]
    public void Rules_button_opens_the_rules_over_a_closed_menu_and_is_hidden_without_rules()
    {
        using (var table = new MenuTable())
        {
            var raised = 0;
            table.Menu.OnRulesRequested += () => raised++;
            table.Ui.Tap("Table/GameMenu/MenuButton");
            table.Ui.Tap("Table/GameMenu/MenuPanel/Card/RulesButton");
            // One tap closes the menu, opens the rules and raises the event once.
            Assert.Equal((false, true, 1), (table.Ui.IsActive("Table/GameMenu/MenuPanel"), table.Ui.IsActive("Table/GameRulesPanel/RulesPanel"), raised));
            table.Ui.Tap("Table/GameRulesPanel/RulesPanel/Card/CloseButton");
            Assert.False(table.Ui.IsActive("Table/GameRulesPanel/RulesPanel"));
        }

        using var plain = new MenuTable(rules: null);
        Assert.Null(plain.Menu.RulesPanel);
        Assert.False(plain.Menu.rulesButton!.ActiveSelf);
        plain.Menu.ShowMenu();
        // The hidden button cannot be tapped, so its handler is called directly. Even with no
        // rules to open, it must close the menu without throwing.
        plain.Menu.OnRulesClicked();
        Assert.False(plain.Menu.menuPanel!.ActiveSelf);
    }

    [Fact]
    public void Without_settings_the_switches_do_nothing_and_the_marks_stay()
    {
        using var table = new MenuTable();
        // Removes the settings while the menu lives on. Both calls below must then return without
        // throwing, and the mark keeps its inactive state.
        SettingsManager.Instance!.Owner.Destroy();
        table.Host.Step();
        table.Menu.OnMusicToggle();
        table.Menu.SyncUI();
        Assert.False(table.Menu.musicOffIndicator!.ActiveSelf);
    }
}
