/*
 * Builds what the table code needs to run in a test with no server. The constructor starts the
 * host and the log, loads the player's bootstrap, creates the dispatcher and the networking
 * objects, then subscribes to applied steps. Tests advance it through Host.Step and dispose it
 * when done.
 */
using System.Text.Json.Nodes;
using Core.Bootstrap;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Teenpatti;

namespace Parlour.Client.Tests.Teenpatti;

/// <summary>
/// A headless host with the table's networking objects and a player's bootstrap document, and a recorder of
/// every table step the dispatcher runs.
/// </summary>
internal sealed class TableStage : IDisposable
{
    /// <summary>
    /// The wallet text is spliced into the bootstrap document as it is, so it must be a valid JSON
    /// value.
    /// </summary>
    public TableStage(string walletJson = """{"available_balance":12345,"bonus_balance":0,"deposit_balance":12345,"win_balance":0}""")
    {
        Host = new HeadlessHost();
        Log = MemoryLogSink.Attach();
        BootstrapService.Initialize();
        BootstrapService.Instance!.Accept(JsonNode.Parse(
            "{\"referral_code\":\"R1\",\"profile\":{\"public_id\":\"P100\",\"username\":\"Asha\",\"avatar\":\"Avatar/3\"},\"wallet\":" + walletJson + "}")!.AsObject());
        var drain = new SceneObject("[MainThreadDispatcher]");
        Scenes.KeepAcrossScenes(drain);
        drain.AddComponent<MainThreadDispatcher>();
        TeenpattiLobbyScene.CreateNetworking();
        Host.Step();
        Handler = WebSocketMessageHandler.Instance!;
        // Subscribing comes last, so steps applied during the setup frame above are not in Steps.
        Handler.Steps.Applied += (type, record) => Steps.Add((type, record));
    }

    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; }
    public WebSocketMessageHandler Handler { get; }
    public List<(string Type, object? Record)> Steps { get; } = new();

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
