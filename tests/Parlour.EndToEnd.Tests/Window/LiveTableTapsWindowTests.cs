using System.Globalization;
using Core.Managers;
using Features.Auth.UI;
using Features.Lobby.Controllers;
using Features.Lobby.UI;
using Parlour.Client;
using Parlour.Engine;
using Parlour.Engine.Platform;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Parlour.Sandbox;
using Parlour.Sandbox.Games;
using Rl = Raylib_cs.Raylib;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>
/// The first taps of a betting window, through real X events into the app's window at the aspect of a
/// 2560×1080 screen: each tap on a bet area while the window is open is a stake the server holds, and a tap
/// after it has closed says why.
/// </summary>
[Collection("Window")]
public sealed class LiveTableTapsWindowTests : IAsyncLifetime
{
    private const int Width = 1280, Height = 540;
    private readonly string dataDir = Directory.CreateTempSubdirectory("parlour-taps-window-").FullName;
    private SandboxServer sandbox = null!;

    public async ValueTask InitializeAsync() =>
        sandbox = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { } });

    public async ValueTask DisposeAsync()
    {
        await sandbox.DisposeAsync();
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void The_first_taps_of_a_window_are_stakes_and_a_tap_after_it_says_why()
    {
        XInput.RequireOrSkip();
        var dragonTiger = sandbox.LiveRounds.DragonTiger;
        var redBlack = sandbox.LiveRounds.RedBlack;
        dragonTiger.Hold();
        redBlack.Hold();
        using var window = new WindowHost(Width, Height, msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        UiSystem.Clipboard = window.Clipboard;
        var settings = AppSettings.Load(["--data-dir", dataDir, "--" + AppSettings.ApiBaseUrlKey + "=" + sandbox.BaseAddress, "--" + AppSettings.GameServerKey + "=" + sandbox.GameServerAddress]);
        using var client = ClientApp.Register(settings, window.Clipboard);
        string userId = SignIn(window, loop, "9877055501");

        OpenTile(window, loop, "Dragon Tiger");
        WindowFrames.FramesUntil(window, loop, () => DragonTiger.SocketManagerDT.Instance is { ConnectCount: > 0 } && DragonTiger.ManagerDT.Instance != null, "the Dragon Tiger table");
        WindowFrames.Frames(window, loop, 30);
        var game = DragonTiger.ManagerDT.Instance!;
        dragonTiger.OpenBetting();
        WindowFrames.FramesUntil(window, loop, () => game.RoundStartTime == dragonTiger.RoundStartTime && game.currentGameState == 0, "the Dragon Tiger window");
        // Three taps at once, under the window's opening banner.
        for (int i = 0; i < 3; i++)
        {
            Click(window, "BetArea1");
            WindowFrames.Frames(window, loop, 2);
        }
        WindowFrames.FramesUntil(window, loop, () => sandbox.Bets.BetsOf(userId).Count == 3, "three stakes at the server (" + game.StakeOn(1) + " paisa on the table)");
        Assert.Equal(3 * sandbox.Bets.BetsOf(userId)[0].AmountPaisa, game.StakeOn(1));
        WindowFrames.Shot(window, loop, "taps-21x9-dragon-tiger.png");

        // After the window, a tap says why it took nothing.
        dragonTiger.Deal();
        WindowFrames.FramesUntil(window, loop, () => game.currentGameState != 0, "the end of the window");
        WindowFrames.Frames(window, loop, 10);
        Click(window, "BetArea2");
        WindowFrames.Frames(window, loop, 5);
        Assert.Equal(0, game.StakeOn(2));
        Assert.Equal(LiveRoundTexts.BettingClosed, Toast.Instance?.logText?.Value);
        Assert.True(Toast.Instance!.logText!.Owner.ActiveInHierarchy, "the reason is not shown");

        Leave(window, loop);
        OpenTile(window, loop, "Red vs Black");
        WindowFrames.FramesUntil(window, loop, () => RedBlack.SocketManagerRVS.Instance is { ConnectCount: > 0 } && RedBlack.ManagerRedBlack.Instance != null, "the Red Black table");
        WindowFrames.Frames(window, loop, 30);
        var red = RedBlack.ManagerRedBlack.Instance!;
        int before = sandbox.Bets.BetsOf(userId).Count;
        redBlack.OpenBetting();
        WindowFrames.FramesUntil(window, loop, () => red.RoundStartTime == redBlack.RoundStartTime, "the Red Black window");
        Click(window, "BetArea0");
        WindowFrames.FramesUntil(window, loop, () => sandbox.Bets.BetsOf(userId).Count == before + 1, "the first Red Black stake at the server");
        Assert.True(red.stakes[0] > 0, "the first tap of the window left no stake on the table");
        WindowFrames.Shot(window, loop, "taps-21x9-red-black.png");
    }

    private static void Click(WindowHost window, string name) =>
        Click(window, Scenes.FindByName(name) ?? throw new InvalidOperationException(name + " is not in the scene"));

    private static void Click(WindowHost window, SceneObject target)
    {
        var at = UiSpace.ScreenCenter(target.Transform);
        var origin = Rl.GetWindowPosition();
        XInput.Send("mousemove", ((int)(origin.X + at.X)).ToString(CultureInfo.InvariantCulture), ((int)(origin.Y + at.Y)).ToString(CultureInfo.InvariantCulture), "click", "1");
    }

    private static void OpenTile(WindowHost window, EngineLoop loop, string title)
    {
        var grid = Scenes.FindFirst<LobbyScreenUI>()!.gameGridParent!;
        var tile = grid.Children.First(t => t.GetComponent<LobbyGameItemUI>()?.titleText?.Value == title);
        var scroll = grid.Parent?.Parent?.GetComponent<ScrollRect>();
        var bounds = scroll?.Viewport?.ScreenBounds;
        for (float to = 1f; scroll != null && bounds is { } b && to >= 0f && !b.Contains(UiSpace.ScreenCenter(tile.Transform)); to -= 0.05f)
        {
            scroll.VerticalNormalizedPosition = to;
            WindowFrames.Frames(window, loop, 2);
        }
        WindowFrames.Frames(window, loop, 20);
        Click(window, tile);
    }

    private static void Leave(WindowHost window, EngineLoop loop)
    {
        Scenes.LoadScene(Core.Bootstrap.ScenePaths.Lobby);
        WindowFrames.FramesUntil(window, loop, () => Scenes.FindFirst<LobbyScreenUI>() is { } s && s.gameGridParent!.ChildCount > 3, "the lobby");
        WindowFrames.Frames(window, loop, 30);
    }

    private string SignIn(WindowHost window, EngineLoop loop, string mobile)
    {
        WindowFrames.FramesUntil(window, loop, () => Scenes.FindFirst<AuthScreen>() != null, "the sign-in scene");
        WindowFrames.Frames(window, loop, 30);
        var screen = Scenes.FindFirst<AuthScreen>()!;
        screen.userMobile!.Text = mobile;
        var request = screen.RequestOtp();
        WindowFrames.FramesUntil(window, loop, () => request.IsCompleted && Scenes.FindByName("OtpPanel") != null, "the password panel");
        var otp = Scenes.FindFirst<OTPScreen>()!;
        WindowFrames.Frames(window, loop, 20);
        otp.otpIF!.Text = sandbox.Options.Otp;
        _ = otp.VerifyOtp();
        WindowFrames.FramesUntil(window, loop, () => Scenes.FindFirst<LobbyScreenUI>() is { } s && s.gameGridParent!.ChildCount > 3, "the lobby");
        WindowFrames.FramesUntil(window, loop, () =>
        {
            foreach (var name in new[] { "NoticePanel", "DailyBonusPanel", "ShareScreen" })
                if (Scenes.FindByName(name) is { } panel && LoadingManager.Instance!.ActiveCount == 0) panel.SetActive(false);
            return LobbyNavigation.PanelsShownThisLaunch && LoadingManager.Instance!.ActiveCount == 0;
        }, "the first-session panels");
        WindowFrames.Frames(window, loop, 60);
        return (sandbox.Users.FindByMobile("+91" + mobile) ?? sandbox.Users.FindByMobile(mobile))!.Id;
    }
}
