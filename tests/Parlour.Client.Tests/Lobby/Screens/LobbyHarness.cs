using System.Text.Json.Nodes;
using Core.Managers;
using Features.Lobby;
using Features.Lobby.Controllers;
using Features.Lobby.UI;
using Parlour.Client.Tests.Session;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Sandbox;

namespace Parlour.Client.Tests.Lobby.Screens;

/// <summary>
/// A signed-in player whose session is ready (the app core of <see cref="AppHarness"/>, with the dialog,
/// busy overlay and settings services), then the lobby scene built by its builder. "Auth" and the game
/// scenes of <see cref="StubScenes"/> are registered as empty scenes so navigation can be seen.
/// </summary>
internal sealed class LobbyHarness : IDisposable
{
    public static readonly string[] StubScenes = { "Auth", "Teenpatti", "LobbyTeenpatti", "AndarBahar" };

    public LobbyHarness(SandboxServer sandbox, string mobile, Action<JsonObject>? editDocument = null, string sceneName = LobbyScene.Name, Action<JsonObject>? editWallet = null)
    {
        App = new AppHarness(sandbox);
        if (editDocument != null) sandbox.BootstrapVariants.EditDocument(editDocument);
        if (editWallet != null) sandbox.BootstrapVariants.EditWallet(editWallet);
        SettingsManager.Initialize();
        PopupManager.EnsureInitialized();
        LoadingManager.EnsureInitialized();
        foreach (var name in StubScenes)
        {
            string scene = name;
            Scenes.Register(scene, () => new SceneObject(scene + " stub"));
        }
        UserId = App.StoreSession(mobile);
        App.Run(App.Session.Initialize());
        Assert.True(App.Session.IsReady, "the session did not become ready");
        App.Host.LoadScene(sceneName, LobbyScene.Build);
    }

    public AppHarness App { get; }
    public string UserId { get; }
    public HeadlessHost Host => App.Host;
    public UiDriver Ui => App.Ui;
    public SandboxServer Sandbox => App.Sandbox!;

    public LobbyScreenUI Screen => Scenes.FindFirst<LobbyScreenUI>()!;
    public LobbyNavigation Navigation => Scenes.FindFirst<LobbyNavigation>()!;

    /// <summary>The titles of the tiles now in the grid, in grid order.</summary>
    public List<string> TileTitles()
    {
        var titles = new List<string>();
        var grid = Screen.gameGridParent!;
        foreach (var tile in grid.Children)
        {
            if (!tile.IsAlive || tile.IsDestroying || !tile.ActiveSelf) continue;
            var item = tile.GetComponent<LobbyGameItemUI>();
            if (item?.titleText != null) titles.Add(item.titleText.Value);
        }
        return titles;
    }

    /// <summary>Steps until <paramref name="condition"/> holds; a timeout reports the lobby's warnings and errors.</summary>
    public void Until(Func<bool> condition, string what, float timeoutSeconds = 15)
    {
        try
        {
            App.Until(condition, what, timeoutSeconds);
        }
        catch (TimeoutException ex)
        {
            var lines = App.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Level + " " + e.Message);
            throw new TimeoutException(ex.Message + "\n" + string.Join("\n", lines), ex);
        }
    }

    /// <summary>Closes the two panels a new player's first lobby entry opens (a new notice, a claimable bonus), checking each opens in turn.</summary>
    public void CloseFirstSessionPanels()
    {
        Until(() => Ui.IsActive("NoticePanel"), "the notice panel opens");
        TapWhenIdle("NoticePanel/Frame/Card/CloseButton");
        Until(() => Ui.IsActive("DailyBonusPanel"), "the daily bonus opens after the notice");
        TapWhenIdle("DailyBonusPanel/Window/CloseButton");
        Until(() => LobbyNavigation.PanelsShownThisLaunch, "the first-session chain ends");
    }

    /// <summary>Taps once the busy overlay is down: while it shows it takes every tap, as it does for a player.</summary>
    public void TapWhenIdle(string path)
    {
        Until(() => LoadingManager.Instance!.ActiveCount == 0, "the busy overlay goes down");
        Ui.Tap(path);
    }

    public void Dispose() => App.Dispose();
}
