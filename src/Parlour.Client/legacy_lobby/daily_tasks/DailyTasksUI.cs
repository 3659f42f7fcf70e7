using System.Globalization;
using System.Text.Json;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// The daily tasks panel: the server's played and won counts and a claim button per task that may be
/// claimed. What a claim grants is the server's business; the panel only reads the status again.
/// </summary>
public sealed class DailyTasksUI : Component
{
    public const string Play10 = "PLAY_10";
    public const string Win5 = "WIN_5";

    public DailyTasksAPI? api;

    /// <summary>The player whose tasks are shown; set by the scene.</summary>
    public string userId = "";

    public Text? gamesPlayedText;
    public Text? gamesWonText;
    public SceneObject? play10ClaimBtn;
    public SceneObject? win5ClaimBtn;

    protected override void OnStart() => Refresh();

    public void Refresh()
    {
        if (api == null) return;
        api.GetStatus(userId, OnStatus);
    }

    public void OnClaimPlay10() => Claim(Play10);

    public void OnClaimWin5() => Claim(Win5);

    private void Claim(string taskType)
    {
        if (api == null) return;
        api.ClaimTask(userId, taskType, reply =>
        {
            Log.Info("Claim response: " + DailyTasksAPI.ReplySize(reply));
            Refresh();
        });
    }

    /// <summary>Applies a status reply; an empty, unreadable or unsuccessful one changes nothing.</summary>
    internal void OnStatus(string? json)
    {
        if (!IsAlive || string.IsNullOrEmpty(json)) return;
        StatusWrapper? wrapper;
        try
        {
            wrapper = JsonSerializer.Deserialize<StatusWrapper>(json);
        }
        catch (JsonException)
        {
            return;
        }
        if (wrapper is not { success: true, status: { } status }) return;

        if (gamesPlayedText != null) gamesPlayedText.Value = string.Format(CultureInfo.InvariantCulture, "Played: {0}", status.gamesPlayed);
        if (gamesWonText != null) gamesWonText.Value = string.Format(CultureInfo.InvariantCulture, "Won: {0}", status.gamesWon);
        if (play10ClaimBtn != null) play10ClaimBtn.SetActive(status.play10Eligible && !status.play10Claimed);
        if (win5ClaimBtn != null) win5ClaimBtn.SetActive(status.win5Eligible && !status.win5Claimed);
    }
}
