using System.Text.Json.Nodes;
using Core.API;
using Core.API.Endpoints;
using Core.Models;
using Parlour.Engine.Logging;

namespace Core.Bootstrap;

public sealed partial class BootstrapService
{
    private const string EmptyResponse = "empty_response";

    /// <summary>
    /// The task of a fetch of the whole document, absent when it failed. Callers that arrive while one
    /// runs share it; once it has ended the next call sends a new request. Never faults.
    /// </summary>
    public Task<BootstrapResponse?> Refresh()
    {
        TaskCompletionSource<BootstrapResponse?> fetch;
        int sessionAtStart;
        lock (refreshLock)
        {
            if (inFlight != null) return inFlight;
            fetch = new TaskCompletionSource<BootstrapResponse?>();
            inFlight = fetch.Task;
            sessionAtStart = session;
        }
        _ = RunAndRelease(fetch, sessionAtStart);
        return fetch.Task;
    }

    /// <summary>A completed task with the held document, otherwise <see cref="Refresh"/>.</summary>
    public Task<BootstrapResponse?> GetOrFetch() => Current is { } held ? Task.FromResult<BootstrapResponse?>(held) : Refresh();

    // The slot is emptied before the task completes, so a caller woken by the result that refreshes
    // again starts a new fetch; this also covers a fetch that ended before Refresh returned.
    private async Task RunAndRelease(TaskCompletionSource<BootstrapResponse?> fetch, int sessionAtStart)
    {
        BootstrapResponse? result = null;
        try
        {
            result = await RunRefresh(sessionAtStart);
        }
        catch (Exception ex)
        {
            Log.Error(Tag + "refresh failed unexpectedly:", ex);
        }
        finally
        {
            lock (refreshLock)
            {
                if (inFlight == fetch.Task) inFlight = null;
            }
            fetch.TrySetResult(result);
        }
    }

    private async Task<BootstrapResponse?> RunRefresh(int sessionAtStart)
    {
        try
        {
            var api = ApiClient.Instance ?? throw new InvalidOperationException("the REST client is not initialized");
            var tree = await api.Get<JsonObject>(BootstrapRoutes.Player);
            if (tree == null)
            {
                if (Session != sessionAtStart) return Dropped();
                Log.Warning("[notice-debug] Bootstrap RunRefresh: raw response is NULL");
                Raise(OnBootstrapFailed, EmptyResponse);
                return null;
            }
            // The records are made on a worker: the first document pays for the serializer's set-up of every
            // type in it, which would otherwise hold the frame that takes the reply.
            var read = await Task.Run(() => Read(tree));
            if (Session != sessionAtStart) return Dropped();
            return Accept(read);
        }
        catch (Exception ex)
        {
            if (Session != sessionAtStart) return null;
            Log.Warning(Tag + "refresh failed: " + ex.Message);
            Raise(OnBootstrapFailed, ex.Message);
            return null;
        }
    }

    private BootstrapResponse? Dropped()
    {
        Log.Info(Tag + "a document fetched before sign-out was dropped");
        return null;
    }

    /// <summary>A fetched tree cleaned and read into records; any thread.</summary>
    private readonly record struct ReadDocument(JsonObject Tree, BootstrapResponse Document);

    private static ReadDocument Read(JsonObject tree)
    {
        tree = BootstrapDocumentReader.Clean(tree);
        return new ReadDocument(tree, BootstrapDocumentReader.Read(tree));
    }

    /// <summary>Takes a fetched document tree as the current document and announces it.</summary>
    internal BootstrapResponse Accept(JsonObject tree) => Accept(Read(tree));

    private BootstrapResponse Accept(ReadDocument read)
    {
        var (tree, document) = read;
        LobbyRaw = tree["lobby"];
        NoticesRaw = tree["notices"];
        Current = document;
        untakenFetch = true;
        Changed();

        if (string.IsNullOrEmpty(document.referral_code)) _ = HydrateReferralCodeIfMissing();
        return document;
    }
}
