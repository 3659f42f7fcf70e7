/*
 * Takes the client through one session per window size: start-up, sign-in, one-time password,
 * lobby, then each panel in turn. Every stage depends on the one before it, so the order of the
 * steps can't be changed. Faults of layout and missing glyphs go into one list, asserted only at
 * the end, so a single run reports them together instead of stopping at the first. The sandbox is
 * started before the test body and serves as the client's API, and the scenes are read directly to
 * learn when a stage is ready.
 */
using Core.Managers;
using Features.Auth.UI;
using Features.Lobby.Controllers;
using Features.Lobby.UI;
using Parlour.Client;
using Parlour.Engine;
using Parlour.Engine.Platform;
using Parlour.Engine.Raylib;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Parlour.Sandbox;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>
/// Sign-in and the lobby in windows of 4:3, 16:9 and 21:9, signed in through the screens against an
/// embedded sandbox: no header, toolbar or card piece overlaps another or leaves the window, and every
/// game tile of the grid's first rows lies whole inside it. Screenshots "aspect-*.png" stay for a look.
/// </summary>
[Collection("Window")]
public sealed class AspectWindowTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance for each theory case, so each window size starts with an empty
    /// directory and no stored session from the size before.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("parlour-aspect-window-").FullName;
    /// <summary>
    /// Null only until InitializeAsync has run, which xUnit awaits before the test body.
    /// </summary>
    private SandboxServer sandbox = null!;

    public async ValueTask InitializeAsync() =>
        sandbox = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, Log = static _ => { } });

    public async ValueTask DisposeAsync()
    {
        // The sandbox stops first; the directory goes recursively because the client is given it
        // as its data directory and may have filled it.
        await sandbox.DisposeAsync();
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// These are scene object names, handed to LayoutCheck as they stand, so renaming an object in
    /// the scene means renaming it here too.
    /// </summary>
    private static readonly string[] signInPieces =
        { "Logo", "Perk 0", "Perk 1", "Perk 2", "Perk Caption 0", "Perk Caption 1", "Perk Caption 2", "LoginCard", "Footer" };

    private static readonly string[] headerPieces =
        { "AvatarRing", "Username", "IdChip", "UserId", "AddCashButton", "WithdrawButton", "BonusPill", "WalletPill", "SettingsButton" };

    private static readonly string[] toolbarPieces =
        { "AllButton", "MultiplayerButton", "SkillButton", "SportsButton", "InviteButton", "AnnouncementButton", "SupportButton", "NoticeButton", "HistoryButton", "RewardButton", "MailButton" };

    // Each lobby panel and popup: the object to show and the card that must lie whole inside the window.
    private static readonly (string Root, string Card)[] panels =
    {
        ("SettingsPanel", "SettingsPanel/Frame"), ("NoticePanel", "NoticePanel/Frame"), ("MailInboxScreen", "MailInboxScreen/Frame"),
        ("ShareScreen", "ShareScreen/Frame"), ("RewardHistoryScreen", "RewardHistoryScreen/Frame"),
        ("WithdrawalScreen", "WithdrawalScreen/Frame"), ("RechargeScreen", "RechargeScreen/Frame"), ("DailyBonusPanel", "DailyBonusPanel/Window"),
        ("GameHistoryPanel", "GameHistoryPanel/Window"), ("ProfileScreen", "ProfileScreen/Window"),
        ("UsernameEditPopup", "UsernameEditPopup/Window"), ("AvatarChangePopup", "AvatarChangePopup/Window"),
        ("ProfileEditPopup", "ProfileEditPopup/Window"), ("TeenpattiChart", "TeenpattiChart/BootValueChart"),
    };

    [Theory]
    [InlineData("4x3", 1024, 768)]
    [InlineData("16x9", 1280, 720)]
    [InlineData("21x9", 1680, 720)]
    public void Sign_in_and_the_lobby_lay_out_without_overlap_or_clipping(string aspect, int width, int height)
    {
        Display.RequireOrSkip();
        var problems = new List<string>();
        // The block closes the loop and then the window before the final assert. The loop must go
        // first because it works on the window's renderer, input and audio.
        using (var window = new WindowHost(width, height, msaa: false, vsync: false, targetFps: 0))
        using (var loop = new EngineLoop(window.Renderer, window.Input, window.Audio))
        {
            var ui = UiSystem.Install(loop);
            void Look(string name)
            {
                // The picture is taken before the glyph check, so it exists even for a stage that
                // adds problems.
                WindowFrames.Shot(window, loop, $"aspect-{aspect}-{name}.png");
                problems.AddRange(WindowFrames.MissingGlyphs(window, ui).Distinct().Select(m => name + ": no font has " + m));
            }
            UiSystem.Clipboard = window.Clipboard;
            // The settings come in as command-line arguments, which point the client at this
            // test's own directory and sandbox.
            var settings = AppSettings.Load(["--data-dir", dataDir, "--" + AppSettings.ApiBaseUrlKey + "=" + sandbox.BaseAddress]);
            // Declared inside the block, so the client is disposed before the loop and the window
            // it runs on.
            using var client = ClientApp.Register(settings, window.Clipboard);

            WindowFrames.FramesUntil(window, loop, () => Scenes.FindFirst<Core.Startup.AppBootstrapper>()?.statusText?.Value is { Length: > 0 }, "the start-up screen");
            Look("startup");
            problems.AddRange(LayoutCheck.Problems(width, height, "Logo", "LoadingPanel").Select(p => "start-up: " + p));
            WindowFrames.FramesUntil(window, loop, () => Scenes.FindFirst<AuthScreen>() != null, "the sign-in scene");
            // Gives the new scene 30 frames to settle before its pieces are measured.
            WindowFrames.Frames(window, loop, 30);
            var screen = Scenes.FindFirst<AuthScreen>()!;
            // The first three digits of the width complete a ten-digit number: 1024 gives
            // 9876500102, 1280 gives 9876500128 and 1680 gives 9876500168, so each size signs in
            // as a different player.
            screen.userMobile!.Text = "9876500" + width.ToString("000", System.Globalization.CultureInfo.InvariantCulture)[..3];
            Look("signin");
            problems.AddRange(LayoutCheck.Problems(width, height, signInPieces).Select(p => "sign-in: " + p));

            // The request isn't awaited: the loop only advances when this test runs frames, so
            // completion is polled while frames are drawn.
            var request = screen.RequestOtp();
            WindowFrames.FramesUntil(window, loop, () => request.IsCompleted && Scenes.FindByName("OtpPanel") != null, "the password panel");
            var otp = Scenes.FindFirst<OTPScreen>()!;
            WindowFrames.Frames(window, loop, 20);
            Look("otp");
            otp.otpIF!.Text = sandbox.Options.Otp;
            // The result is dropped because the wait for the lobby grid below is what shows that
            // the sign-in went through.
            _ = otp.VerifyOtp();

            WindowFrames.FramesUntil(window, loop, () => Scenes.FindFirst<LobbyScreenUI>() is { } s && Tiles(s).Count > 3, "the lobby's game grid");
            // The condition does work of its own: each poll hides the panels that have come up,
            // until the lobby has no more to show.
            WindowFrames.FramesUntil(window, loop, DismissFirstSessionPanels, "the first-session panels");
            // Past the sign-in toast, so the header shows as the player sees it.
            WindowFrames.Frames(window, loop, 240);
            Look("lobby");
            problems.AddRange(LayoutCheck.Problems(width, height, headerPieces).Select(p => "lobby header: " + p));
            problems.AddRange(LayoutCheck.Problems(width, height, toolbarPieces).Select(p => "lobby toolbar: " + p));
            var grid = LayoutCheck.Bounds("GameGrid");
            foreach (var tile in Tiles(Scenes.FindFirst<LobbyScreenUI>()!))
            {
                var r = tile.Transform.ScreenBounds;
                if (r.Y > grid.Bottom) continue; // below the fold: scrolled to, not clipped
                // The allowed area has the grid's width but runs from -MaxValue/2 to +MaxValue/2
                // in height, so only a tile's left or right edge can fail here. A row that
                // straddles the grid's lower edge passes.
                if (!LayoutCheck.Within(new RectF(grid.X, float.MinValue / 2, grid.Width, float.MaxValue), r))
                    problems.Add($"lobby grid: a tile {r} is cut off by the grid {grid}");
            }

            var screenArea = new RectF(0, 0, width, height);
            foreach (var (root, card) in panels)
            {
                var panel = LayoutCheck.At(root);
                // Open returns false when the panel lacks that component, so the chain stops at
                // the popup that matches. Popups with their own Open go through it; the other
                // panels are just activated.
                if (!Open<Features.Profile.UI.AvatarChangePopup>(panel, static p => p.Open())
                    && !Open<Features.Profile.UI.ProfileEditPopup>(panel, static p => p.Open())
                    && !Open<Features.Profile.UI.UsernameEditPopup>(panel, static p => p.Open()))
                    panel.SetActive(true);
                WindowFrames.Frames(window, loop, 20);
                Look(root);
                var r = LayoutCheck.At(card).Transform.ScreenBounds;
                if (!LayoutCheck.Within(screenArea, r)) problems.Add($"{root}: its card {r} leaves the {width}x{height} window");
                // Hidden again so that it doesn't cover the next panel in its picture.
                panel.SetActive(false);
                // A panel's own failure dialog would hide the next panel's look.
                if (PopupManager.Instance!.popupRoot!.ActiveSelf) PopupManager.Instance.OnPrimary();
                WindowFrames.Frames(window, loop, 2);
            }
        }
        // The message joins the whole list, one problem to a line, each prefixed with the stage or
        // panel it came from.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Runs the action only if the object carries a T, and reports whether it did, so calls can be
    /// chained with "or".
    /// </summary>
    private static bool Open<T>(SceneObject panel, Action<T> open) where T : Component
    {
        var popup = panel.GetComponent<T>();
        if (popup == null) return false;
        open(popup);
        return true;
    }

    /// <summary>
    /// Counts only tiles a player could pick: active, not about to be destroyed, and with a title
    /// already filled in. A tile titled "Sign in" is left out, so it neither satisfies the wait for
    /// the grid nor gets measured.
    /// </summary>
    private static List<SceneObject> Tiles(LobbyScreenUI screen)
    {
        var tiles = new List<SceneObject>();
        foreach (var tile in screen.gameGridParent!.Children)
            if (tile.ActiveSelf && !tile.IsDestroying && tile.GetComponent<LobbyGameItemUI>()?.titleText?.Value is { Length: > 0 } title && title != "Sign in")
                tiles.Add(tile);
        return tiles;
    }

    private static bool DismissFirstSessionPanels()
    {
        foreach (var name in new[] { "NoticePanel", "DailyBonusPanel", "ShareScreen" })
        {
            var panel = Scenes.FindByName(name);
            // Nothing is hidden while a load is still counted as active. A panel not found is
            // skipped, since it may appear on a later poll.
            if (panel != null && LoadingManager.Instance!.ActiveCount == 0) panel.SetActive(false);
        }
        // True only once the lobby has marked its panels as shown and no load is active; the flag
        // alone could be set while a load is still running.
        return LobbyNavigation.PanelsShownThisLaunch && LoadingManager.Instance!.ActiveCount == 0;
    }
}
