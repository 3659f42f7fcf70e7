/*
 * Walks the version popups, a placeholder scene and the in-game menu through one window per aspect
 * ratio, looking for text without a font and cards that stick out of the window. Scenes are
 * registered and loaded one after another in the same loop, and the local function Look settles,
 * photographs and checks whichever is showing. Findings collect in one list that is asserted only
 * at the end, so a single run reports the faults of several screens together.
 */
using System.Numerics;
using Core.Bootstrap;
using Core.Managers;
using Core.Models;
using Core.Startup;
using Core.VersionControl;
using Core.VersionControl.UI;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>
/// The version screens, a placeholder scene and the in-game menu over a table at 4:3, 16:9 and 21:9:
/// each one's card lies whole inside the window and every character it draws has a font. The sign-in and
/// lobby screens have their own test. Screenshots "screens-*.png" stay for a look.
/// </summary>
[Collection("Window")]
public sealed class ScreensAtAspectsWindowTests
{
    [Theory]
    [InlineData("4x3", 1024, 768)]
    [InlineData("16x9", 1280, 720)]
    [InlineData("21x9", 1680, 720)]
    public void The_gate_screens_the_placeholders_and_the_in_game_menu_fit_every_aspect(string aspect, int width, int height)
    {
        Display.RequireOrSkip();
        var problems = new List<string>();
        var area = new RectF(0, 0, width, height);
        using (var window = new WindowHost(width, height, msaa: false, vsync: false, targetFps: 0))
        using (var loop = new EngineLoop(window.Renderer, window.Input, window.Audio))
        {
            var ui = UiSystem.Install(loop);
            SettingsManager.Initialize();
            BootstrapService.Initialize();
            BootstrapService.Instance!.ApplyProfilePatch(new BootstrapProfile { username = "Meera Kapoor", avatar = "Avatar/5" });
            // Expects its screen to be loaded or shown already. Twenty frames pass before the shot
            // and the measurements, and a glyph missing several times on one screen is reported
            // once.
            void Look(string name, string card)
            {
                WindowFrames.Frames(window, loop, 20);
                WindowFrames.Shot(window, loop, $"screens-{aspect}-{name}.png");
                problems.AddRange(WindowFrames.MissingGlyphs(window, ui).Distinct().Select(m => name + ": no font has " + m));
                var r = LayoutCheck.At(card).Transform.ScreenBounds;
                if (!LayoutCheck.Within(area, r)) problems.Add($"{name}: {card} {r} leaves the {width}x{height} window");
            }

            VersionUIController? gate = null;
            // The builder stores the controller as a side effect, so gate stays null until the
            // scene has been built; it must not be used before the load below.
            Scenes.Register("Gate", () => gate = VersionScreens.Build());
            Scenes.LoadScene("Gate");
            WindowFrames.Frames(window, loop, 2);
            var info = new VersionInfo
            {
                LatestVersion = "1.4.0", UpdateUrl = "https://example.invalid/download", ReleaseNotes = "Faster tables and a new daily bonus.",
                MaintenanceMessage = "We are upgrading our servers. Please try again soon.", MaintenanceUntil = "Today, 18:00 IST", CanContinue = true,
            };
            gate!.ShowSoftUpdate(info);
            Look("soft-update", "UpdateAvailablePopup/Panel");
            // Hides the last popup first, so that the next picture and its glyph check cover one
            // screen only.
            gate.HideAll();
            gate.ShowForceUpdate(info);
            Look("force-update", "ForceUpdatePopup/Panel");
            gate.HideAll();
            gate.ShowMaintenance(info);
            Look("maintenance", "MaintenanceScreen/Panel");

            Scenes.Register(ScenePaths.LobbyTeenpatti, PlaceholderScene.For(ScenePaths.LobbyTeenpatti));
            Scenes.LoadScene(ScenePaths.LobbyTeenpatti);
            Look("placeholder", "Card");

            Scenes.Register("Table", () =>
            {
                var root = new SceneObject("Table");
                var canvas = root.AddComponent<Canvas>();
                canvas.ReferenceResolution = new Vector2(1280, 720);
                canvas.ExpandToFit = true;
                var felt = new SceneObject("Felt", root);
                felt.Transform.Stretch();
                var feltImage = felt.AddComponent<Image>();
                feltImage.Color = Parlour.Engine.Art.Theme.Default.FeltLight;
                feltImage.GradientTo = Parlour.Engine.Art.Theme.Default.FeltDark;
                TableAudio.Build(root);
                PlayerHeader.Build(root, new Vector2(150, -50));
                // The menu is opened while the scene is being built, so Look finds its card
                // without a tap on the menu button.
                InGameMenu.Build(root, "Bet on the side you think will show the higher card.").ShowMenu();
            });
            Scenes.LoadScene("Table");
            Look("in-game-menu", "MenuPanel/Card");
            // Look measures only the menu card; this adds the layout of the header and menu button
            // beneath it.
            problems.AddRange(LayoutCheck.Problems(width, height, "PlayerHeader", "MenuButton").Select(p => "table: " + p));
        }
        // Asserted after the window and loop are disposed, with one problem to a line.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
