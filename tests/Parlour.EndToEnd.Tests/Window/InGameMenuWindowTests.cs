/*
 * Builds a small table by hand, a felt with the player header and the menu on it, then opens the
 * menu and judges the result by its pixels. The table gets a few frames before the menu opens and
 * more after, and one last frame is saved as a PNG. The window and loop are closed before the file
 * is read back, so the checks work on the saved picture alone.
 */
using System.Numerics;
using Core.Bootstrap;
using Core.Managers;
using Core.Models;
using Parlour.Engine;
using Parlour.Engine.Art;
using Parlour.Engine.Raylib;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>Draws a table carrying the shared menu pieces with the menu open and keeps "in-game-menu.png" in the output's "screenshots" folder.</summary>
[Collection("Window")]
public sealed class InGameMenuWindowTests
{
    private const float Step = 1f / 60f;

    [Fact]
    public void The_open_in_game_menu_draws_its_card_over_the_dimmed_table()
    {
        Display.RequireOrSkip();
        string path = Path.Combine(WindowFrames.Shots, "in-game-menu.png");
        var theme = Theme.Default;
        using (var window = new WindowHost(msaa: false))
        using (var loop = new EngineLoop(window.Renderer, window.Input, window.Audio))
        {
            UiSystem.Install(loop);
            SettingsManager.Initialize();
            BootstrapService.Initialize();
            // Needs the instance that Initialize has just set up, and comes before
            // PlayerHeader.Build so that the profile is already in place when the header is made.
            BootstrapService.Instance!.ApplyProfilePatch(new BootstrapProfile { username = "Meera Kapoor", avatar = "Avatar/5" });

            var root = new SceneObject("Table");
            root.AddComponent<Canvas>();
            var felt = new SceneObject("Felt", root);
            felt.Transform.Stretch();
            var feltImage = felt.AddComponent<Image>();
            feltImage.Color = theme.FeltLight;
            feltImage.GradientTo = theme.FeltDark;
            TableAudio.Build(root);
            PlayerHeader.Build(root, new Vector2(150, -50));
            var menu = InGameMenu.Build(root, "Each round the dealer draws one card for each side.\n\nBet on the side you think will show the higher card. "
                + "Ties pay 8 to 1; a tie returns half of the side bets.\n\nBetting closes when the timer reaches zero.");
            WindowFrames.Frames(window, loop, 3);

            // Set before ShowMenu, so the menu opens with vibration off. The manager is reached
            // through a static instance that outlives this window, which is why the setting is
            // turned on again after the shot.
            SettingsManager.Instance!.SetVibrationEnabled(false);
            menu.ShowMenu();
            WindowFrames.Frames(window, loop, 20);
            // Saves from inside the frame callback, after the loop has drawn, so the picture holds
            // the frame that Frame has just produced.
            window.RunFrame(_ =>
            {
                loop.Frame(Step);
                window.SaveScreenshot(path);
            });
            SettingsManager.Instance.SetVibrationEnabled(true);
        }

        var shot = Screenshot.Load(path);
        Assert.True(shot.DistinctColours() >= 400, $"only {shot.DistinctColours()} colours: this is a wireframe, not a menu");
        // Resume is the gold button at the top of the card (left of its label).
        var resume = shot.At(shot.Width / 2 - 140, shot.Height / 2 - 170);
        Assert.True(Screenshot.Near(resume, theme.Gold, 90), $"the resume button at the card's top is {resume}, expected near {theme.Gold}");
        // The table behind is dimmed: far darker than the bright felt.
        var behind = shot.At(shot.Width - 60, shot.Height - 40);
        // Compares green alone, at a point near the bottom right corner. If the light felt had a
        // green of 100, a reading of 50 would pass and 70 would fail.
        Assert.True(behind.G < theme.FeltLight.G * 0.6f, $"the table behind the open menu is {behind}: not dimmed");
    }
}
