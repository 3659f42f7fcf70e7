using Core.Bootstrap;
using Core.Managers;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Teenpatti;

namespace Parlour.Client.Tests.LegacyLobby.DeepLinks;

/// <summary>
/// A running app with the persistent link manager, a dialog view (so a join waits for a yes), the lobby
/// with its Teen Patti component, and the other scenes a link can meet. Logs are captured.
/// </summary>
internal sealed class LinkStage : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly MemoryLogSink Log = MemoryLogSink.Attach();
    public readonly List<string> Loaded = new();
    public DeeplinkManager Manager = null!;
    public bool LobbyHasTeenpatti = true;

    public LinkStage(string startScene = "Lobby")
    {
        foreach (string scene in new[] { ScenePaths.LobbyTeenpatti, ScenePaths.Teenpatti, ScenePaths.Auth })
            Scenes.Register(scene, () => Loaded.Add(scene));
        Scenes.Register(ScenePaths.Lobby, () =>
        {
            Loaded.Add(ScenePaths.Lobby);
            if (LobbyHasTeenpatti) new SceneObject("TeenpattiLobby").AddComponent<TeenpattiGameDataLobby>();
        });
        PopupManager.EnsureInitialized();
        Host.LoadScene(startScene);
        Manager = DeeplinkManager.EnsureInitialized();
        Host.Step();
        Loaded.Clear();
    }

    public bool Asking => PopupManager.Instance!.popupRoot!.ActiveSelf;

    /// <summary>Hands the link to the running app and lets a second pass; answers a join question with <paramref name="yes"/>.</summary>
    public void Open(string url, bool yes = true)
    {
        Manager.OnDeepLinkActivated(url);
        Host.RunFor(1);
        if (!Asking) return;
        if (yes) PopupManager.Instance!.OnPrimary();
        else PopupManager.Instance!.OnSecondary();
        Host.RunFor(0.5f);
    }

    public bool Logged(string text) => Log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>What came of the link, in a few words.</summary>
    public string Outcome()
    {
        if (TeenpattiGameDataLobby.teenpattiTableID_for_JOIN.Length > 0)
            return "join " + TeenpattiGameDataLobby.teenpattiTableID_for_JOIN + (Loaded.Contains("LobbyTeenpatti") ? " in LobbyTeenpatti" : "");
        if (Logged(TeenpattiGameDataLobby.InvalidTableIdText)) return "refused";
        if (Logged("[Deeplink] Joining Ludo: ")) return "ludo logged";
        if (Logged("[Deeplink] Unknown game: ")) return "unknown game";
        return Loaded.Count == 0 ? "ignored" : "loaded " + string.Join(",", Loaded);
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
