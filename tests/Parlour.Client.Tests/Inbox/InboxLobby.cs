using Core.Managers;
using Parlour.Client.Tests.Lobby.Screens;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Parlour.Sandbox;

namespace Parlour.Client.Tests.Inbox;

/// <summary>
/// The lobby of a signed-in player against the sandbox, its data folder (and so the notice cache) in the
/// harness's temporary folder, with helpers to tap the rows of a list.
/// </summary>
internal sealed class InboxLobby : IDisposable
{
    public InboxLobby(SandboxServer sandbox, string mobile)
    {
        sandbox.Inbox.AnnouncementsInBootstrap = true;
        sandbox.Inbox.RateLimitReplies = false;
        sandbox.Inbox.BannerDelay = TimeSpan.Zero;
        Lobby = new LobbyHarness(sandbox, mobile);
        // The app's process-wide drain of the main-thread queue, as ClientApp makes it.
        if (Scenes.FindFirst<MainThreadDispatcher>() == null)
        {
            var drain = new SceneObject("[MainThreadDispatcher]");
            Scenes.KeepAcrossScenes(drain);
            drain.AddComponent<MainThreadDispatcher>();
        }
    }

    public LobbyHarness Lobby { get; }
    public SandboxServer Sandbox => Lobby.Sandbox;
    public Parlour.Engine.Testing.UiDriver Ui => Lobby.Ui;
    public string LastToast => Toast.Instance?.logText?.Value ?? "";

    public void Until(Func<bool> condition, string what, float timeoutSeconds = 15) => Lobby.Until(condition, what, timeoutSeconds);

    /// <summary>The live children named <paramref name="rowName"/> under the object at <paramref name="listPath"/>, in order.</summary>
    public List<SceneObject> Rows(string listPath, string rowName)
    {
        var rows = new List<SceneObject>();
        foreach (var child in Ui.FindObject(listPath).Children)
            if (child.IsAlive && !child.IsDestroying && child.ActiveSelf && child.Name == rowName) rows.Add(child);
        return rows;
    }

    public void TapRow(SceneObject row)
    {
        Lobby.Until(() => LoadingManager.Instance!.ActiveCount == 0, "the busy overlay goes down");
        Lobby.Host.Step();
        Ui.TapAt(UiSpace.ScreenCenter(row.Transform));
    }

    public void CloseDialog()
    {
        Lobby.Host.RunFor(0.2f);
        if (PopupManager.Instance!.popupRoot!.ActiveSelf) PopupManager.Instance.OnPrimary();
        Lobby.Host.Step();
    }

    public int Count(string method, string path) => Sandbox.Requests.CountOf(method, path);

    // A banner still on its way when a test ends would reach the sandbox after the next test cleared its
    // request log, and count as that test's download.
    public void Dispose()
    {
        try
        {
            Lobby.Until(() => PictureDownload.Running == 0, "the picture downloads to end");
        }
        finally
        {
            Lobby.Dispose();
        }
    }
}
