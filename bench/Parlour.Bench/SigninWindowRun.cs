using System.Diagnostics;
using System.Numerics;
using Core.Managers;
using Features.Auth.UI;
using Features.Lobby.UI;
using Parlour.Client;
using Parlour.Engine;
using Parlour.Engine.Input;
using Parlour.Engine.Platform;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Parlour.Sandbox;

namespace Parlour.Bench;

/// <summary>
/// Signs a new player in through a real window the way fingers do: taps and keys injected as events
/// at the input layer, on top of the window's own input. Times every frame from the one that takes the
/// password's Enter to the first frame of the interactive lobby (tiles shown, no busy overlay).
/// Shared by the window test and the <c>signin-window</c> benchmark.
/// </summary>
public static class SigninWindowRun
{
    /// <param name="PicturesCompleteMilliseconds">From the password's Enter until a lobby frame drew every picture.</param>
    /// <param name="EngineMilliseconds">Per frame, the engine's part (update, layout and drawing calls); the rest is the present.</param>
    public sealed record Result(IReadOnlyList<double> FrameMilliseconds, IReadOnlyList<double> EngineMilliseconds, double TotalMilliseconds, double PicturesCompleteMilliseconds)
    {
        public double LongestMilliseconds => FrameMilliseconds.Count == 0 ? 0 : FrameMilliseconds.Max();

        public double MedianMilliseconds
        {
            get
            {
                if (FrameMilliseconds.Count == 0) return 0;
                var sorted = FrameMilliseconds.Order().ToArray();
                return sorted[sorted.Length / 2];
            }
        }

        public int LongestFrameIndex
        {
            get
            {
                int best = 0;
                for (int i = 1; i < FrameMilliseconds.Count; i++) if (FrameMilliseconds[i] > FrameMilliseconds[best]) best = i;
                return best;
            }
        }
    }

    /// <summary>One sign-in in a fresh data folder against <paramref name="sandbox"/>; main thread, needs a display.</summary>
    public static Result Run(SandboxServer sandbox, string mobile, TimeSpan timeout)
    {
        string dataDir = Directory.CreateTempSubdirectory("parlour-signin-window-").FullName;
        try
        {
            using var window = new WindowHost(msaa: false, vsync: false, targetFps: 0);
            var input = new InjectedInput(window.Input);
            using var loop = new EngineLoop(window.Renderer, input, window.Audio);
            UiSystem.Install(loop);
            UiSystem.Clipboard = window.Clipboard;
            var settings = AppSettings.Load(["--data-dir", dataDir, "--" + AppSettings.ApiBaseUrlKey + "=" + sandbox.BaseAddress]);
            using var client = ClientApp.Register(settings, window.Clipboard);
            // As the app does.
            Parlour.Engine.Threading.CodeWarmup.Start(typeof(ClientApp).Assembly, typeof(EngineLoop).Assembly, typeof(SandboxServer).Assembly);
            var deadline = Stopwatch.StartNew();
            var frameClock = Stopwatch.StartNew();

            void Frame() => window.RunFrame(dt => loop.Frame(dt));
            // The frames from the password's Enter to the lobby, under their own name for a profiler.
            double engine = 0;
            void SignInFrame() => window.RunFrame(dt =>
            {
                long begun = Stopwatch.GetTimestamp();
                loop.Frame(dt);
                engine = Stopwatch.GetElapsedTime(begun).TotalMilliseconds;
            });
            void Until(Func<bool> done, string what)
            {
                while (!done())
                {
                    if (deadline.Elapsed > timeout) throw new TimeoutException($"timed out after {timeout.TotalSeconds} s waiting for {what}");
                    Frame();
                }
            }

            Until(() => Scenes.FindFirst<AuthScreen>() is { } s && s.loginButton != null && s.loginButton.IsActiveAndEnabled, "the sign-in screen");
            // A person takes a moment before the first digit; the screen keeps drawing meanwhile.
            var reading = Stopwatch.StartNew();
            while (reading.Elapsed < TimeSpan.FromSeconds(1)) Frame();
            var screen = Scenes.FindFirst<AuthScreen>()!;
            input.Tap(UiSpace.ScreenCenter(screen.userMobile!.Transform));
            Frame();
            input.Type(mobile);
            input.Press(Key.Enter);
            var otp = Scenes.FindFirst<OTPScreen>()!;
            Until(() => otp.otpIF!.IsFocused, "the focused password field");
            for (int i = 0; i < 5; i++) Frame();
            input.Type(sandbox.Options.Otp);
            input.Press(Key.Enter);

            var frames = new List<double>(1024);
            var engineParts = new List<double>(1024);
            var total = Stopwatch.StartNew();
            while (!InteractiveLobby())
            {
                if (deadline.Elapsed > timeout) throw new TimeoutException($"timed out after {timeout.TotalSeconds} s waiting for the interactive lobby");
                long start = Stopwatch.GetTimestamp();
                SignInFrame();
                frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                engineParts.Add(engine);
            }
            double interactive = total.Elapsed.TotalMilliseconds;
            // The tiles' pictures are made on workers meanwhile; the run ends once a drawn frame shows every one of them.
            while (true)
            {
                // Checked before the frame, so the frame drawn after the last picture arrived is the one judged.
                bool pictured = EveryTilePicture();
                Frame();
                if (pictured && window.Renderer.SkippedTextures == 0) break;
                if (deadline.Elapsed > timeout) throw new TimeoutException($"timed out after {timeout.TotalSeconds} s waiting for every lobby picture");
            }
            return new Result(frames, engineParts, interactive, total.Elapsed.TotalMilliseconds);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    // Every tile of the lobby's grid has its picture.
    private static bool EveryTilePicture()
    {
        if (Scenes.FindFirst<LobbyScreenUI>()?.gameGridParent is not { } grid) return false;
        foreach (var tile in grid.Children)
        {
            if (!tile.ActiveInHierarchy || tile.IsDestroying) continue;
            if (tile.GetComponent<Features.Lobby.Controllers.LobbyGameItemUI>() is { icon: { } icon } && icon.Sprite == null) return false;
        }
        return true;
    }

    private static bool InteractiveLobby()
    {
        var lobby = Scenes.FindFirst<LobbyScreenUI>();
        if (lobby?.gameGridParent is not { } grid || LoadingManager.Instance is not { } loading || loading.ActiveCount > 0) return false;
        foreach (var tile in grid.Children)
            if (tile.ActiveInHierarchy && !tile.IsDestroying) return true;
        return false;
    }

    /// <summary>The window's input with taps and keys added as events, each delivered with the next frame.</summary>
    private sealed class InjectedInput(IInputSource inner) : IInputSource
    {
        private readonly List<InputEvent> queued = new();

        public void Tap(Vector2 at)
        {
            queued.Add(InputEvent.Pointer(true, 0, at));
            queued.Add(InputEvent.Pointer(false, 0, at));
        }

        public void Type(string text)
        {
            foreach (var c in text) queued.Add(InputEvent.Typed(c));
        }

        public void Press(Key key)
        {
            queued.Add(InputEvent.KeyEvent(InputEventKind.KeyDown, key, KeyModifiers.None));
            queued.Add(InputEvent.KeyEvent(InputEventKind.KeyUp, key, KeyModifiers.None));
        }

        public void Poll(InputSnapshot snapshot)
        {
            inner.Poll(snapshot);
            foreach (var e in queued)
            {
                if (e.Kind == InputEventKind.Char) snapshot.AddTyped(e.Char);
                else snapshot.Events.Add(e);
            }
            queued.Clear();
        }
    }
}
