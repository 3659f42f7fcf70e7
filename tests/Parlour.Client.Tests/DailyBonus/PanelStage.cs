using System.Numerics;
using Core.Managers;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;
using Parlour.Sandbox;

namespace Parlour.Client.Tests.LobbyPanels;

/// <summary>
/// A "Lobby" scene with one 1920×1080 canvas, the dialog and busy-overlay services bound to their views,
/// and the REST client pointed at a sandbox or a stub, ready for a panel to be built into it.
/// </summary>
internal sealed class PanelStage : IDisposable
{
    public const string CanvasName = "LobbyCanvas";

    public PanelStage(SandboxServer? sandbox, string? baseUrl = null)
    {
        Session = new ClientSession(sandbox, baseUrl);
        Ui = new UiDriver(Host);
        Host.LoadScene("Lobby", static () =>
        {
            var canvas = new SceneObject(CanvasName).AddComponent<Canvas>();
            canvas.ReferenceResolution = new Vector2(1920, 1080);
        });
        PopupManager.EnsureInitialized();
        LoadingManager.EnsureInitialized();
    }

    public ClientSession Session { get; }
    public HeadlessHost Host => Session.Host;
    public UiDriver Ui { get; }
    public SceneObject Canvas => Scenes.FindByName(CanvasName) ?? throw new InvalidOperationException("The lobby canvas is gone.");

    /// <summary>(title, body) of the dialog on show, or null when none is.</summary>
    public (string Title, string Body)? Dialog =>
        Ui.IsActive("Popup") ? (Ui.TextOf("Popup/Panel/Title"), Ui.TextOf("Popup/Panel/Body")) : null;

    public int Busy => LoadingManager.Instance!.ActiveCount;

    public void CloseDialog() => PopupManager.Instance!.Hide();

    /// <summary>Steps frames until <paramref name="condition"/> holds.</summary>
    public void Until(Func<bool> condition, string what) => Host.RunUntil(condition, 15, what);

    public void Dispose() => Session.Dispose();
}
