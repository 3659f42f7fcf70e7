/*
 * Changes a player's avatar and name through the profile popups in a real window, then checks that
 * the sandbox and the screen agree. A small stand-alone lobby canvas carries the screens, and the
 * client's services are started by hand: server address, token storage, tokens, then the API
 * client, bootstrap and managers. Each save returns a task that is polled while frames run,
 * because the test itself drives the loop. The popups are used one after another, each hidden
 * before the next opens.
 */
using System.Numerics;
using Core.API;
using Core.Auth;
using Core.Bootstrap;
using Core.Config;
using Core.Managers;
using Features.Profile.UI;
using Parlour.Engine;
using Parlour.Engine.Art;
using Parlour.Engine.Platform;
using Parlour.Engine.Raylib;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Parlour.Sandbox;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>The profile screen and its popups drawn in a window, changing the player at a sandbox.</summary>
[Collection("Window")]
public sealed class ProfileWindowTests : IDisposable
{
    private const string Mobile = "+919811100077";
    /// <summary>
    /// Holds the protected token store for this one test instance and is deleted with it.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("parlour-profile-window-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public async Task The_profile_screen_draws_and_shows_a_changed_name_and_avatar()
    {
        Display.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, Log = static _ => { } });
        var issued = sandbox.IssueTokensFor(Mobile);

        using var window = new WindowHost(msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        Scenes.Register("Lobby", BuildLobby);
        Scenes.LoadScene("Lobby");
        WindowFrames.Frames(window, loop, 2);
        ServerConfig.Apply(sandbox.BaseAddress.ToString());
        // Storage is chosen before Initialize and the tokens are set before the refresh, which
        // needs them to ask the sandbox for this player.
        TokenProvider.UseStorage(new ProtectedStore(dataDir), null);
        TokenProvider.Initialize();
        TokenProvider.Instance!.SetTokens(issued.AccessToken, issued.RefreshToken, issued.ExpiresIn);
        ApiClient.EnsureInitialized();
        BootstrapService.Initialize();
        PopupManager.EnsureInitialized();
        LoadingManager.EnsureInitialized();
        var refresh = BootstrapService.Instance!.Refresh();
        WindowFrames.FramesUntil(window, loop, () => refresh.IsCompleted, "the sandbox did not answer in time");

        // Built after the refresh has finished, so the player's data is there when the screen is
        // switched on.
        var set = ProfileScreens.Build(Scenes.FindByName("LobbyCanvas")!);
        set.Screen.Owner.SetActive(true);

        set.Screen.EditAvatar();
        WindowFrames.Frames(window, loop, 6);
        WindowFrames.Shot(window, loop, "profile_avatar_popup.png");
        set.AvatarPopup.OnUploadClicked();
        WindowFrames.Frames(window, loop, 4);
        WindowFrames.Shot(window, loop, "profile_gallery_picker.png");
        // Confirms that Upload really opened the picker. It is then cancelled, and a built-in
        // avatar is chosen instead.
        Assert.True(set.Gallery.IsBusy);
        set.Gallery.Cancel();
        set.AvatarPopup.SelectDefault(3);
        // The save is started but not awaited; the frames run below let it finish. Default 3
        // should reach the sandbox as "Avatar/3".
        var avatarSave = set.AvatarPopup.OnSaveClicked();
        WindowFrames.FramesUntil(window, loop, () => avatarSave.IsCompleted, "the sandbox did not answer in time");
        PopupManager.Instance!.Hide();

        set.Screen.EditUsername();
        set.UsernamePopup.usernameInput!.Text = "Meera2024";
        WindowFrames.Frames(window, loop, 6);
        WindowFrames.Shot(window, loop, "profile_username_popup.png");
        var nameSave = set.UsernamePopup.OnSaveClicked();
        WindowFrames.FramesUntil(window, loop, () => nameSave.IsCompleted, "the sandbox did not answer in time");
        PopupManager.Instance!.Hide();

        WindowFrames.Frames(window, loop, 10);
        var shot = WindowFrames.Shot(window, loop, "profile_screen.png");

        // Reads the user from the sandbox, so the checks cover what was stored as well as what the
        // screen shows.
        var user = sandbox.Users.Find(issued.UserId)!;
        Assert.Equal(("Meera2024", "Avatar/3"), (user.Username, user.Avatar));
        Assert.Equal("Meera2024", set.Screen.nNameTMP!.Value);
        // Compares references, so it relies on Resources.Load returning the same sprite object for
        // the same path.
        Assert.Same(Resources.Load("Avatar/3"), set.Screen.profileImage!.Sprite);
        Assert.True(shot.DistinctColours() > 200, "the profile screen looks blank");
        // Limits the gold count to the card around the wallet text, so gold elsewhere on the
        // screen can't satisfy the check.
        var balances = set.Screen.walletTMP!.Owner.Parent!.Transform.ScreenBounds;
        Assert.True(shot.CountNear(Theme.Default.Gold, 40, balances) > 50, "no gold accent on the cash card");
    }

    /// <summary>
    /// The canvas name must stay "LobbyCanvas", because the test finds it by that name as the
    /// parent for the profile screens.
    /// </summary>
    private static void BuildLobby()
    {
        var root = new SceneObject("LobbyCanvas");
        root.AddComponent<Canvas>().ReferenceResolution = new Vector2(1920, 1080);
        var background = new SceneObject("Background", root);
        background.Transform.Stretch();
        var image = background.AddComponent<Image>();
        image.Color = Theme.Default.BackgroundTop;
        image.GradientTo = Theme.Default.BackgroundBottom;
    }
}
