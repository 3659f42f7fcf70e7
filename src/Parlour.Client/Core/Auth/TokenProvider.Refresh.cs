using System.Globalization;
using Parlour.Engine.Logging;

namespace Core.Auth;

public sealed partial class TokenProvider
{
    /// <summary>
    /// Renews the access token with the refresh token. Callers that arrive while a renewal runs get the
    /// same task. True when new tokens were stored; every failure clears the session, raises
    /// <see cref="OnForceReLogin"/> and gives false (the error itself is only logged).
    /// </summary>
    public Task<bool> TryRefreshAsync()
    {
        TaskCompletionSource<bool> renewal;
        lock (refreshLock)
        {
            if (inFlightRefresh != null)
            {
                Log.Info(Tag + "Refresh already in progress, returning existing task");
                return inFlightRefresh;
            }
            Log.Info(Tag + "Starting new refresh task");
            renewal = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            inFlightRefresh = renewal.Task;
            Log.Info(Tag + "Refresh task started");
        }
        // Started outside the lock: the lock guards only the slot, never the request.
        _ = RunRefreshAsync(renewal);
        return renewal.Task;
    }

    private async Task RunRefreshAsync(TaskCompletionSource<bool> renewal)
    {
        bool renewed = false;
        try
        {
            renewed = await RenewAsync();
        }
        finally
        {
            // A finished renewal never stays the shared one; the next call starts afresh.
            lock (refreshLock) inFlightRefresh = null;
            renewal.TrySetResult(renewed);
        }
    }

    private async Task<bool> RenewAsync()
    {
        Log.Info(Tag + "Running token refresh via AuthService...");
        TokenPair? pair;
        try
        {
            pair = await AuthService.Refresh(refreshToken ?? "");
        }
        catch (Exception ex)
        {
            Log.Warning(Tag + "Refresh failed with exception: " + ex.Message);
            EndSession();
            return false;
        }

        if (pair == null)
        {
            Log.Warning(Tag + "Refresh failed: server returned null TokenPair");
            EndSession();
            return false;
        }

        Log.RegisterSecret(pair.access_token);
        Log.RegisterSecret(pair.refresh_token);
        string expiresIn = pair.expires_in.ToString(CultureInfo.InvariantCulture);
        Log.Info(Tag + "Refresh response received: access_token= "
                 + (string.IsNullOrEmpty(pair.access_token) ? "EMPTY" : "present") + ", expires_in=" + expiresIn);

        if (string.IsNullOrEmpty(pair.access_token))
        {
            Log.Warning(Tag + "Refresh failed: access_token empty (expires_in=" + expiresIn + ")");
            EndSession();
            return false;
        }

        Log.Info(Tag + "Refresh successful");
        // A reply without a refresh token keeps the one held so far; an empty one is stored as empty.
        SetTokens(pair.access_token, pair.refresh_token ?? refreshToken, pair.expires_in);
        return true;
    }

    private void EndSession()
    {
        Clear();
        Raise(OnForceReLogin);
    }
}
