/*
 * Drives the offline scene through its buttons, input fields and keys, and checks what the player
 * would see. Each test builds its own OfflineTable, which loads the scene on a fresh host and
 * stays on the selection screen until the test taps Play or calls Start. Panels slide in game
 * time, so after opening or closing one a test runs the host for 0.6 or 0.7 seconds before relying
 * on the result. Preferences and the quit request are static, reached through Platform and
 * Application and not through the table.
 */
using System.Numerics;
using global::Ludo;
using global::Ludo.Offline;
using Parlour.Engine;
using Parlour.Engine.Input;
using Parlour.Engine.Platform;
using Parlour.Engine.UI;
using Platform = global::Core.Managers.Platform;

namespace Parlour.Client.Tests.Ludo.Offline;

/// <summary>The screens of "Offline" driven by object names on a headless host.</summary>
[Collection("Engine")]
public sealed class OfflineScreensTests
{
    /// <summary>
    /// Taps Play and Start itself instead of calling Start on the table, because the name rows have
    /// to be inspected between the two taps.
    /// </summary>
    [Fact]
    public void Bot_mode_hides_the_counts_labels_the_computer_BOT1_and_lists_it_as_BOT()
    {
        using var t = new OfflineTable(botMode: true);
        Assert.False(t.Ui.IsActive("PlayerCountSelector"));
        Assert.True(t.Ui.IsActive("BotNote/Label"));
        Assert.Equal(PlayerCount.Two, t.Screens.selectedPlayerCount);
        Assert.Equal(GameType.WithBot, t.Screens.selectedGameType);

        t.Ui.Tap("PlayButton");
        Assert.Equal("BOT1", t.Ui.Find<InputField>("InputRow1/NameInput").Text);
        Assert.False(t.Ui.Find<InputField>("InputRow1/NameInput").Interactable);
        Assert.False(t.Ui.IsActive("InputRow2"));
        t.Ui.Tap("StartButton");
        Assert.Equal(("player 1", "BOT1"), (t.Ui.TextOf("GameplayNames/Two/Seat0/Name"), t.Ui.TextOf("GameplayNames/Two/Seat1/Name")));
        Assert.False(t.Ui.IsActive("GameplayNames/Four"));

        // The person's 2 moves piece 0 from 1 to 3 and passes the turn. The computer then rolls
        // the 1 by itself, and 55 + 1 brings its last piece to 56.
        t.Logic.random = new ScriptedDice(2, 1);
        t.Place((0, 0, 1), (0, 1, 56), (0, 2, 56), (0, 3, 56), (1, 0, 55), (1, 1, 56), (1, 2, 56), (1, 3, 56));
        t.TapDice(0);
        t.Settle("the computer's winning roll");
        Assert.True(t.Ui.IsActive("GameOverScreen"));
        // The finisher list uses its own label: the same seat is BOT1 beside the board and BOT
        // here.
        Assert.Equal("BOT", t.Ui.TextOf("Winner0/Name"));
        Assert.False(t.Ui.IsActive("Winner1"));
        Assert.True(t.Screens.TitleSpins);
        // The second seat's badge sits at corner 3, in its colour.
        var badge = t.Ui.TryFindObject("WinElement2", includeInactive: true)!;
        Assert.True(badge.ActiveSelf);
        Assert.Equal(OfflineLudoScene.GameColors[(int)PlayerColor.Green], badge.GetComponent<GenericWinElement>()!.winRankBackgroundSpriteRenderer!.Color);
        Assert.False(t.Ui.TryFindObject("WinElement1", includeInactive: true)!.ActiveSelf);

        t.Ui.Tap("PlayAgainButton");
        t.Host.RunFor(0.6f);
        Assert.True(t.Ui.IsActive("MainSelectionScreen"));
        Assert.False(t.Screens.TitleSpins);
        // Stopping the spin must also put the title upright; otherwise it would stay tilted at
        // whatever angle it had reached.
        Assert.Equal(0, t.Screens.gameOverTitielImageRect!.LocalEulerAngles.Z);
    }

    [Fact]
    public void An_emptied_name_is_refilled_and_nothing_is_saved_and_markup_in_a_name_is_shown_as_typed()
    {
        using var t = new OfflineTable();
        t.Ui.Tap("PlayButton");
        t.Ui.TypeInto("InputRow1/NameInput", "");
        t.Ui.Press(Key.Backspace);
        Assert.Equal("", t.Ui.Find<InputField>("InputRow1/NameInput").Text);
        // Enter commits the field. An empty text is replaced by the seat's default name, and that
        // default is not written to the preferences.
        t.Ui.Press(Key.Enter);
        Assert.Equal("player 2", t.Ui.Find<InputField>("InputRow1/NameInput").Text);
        Assert.False(Platform.Preferences.HasKey("playertwoname"));

        t.Ui.TypeInto("InputRow0/NameInput", "<b>Ravi</b>");
        t.Ui.Press(Key.Enter);
        Assert.Equal("<b>Ravi</b>", Platform.Preferences.GetString("playeronename"));
        t.Ui.Tap("StartButton");
        // Compares the text as drawn, so a label that read the tags as formatting would show only
        // the name inside them and fail.
        Assert.Equal("<b>Ravi</b>", t.Ui.ShownTextOf("GameplayNames/Two/Seat0/Name"));
    }

    /// <summary>
    /// Stores a name for seat 2, reopens the preferences from the same folder and then changes the
    /// first seat's colour. The name must follow the seat and not the colour.
    /// </summary>
    [Fact]
    public void A_name_is_kept_by_seat_across_a_restart_of_the_preferences_whatever_the_seats_colour()
    {
        string dir = Directory.CreateTempSubdirectory("offline-names").FullName;
        try
        {
            using var t = new OfflineTable();
            var first = new FilePreferences(dir);
            Platform.Preferences = first;
            t.Start(PlayerColor.Red, PlayerCount.Four);
            t.Ui.Tap("HomeButton");
            t.Host.RunFor(0.6f);
            t.Ui.Tap("ConfirmationUI/YesButton");
            t.Host.RunFor(0.7f);
            // No count is chosen again: the four seats picked in Start survive leaving the game,
            // which is why row 2 is there to type into.
            t.Ui.Tap("PlayButton");
            t.Ui.TypeInto("InputRow2/NameInput", "Asha");
            t.Ui.Press(Key.Enter);
            // The first store is closed before a second one opens the same folder, so the name can
            // only come back from disk.
            first.Dispose();

            Platform.Preferences = new FilePreferences(dir);
            t.Ui.Tap("StartButton");
            t.Ui.Tap("HomeButton");
            t.Host.RunFor(0.6f);
            t.Ui.Tap("ConfirmationUI/YesButton");
            t.Host.RunFor(0.7f);
            t.Ui.Tap("YellowToggle");
            t.Ui.Tap("PlayButton");
            Assert.Equal("Asha", t.Ui.Find<InputField>("InputRow2/NameInput").Text);
            t.Ui.Tap("StartButton");
            Assert.Equal("Asha", t.Ui.TextOf("GameplayNames/Four/Seat2/Name"));
            // Seat 2 now plays blue.
            Assert.Equal(OfflineLudoScene.GameColors[(int)PlayerColor.Blue], t.Ui.Find<Text>("GameplayNames/Four/Seat2/Name").Color);
        }
        finally
        {
            // The table is declared inside the try, so it is disposed before its folder is
            // deleted.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Leaving_a_game_asks_first_and_no_keeps_the_board()
    {
        using var t = new OfflineTable();
        t.Start(PlayerColor.Red, PlayerCount.Three);
        var panel = t.Ui.FindObject("ConfirmationUI").Transform;
        // The resting place is read before the panel first moves, so the slide back can be
        // compared with it.
        var hidden = panel.AnchoredPosition;
        t.Ui.Tap("HomeButton");
        t.Host.RunFor(0.6f);
        Assert.True(t.Ui.IsActive("ConfirmationBK"));
        Assert.Equal(t.Ui.FindObject("ConfirmationUI_RefStop").Transform.AnchoredPosition, panel.AnchoredPosition);
        t.Ui.Tap("ConfirmationUI/NoButton");
        // The backdrop goes at once on No, while the panel still needs its slide to get back.
        Assert.False(t.Ui.IsActive("ConfirmationBK"));
        t.Host.RunFor(0.6f);
        Assert.Equal(hidden, panel.AnchoredPosition);
        Assert.True(t.Ui.IsActive("GameplayBoard") && t.Ui.IsActive("Piece21"));
    }

    /// <summary>
    /// The expected scales follow the ratio of width to height. 1080 by 1920 is 0.5625 and fits at
    /// full size; 1080 by 2400 is 0.45, which is 0.8 of that. The wide 1280 by 720 stays at 1, so
    /// the board is never enlarged in these cases.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0.80f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1280, 720, 1f)]
    public void The_board_shrinks_only_on_screens_narrower_than_it_was_drawn_for(int width, int height, float scale)
    {
        using var t = new OfflineTable();
        var fit = t.Ui.FindObject("GameManager").GetComponent<ScreenResolutionManager>()!;
        // Starts from full size, so that the scale checked below comes from this call to Fit and
        // not from the scene's own start.
        fit.gameboard!.LocalScale = Vector3.One;
        fit.Fit(width, height);
        Assert.Equal(scale, fit.gameboard.LocalScale.X, 2);
        Assert.Equal(scale, fit.gameboard.LocalScale.Y, 2);
    }

    [Fact]
    public void Escape_twice_on_the_selection_screen_quits_and_escape_then_no_keeps_the_screen()
    {
        using var t = new OfflineTable();
        t.Ui.Press(Key.Escape);
        t.Host.RunFor(0.6f);
        Assert.True(t.Ui.IsActive("QuitBK"));
        t.Ui.Tap("QuitUI/NoButton");
        t.Host.RunFor(0.6f);
        Assert.False(t.Ui.IsActive("QuitBK"));
        Assert.True(t.Ui.IsActive("MainSelectionScreen"));
        Assert.False(Application.QuitRequested);

        t.Ui.Press(Key.Escape);
        t.Host.RunFor(0.6f);
        // With the panel open, a second Escape confirms the quit, whereas the No button above only
        // closes the panel.
        t.Ui.Press(Key.Escape);
        Assert.False(Application.QuitRequested);                    // once the panel has slid away
        t.Host.RunFor(0.6f);
        Assert.True(Application.QuitRequested);
        Assert.False(t.Ui.IsActive("QuitBK"));
    }

    [Fact]
    public void A_roll_and_a_reset_stop_only_the_games_own_tweens()
    {
        using var t = new OfflineTable();
        t.Start(PlayerColor.Red, PlayerCount.Two, new ScriptedDice(2));
        float banner = 0;
        bool bannerDone = false;
        // Stands for a tween owned by another part of the app: it runs from 0 to 1 in 10 seconds
        // and has no link to the game.
        var outside = Parlour.Engine.Tweens.Tween.To(() => banner, v => banner = v, 1, 10).OnComplete(() => bannerDone = true);
        t.TapDice(0);
        t.Host.Step();
        // The roll has started by now. Stopping all tweens at this point would end this one too,
        // and completing them all would set bannerDone.
        Assert.True(outside.IsActive);
        Assert.False(bannerDone);
        t.Ui.Tap("HomeButton");
        t.Host.RunFor(0.6f);
        t.Ui.Tap("ConfirmationUI/YesButton");
        t.Host.RunFor(0.7f);
        Assert.True(t.Ui.IsActive("MainSelectionScreen"));
        Assert.True(outside.IsActive);
        // About 1.3 of the 10 seconds have passed, near 0.13 at an even pace. The value must have
        // moved on but not jumped to its end.
        Assert.InRange(banner, 0.1f, 0.99f);
        // Ten more seconds outlast the remainder, so the tween must end by itself and report it.
        t.Host.RunFor(10);
        Assert.True(bannerDone);
    }

    [Fact]
    public void The_scene_asks_the_host_for_60_frames_a_second()
    {
        using var t = new OfflineTable();
        Assert.Equal(60, Application.TargetFrameRate);
    }
}
