using System.Numerics;
using Core.Managers;
using Features.Auth.UI;
using Features.Lobby.Controllers;
using Features.Lobby.UI;
using Parlour.Client;
using Parlour.Engine;
using Parlour.Engine.Input;
using Parlour.Engine.Platform;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;
using Parlour.Sandbox;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>
/// The whole client in a real window of a chosen size, signed in through its own screens against an
/// embedded sandbox and standing in the lobby. Taps go through the engine's pointer road; the client's
/// wall clock follows engine time from the moment a table opens, so a round's seconds follow the frames
/// however slowly the machine draws them.
/// </summary>
internal sealed class TableWindow : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("parlour-table-window-").FullName;
    private readonly ScriptedInput input = new();
    private readonly IDisposable client;
    private readonly FrameClock clock = new();

    private TableWindow(SandboxServer sandbox, int width, int height)
    {
        Sandbox = sandbox;
        Width = width;
        Height = height;
        Window = new WindowHost(width, height, msaa: false, vsync: false, targetFps: 0);
        Loop = new EngineLoop(Window.Renderer, input, Window.Audio);
        Ui = UiSystem.Install(Loop);
        UiSystem.Clipboard = Window.Clipboard;
        string[] args = ["--data-dir", dataDir];
        client = ClientApp.Register(Parlour.App.AppRunner.WithSandbox(args, AppSettings.Load(args), sandbox), Window.Clipboard);
    }

    public SandboxServer Sandbox { get; }
    public WindowHost Window { get; }
    public EngineLoop Loop { get; }
    public UiSystem Ui { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Opens the window and signs <paramref name="mobile"/> in through the sign-in screens, up to the quiet lobby.</summary>
    public static TableWindow SignIn(SandboxServer sandbox, int width, int height, string mobile, Action<TableWindow, string>? look = null)
    {
        var w = new TableWindow(sandbox, width, height);
        try
        {
            w.Until(() => Scenes.FindFirst<AuthScreen>() != null, "the sign-in scene");
            w.Frames(30);
            var screen = Scenes.FindFirst<AuthScreen>()!;
            screen.userMobile!.Text = mobile;
            var request = screen.RequestOtp();
            w.Until(() => request.IsCompleted && Scenes.FindByName("OtpPanel") != null, "the password panel");
            w.Frames(12);
            look?.Invoke(w, "otp-sent");
            var otp = Scenes.FindFirst<OTPScreen>()!;
            otp.otpIF!.Text = sandbox.Options.Otp;
            _ = otp.VerifyOtp();
            w.Until(() => Scenes.FindFirst<LobbyScreenUI>() is { } s && s.gameGridParent!.Children.Count > 3, "the lobby's game grid");
            w.Frames(12);
            look?.Invoke(w, "signed-in");
            w.Until(SignedInApp.DismissFirstSessionPanels, "the first-session panels");
            w.Run(4);
            return w;
        }
        catch
        {
            w.Dispose();
            throw;
        }
    }

    public void Frames(int count, float dt = 1f / 60)
    {
        for (int i = 0; i < count; i++) Window.RunFrame(_ => Loop.Frame(dt));
    }

    /// <summary>
    /// Moves engine time on by <paramref name="seconds"/> in frames of 1/30 s that are laid out but not drawn: the
    /// software renderer draws slowly, and only the end is looked at.
    /// </summary>
    public void Run(float seconds)
    {
        for (int i = (int)MathF.Ceiling(seconds * 30); i > 0; i--) Window.RunFrame(_ => Loop.Frame(1f / 30, draw: false));
    }

    /// <summary>Steps frames until <paramref name="done"/>; fails naming <paramref name="what"/> after <paramref name="seconds"/> of wall time.</summary>
    public void Until(Func<bool> done, string what, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("timed out waiting for " + what + " (on " + Scenes.ActiveScene.Name + ")");
            Frames(1);
        }
    }

    public Screenshot Shot(string name) => WindowFrames.Shot(Window, Loop, name);

    /// <summary>Press and release over the middle of the active object at <paramref name="path"/>, as a player's click.</summary>
    public void Tap(string path)
    {
        Frames(1);
        var target = LayoutCheck.At(path);
        TapAt(UiSpace.ScreenCenter(target.Transform));
    }

    public void TapAt(Vector2 screen)
    {
        input.MoveTo(screen);
        Frames(1);
        input.SetButton(0, true);
        Frames(1);
        input.SetButton(0, false);
        Frames(1);
    }

    /// <summary>
    /// Opens the game of the lobby tile <paramref name="title"/>, scrolling the grid to it as a player would,
    /// and holds the client's wall clock to engine time from now on.
    /// </summary>
    public void OpenFromLobby(string title, string scene)
    {
        Until(() => Scenes.ActiveScene.Name == Core.Bootstrap.ScenePaths.Lobby && Scenes.FindFirst<LobbyScreenUI>() != null, "the lobby");
        Frames(10);
        // Found again at each step: a refresh that lands on the way back to the lobby builds the grid anew.
        SceneObject Tile() => Scenes.FindFirst<LobbyScreenUI>()!.gameGridParent!.Children
            .First(t => t.ActiveSelf && !t.IsDestroying && t.GetComponent<LobbyGameItemUI>()?.titleText?.Value == title);
        var scroll = Tile().Parent?.Parent?.Parent?.GetComponent<ScrollRect>();
        if (scroll?.Viewport is { } viewport)
        {
            for (float to = 1f; to >= 0f && !Inside(viewport, Tile()); to -= 0.05f)
            {
                scroll.VerticalNormalizedPosition = to;
                Frames(1);
            }
            Frames(20);
        }
        clock.Start(Sandbox.Clock.UtcNow.ToUnixTimeMilliseconds());
        Clock.Current = clock;
        TapAt(UiSpace.ScreenCenter(Tile().Transform));
        Until(() => Scenes.ActiveScene.Name == scene, "the " + scene + " scene");
    }

    /// <summary>The client's wall clock to the sandbox's again, after the sandbox's clock was moved on by hand.</summary>
    public void SyncClock() => clock.Start(Sandbox.Clock.UtcNow.ToUnixTimeMilliseconds());

    /// <summary>Back to the lobby the way the app goes there between games.</summary>
    public void BackToLobby()
    {
        Clock.Current = SystemClock.Instance;
        Scenes.LoadScene(Core.Bootstrap.ScenePaths.Lobby);
        Until(() => Scenes.ActiveScene.Name == Core.Bootstrap.ScenePaths.Lobby && Scenes.FindFirst<LobbyScreenUI>() != null, "the lobby");
        Until(() => LoadingManager.Instance!.ActiveCount == 0, "the lobby settles");
        Frames(30);
    }

    private static bool Inside(RectTransform viewport, SceneObject tile)
    {
        if (!viewport.ScreenToLocalPoint(UiSpace.ScreenCenter(tile.Transform), out var local)) return false;
        var (min, max) = viewport.LocalRect;
        return local.X > min.X && local.X < max.X && local.Y > min.Y + 40 && local.Y < max.Y - 40;
    }

    public void Dispose()
    {
        Clock.Current = SystemClock.Instance;
        client.Dispose();
        Loop.Dispose();
        Window.Dispose();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Unix milliseconds that start at the sandbox's time and move with engine time.</summary>
    private sealed class FrameClock : IClock
    {
        private long startMs;
        private double startTime;

        public void Start(long unixMs)
        {
            startMs = unixMs;
            startTime = Time.Now;
        }

        public long UnixMilliseconds => startMs + (long)((Time.Now - startTime) * 1000.0);

        public DateTimeOffset Now => DateTimeOffset.FromUnixTimeMilliseconds(UnixMilliseconds);
    }
}
