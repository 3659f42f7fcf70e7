using System.Globalization;
using Core.Auth;
using Features.Lobby.Controllers;
using Features.Lobby.UI;
using Parlour.App;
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
/// The app as its executable runs it with the embedded sandbox (the settings <see cref="AppRunner"/> writes,
/// <see cref="ClientApp.Register"/>), in a real window, for a player whose session is already stored. Taps are
/// real X pointer events at a piece's centre. Frames step 1/60 s of engine time each.
/// </summary>
internal sealed class AppFromLobby : IDisposable
{
    private readonly IDisposable client;
    private readonly string dataDir = Directory.CreateTempSubdirectory("parlour-from-lobby-").FullName;

    public AppFromLobby(SandboxServer sandbox, string mobile, int width, int height)
    {
        Sandbox = sandbox;
        var issued = sandbox.IssueTokensFor(mobile);
        UserId = sandbox.FindUserByMobile(mobile)!.Id;
        var store = new ProtectedStore(dataDir);
        store.Set(TokenProvider.KEY_ACCESS, issued.AccessToken);
        store.Set(TokenProvider.KEY_REFRESH, issued.RefreshToken);
        store.Set(TokenProvider.KEY_EXPIRES_AT, (DateTimeOffset.UtcNow.ToUnixTimeSeconds() + issued.ExpiresIn).ToString(CultureInfo.InvariantCulture));

        (Width, Height) = (width, height);
        Window = new WindowHost(width, height, msaa: false, vsync: false, targetFps: 0);
        Loop = new EngineLoop(Window.Renderer, Window.Input, Window.Audio);
        Ui = UiSystem.Install(Loop);
        UiSystem.Clipboard = Window.Clipboard;
        string[] args = ["--data-dir", dataDir];
        var settings = AppRunner.WithSandbox(args, AppSettings.Load(args), sandbox);
        client = ClientApp.Register(settings, Window.Clipboard);
    }

    public SandboxServer Sandbox { get; }
    public int Width { get; }
    public int Height { get; }
    public string UserId { get; }
    public WindowHost Window { get; }
    public EngineLoop Loop { get; }
    public UiSystem Ui { get; }

    public void Frames(int count) => WindowFrames.Frames(Window, Loop, count);

    /// <summary>
    /// Steps frames until <paramref name="done"/>; fails after <paramref name="seconds"/> of wall time. Frames not
    /// <paramref name="drawn"/> run the game at full speed where only the end is looked at.
    /// </summary>
    public void Until(Func<bool> done, string what, double seconds = 30, bool drawn = true)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow >= deadline)
            {
                // What the window showed when the wait gave up, for the one who reads the failure.
                Shot("timed-out-" + string.Concat(what.Where(char.IsLetterOrDigit)) + ".png");
                Assert.Fail("timed out waiting for " + what + " (scene " + Scenes.ActiveScene.Name + ")");
            }
            if (drawn) Frames(1);
            else Window.RunFrame(_ => Loop.Frame(1f / 60, draw: false));
        }
    }

    public Screenshot Shot(string name) => WindowFrames.Shot(Window, Loop, name);

    /// <summary>Waits for the lobby's game grid and closes the panels a first session opens over it.</summary>
    public void UntilLobby()
    {
        Until(() => Scenes.ActiveScene.Name == "Lobby" && Scenes.FindFirst<LobbyScreenUI>() is { } s && Tile(s, "Teen Patti") != null, "the lobby's game grid", 60);
        Until(DismissFirstSessionPanels, "the first-session panels");
        Frames(30);
    }

    /// <summary>Brings the tile titled <paramref name="title"/> into the grid's view and taps its play button.</summary>
    public void OpenTile(string title)
    {
        // Found again at each step: a refresh that lands on the way back to the lobby builds the grid anew.
        RectTransform Play()
        {
            var screen = Scenes.FindFirst<LobbyScreenUI>()!;
            var tile = Tile(screen, title) ?? throw new InvalidOperationException("no lobby tile titled " + title);
            return tile.GetComponent<LobbyGameItemUI>()!.playButton!.Transform;
        }
        ScrollIntoView(Play, "the " + title + " tile");
        Tap(Play());
    }

    /// <summary>
    /// Wheel steps toward <paramref name="target"/> until it lies whole in its grid's view, then frames until it
    /// stands still (a scrolled grid glides on a little).
    /// </summary>
    public void ScrollIntoView(RectTransform target, string what) => ScrollIntoView(() => target, what);

    /// <summary>As above, with the target found afresh at each step (its grid may be built again meanwhile).</summary>
    public void ScrollIntoView(Func<RectTransform> find, string what)
    {
        var target = find();
        var scroll = target.Owner.GetComponentInParent<ScrollRect>();
        for (int i = 0; i < 60 && scroll != null && !Inside(Visible(scroll), target.ScreenBounds); i++)
        {
            // A step as the player would scroll; the next is decided once the grid has moved, as a busy X server
            // may hand the step over many frames later.
            var view = Visible(scroll);
            bool below = target.ScreenBounds.Bottom > view.Bottom;
            var from = scroll.Content!.AnchoredPosition;
            XInput.Send([.. XInput.PointerTo(view.X + view.Width / 2, view.Y + view.Height / 2), "click", below ? "5" : "4"]);
            // A grid still gliding from the step before may come to rest at its end with the target in view, and
            // then a step can move it no further.
            Until(() => scroll.Content.AnchoredPosition != from || !target.Owner.IsAlive || Inside(Visible(scroll), target.ScreenBounds), "the grid to follow a wheel step toward " + what, 15);
            target = find();
            scroll = target.Owner.GetComponentInParent<ScrollRect>();
        }
        Assert.True(scroll == null || Inside(Visible(scroll), target.ScreenBounds), what + " could not be scrolled into view");
        var last = target.ScreenBounds;
        for (int still = 0, i = 0; still < 5 && i < 600; i++)
        {
            Frames(1);
            target = find();
            var now = target.ScreenBounds;
            still = now == last ? still + 1 : 0;
            last = now;
        }
    }

    /// <summary>A real click at the centre of <paramref name="target"/>, then two frames.</summary>
    public void Tap(RectTransform target)
    {
        var r = target.ScreenBounds;
        XInput.Send([.. XInput.PointerTo(r.X + r.Width / 2, r.Y + r.Height / 2), "click", "1"]);
        Frames(2);
    }

    public void Tap(string name) => Tap(LayoutCheck.At(name).Transform);

    /// <summary>Leaves a game through its menu: the lobby button is tapped once the menu shows it, then the lobby's grid.</summary>
    public void BackToLobby()
    {
        Tap("MenuButton");
        Until(() => LayoutCheck.At("LobbyButton").ActiveInHierarchy, "the menu's lobby button");
        Tap("LobbyButton");
        UntilLobby();
    }

    public void Dispose()
    {
        client.Dispose();
        Loop.Dispose();
        Window.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    // The part of the grid's view that lies inside the window.
    private RectF Visible(ScrollRect scroll) => scroll.Viewport.ScreenBounds.Intersect(new RectF(0, 0, Width, Height));

    private static bool Inside(RectF view, RectF r) => r.Y >= view.Y && r.Bottom <= view.Bottom;

    private static SceneObject? Tile(LobbyScreenUI screen, string title)
    {
        if (screen.gameGridParent == null) return null;
        foreach (var tile in screen.gameGridParent.Children)
            if (tile.ActiveSelf && !tile.IsDestroying && tile.GetComponent<LobbyGameItemUI>()?.titleText?.Value == title)
                return tile;
        return null;
    }

    private static bool DismissFirstSessionPanels()
    {
        foreach (var name in new[] { "NoticePanel", "DailyBonusPanel", "ShareScreen" })
        {
            var panel = Scenes.FindByName(name);
            if (panel != null && Core.Managers.LoadingManager.Instance!.ActiveCount == 0) panel.SetActive(false);
        }
        return LobbyNavigation.PanelsShownThisLaunch && Core.Managers.LoadingManager.Instance!.ActiveCount == 0;
    }
}
