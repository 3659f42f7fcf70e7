using System.Collections;
using System.Globalization;
using System.Numerics;
using Core.Bootstrap;
using Features.Lobby.Integration;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Tweens;
using Parlour.Engine.UI;

namespace Teenpatti;

// Show-down, winner, reset, recharge wait, leaving, private table and invitation.
public sealed partial class GameManager
{
    public const string InviteLead = "your friend ";

    public void ShowdownDe(string requesterID, float amount, string type)
    {
        if (type != "requested") return;
        foreach (var seat in playersList)
            if (seat.myId == requesterID) seat.HandleShow(amount);
    }

    /// <summary>
    /// Fills both halves before activating the panel, so it opens with the new hands in place. A
    /// player who has no seat gets a blank name and a cleared picture. Both card arrays must be
    /// non-null, since their Length is read.
    /// </summary>
    public void Showdown(string user1, string user2, CardObject[] player1Cards, CardObject[] player2Cards, string player1CType, string player2CType)
    {
        var a = GetPlayerByID(user1);
        var b = GetPlayerByID(user2);
        if (showDown_player1_name != null) showDown_player1_name.Value = a?.nameTxt?.Value ?? "";
        if (showDown_player2_name != null) showDown_player2_name.Value = b?.nameTxt?.Value ?? "";
        if (showDown_player1_profile != null) showDown_player1_profile.Sprite = a?.profileImg?.Sprite;
        if (showDown_player2_profile != null) showDown_player2_profile.Sprite = b?.profileImg?.Sprite;
        // The shorter length bounds the loop: three cards for two images fill just the two. A null
        // card yields a null code, which GetSprite answers with null.
        for (int i = 0; i < player1Cards.Length && i < showDownPlayer1Cards.Length; i++)
            showDownPlayer1Cards[i].Sprite = GetSprite(player1Cards[i]?.code);
        for (int i = 0; i < player2Cards.Length && i < showDownPlayer2Cards.Length; i++)
            showDownPlayer2Cards[i].Sprite = GetSprite(player2Cards[i]?.code);
        if (player1CardType != null) player1CardType.Value = player1CType ?? "";
        if (player2CardType != null) player2CardType.Value = player2CType ?? "";
        showDownPanel?.SetActive(true);
    }

    public void ShowWinner(string winnerId, string[] cards)
    {
        StopTableRing();
        foreach (var seat in playersList)
        {
            seat.StopAllSequences();
            if (seat.timerImg != null)
            {
                seat.timerImg.FillAmount = 0;
                seat.timerImg.Owner.SetActive(false);
            }
        }
        ActionButtons.instance?.HideButtonsPanel();
        var winner = GetPlayerByID(winnerId);
        if (winner != null)
        {
            // One non-empty code is enough to populate the seat; if all are blank, its cards stay
            // as they are. The array itself must not be null, because Array.Exists throws on it.
            if (Array.Exists(cards, c => !string.IsNullOrEmpty(c))) winner.PopulateCards(cards);
            winner.Win();
            if (winnerText != null)
            {
                winnerText.Value = (winner.nameTxt?.Value ?? "") + WinsSuffix;
                winnerPanel?.SetActive(true);
            }
        }
        // A second winner message restarts the wait: arriving 3 seconds into the 4, it cancels the
        // pending reset and a single one follows 4 seconds later.
        CancelInvoke(ResetTableForNextRound);
        Invoke(ResetTableForNextRound, ResetDelay);
    }

    public void ShowPackedPlayers(PackedPlayerData[]? packedPlayers)
    {
        if (packedPlayers == null) return;
        foreach (var p in packedPlayers)
        {
            if (p == null || GetPlayerByID(p.publicId) is not { } seat || p.cards == null) continue;
            // PopulateCards has to run first, because ShowCards is handed the seat's
            // cardsSpriteList.
            seat.PopulateCards(p.cards);
            seat.ShowCards(seat.cardsSpriteList!);
            seat.ShowHandRank(p.handType);
            Log.Debug("Packed Player Revealed: " + p.publicId + " - " + p.handType);
        }
    }

    public void ResetTableForNextRound()
    {
        // With this panel still up when the delay ends, the player goes to the lobby and the table
        // is not prepared for another hand.
        if (ActionButtons.instance?.ImBack_Panel is { ActiveSelf: true })
        {
            Lobby();
            return;
        }
        // Cleared ahead of ShowSeeButton, which reads it: with no cards dealt, the see button is
        // hidden whatever the local seat holds.
        CardsDealt = false;
        ActionButtons.instance?.ResetGUI();
        ShowSeeButton();
        if (potAmountText != null) potAmountText.Value = "";
        if (winnerText != null)
        {
            winnerText.Value = "";
            winnerPanel?.SetActive(false);
        }
        foreach (var seat in playersList)
        {
            if (!seat.isVacant) seat.ResetPlayer();
            // Vacant seats are included, as the winner may have left during the delay.
            seat.winGlow?.SetActive(false);
        }
    }

    // ---- recharge wait

    public void Recharging(string UserId, string username, float timeout)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Player {0} is recharging with timeout {1}", UserId, timeout));
        playerRechargingPanel?.SetActive(true);
        // The name falls back in steps: the given username, then the text on the seat, then the
        // bare id.
        string name = string.IsNullOrEmpty(username) ? GetPlayerByID(UserId)?.nameTxt?.Value ?? UserId : username;
        if (playerRechargingPanelText != null) playerRechargingPanelText.Value = "Waiting for " + name + " to recharge...";
        foreach (var seat in playersList)
        {
            // The panel opens even for an id without a seat; the recharge state, the seat's timer
            // and the countdown need a match.
            if (seat.myId != UserId) continue;
            isRecharging = true;
            rechargingPlayerId = UserId;
            seat.TimerStart(timeout, timeout);
            // A repeated notice replaces the running countdown, since two at once would write
            // different times into one text.
            if (rechargeCountdown != null) StopRoutine(rechargeCountdown);
            rechargeCountdown = StartRoutine(RechargeCountdown(timeout));
        }
    }

    /// <summary>Minutes and seconds of <paramref name="seconds"/>: 75 shows as "01:15".</summary>
    public static string Clock(float seconds)
    {
        // Negative input counts as zero and fractions are cut: -3 gives "00:00" and 75.9 gives
        // "01:15".
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", span.Minutes, span.Seconds);
    }

    private IEnumerator RechargeCountdown(float seconds)
    {
        // Shows first, then waits: 2.5 seconds appear as 00:02, 00:01 and 00:00, one second each.
        while (seconds > 0)
        {
            if (rechargeTimer_TXT != null) rechargeTimer_TXT.Value = Clock(seconds);
            yield return Wait.Seconds(1);
            seconds -= 1;
        }
        if (rechargeTimer_TXT != null) rechargeTimer_TXT.Value = "00:00";
    }

    public void Recharged()
    {
        if (global::Logger.Instance is { } banner) banner.Log("Recharge successful, resuming game");
        isRecharging = false;
        rechargingPlayerId = "";
        playerRechargingPanel?.SetActive(false);
        ActionButtons.instance?.addRechargePanel?.SetActive(false);
    }

    public void UnregisterPlayer(string userId)
    {
        var seat = GetPlayerByID(userId);
        if (seat == null) return;
        // Sequences stop before the seat is emptied, so none goes on animating a seat without a
        // player.
        seat.StopAllSequences();
        seat.ResetPlayer();
        seat.SetVacant(true, "Empty");
    }

    // ---- leaving

    public void OnLobbyBtnClicked()
    {
        // Spectators skip the exit question. Their leave is queued and then waits one more frame
        // in LeaveNextFrame, so the table is not left from inside the click handler.
        if (State is { isSpectator: true })
        {
            TableQueue.Post(() => StartRoutine(LeaveNextFrame()));
            return;
        }
        // Asked from the menu: the menu closes so the question is the one thing on top.
        GameMenuController.Instance?.HideMenu();
        sureToExitPanel?.SetActive(true);
    }

    private static IEnumerator LeaveNextFrame()
    {
        yield return null;
        ConnectionManager.Instance?.LeaveTable();
    }

    public void CancelExit() => sureToExitPanel?.SetActive(false);

    public void ConfirmExitToLobby()
    {
        sureToExitPanel?.SetActive(false);
        // The loading screen raised here is taken down by OnLobby.
        global::Loader.Instance?.ShowLoading();
        RefreshWallet();
        ConnectionManager.Instance?.LeaveTable();
    }

    public void OnLobby()
    {
        global::Loader.Instance?.HideLoading();
        if (ConnectionManager.Instance is { } manager) manager.Owner.Destroy();
        RefreshWallet();
        // Loads only while the table is the active scene, so a late call cannot pull the player
        // out of another one.
        if (Scenes.ActiveScene.Name == Core.Bootstrap.ScenePaths.Teenpatti)
        {
            CancelInvoke(Lobbby);
            Lobbby();
        }
    }

    private void Lobbby() => LoadLobby();

    public void Lobby()
    {
        ConnectionManager.Instance?.Disconnect();
        // Only the table's own queued work goes: others' replies stay queued.
        TableQueue.Drop();
        RefreshWallet();
        // The live data survives this last second, because State still reads it; it is destroyed
        // just before the scene changes.
        Invoke(() =>
        {
            GameLiveData.instance?.Owner.Destroy();
            LoadLobby();
        }, 1f);
    }

    public void PlayAgain()
    {
        gameEndPanel?.SetActive(false);
        LoadLobby();
    }

    private static void LoadLobby()
    {
        if (Scenes.IsRegistered(Core.Bootstrap.ScenePaths.Lobby)) Scenes.LoadScene(Core.Bootstrap.ScenePaths.Lobby);
    }

    /// <summary>Re-reads the wallet from the server, so the table's own arithmetic never outlives the table.</summary>
    public static void RefreshWallet()
    {
        if (BootstrapService.Instance is { } service) _ = service.RefreshWallet(BootstrapLobbyAdapter.GetUserId());
    }

    // ---- private table

    public async void StartPrivateTable()
    {
        // An async void method has no task to carry an exception to its caller, so a failed send
        // has to be caught and logged here.
        try
        {
            if (WebSocketServerRequest.Instance is { } sender) await sender.StartPrivateTableGame();
        }
        catch (Exception ex)
        {
            Log.Warning("[Table] start of the private table failed: " + ex.Message);
        }
    }

    public static string InviteText(string? username, string landingPage, string code) =>
        InviteLead + (username ?? "") + " has invited you to join a private table on Velmora. Click to join. " + landingPage +
        "?game=teenpatti&roomId=" + code + " \n\n or start game and go to private table and enter code '" + code + "'. Have Fun!";

    public void InviteFriend()
    {
        // Without a table code the masking below is skipped, because Replace throws on an empty
        // search string.
        string code = State?.privateTableCode ?? "";
        string text = InviteText(BootstrapLobbyAdapter.GetUsername(), Ludo.Const.landingPageURL, code);
        Ludo.ShareManager.Ensure().ShareText(text);
        // The code opens the table: the log gets the text with the code masked.
        Log.Debug("Invite message: " + (code.Length > 0 ? text.Replace(code, new string('*', code.Length), StringComparison.Ordinal) : text));
    }

    // ---- chip flight, the seats' "_chaal" look

    private readonly List<SceneObject> spareChips = new();

    internal void FlyChip(PlayerManager seat)
    {
        if (potTarget == null || potTarget.Parent is not { } stage) return;
        SceneObject chip;
        if (spareChips.Count > 0)
        {
            // Taking from the end shifts no other entry. A chip is built only when no spare is
            // left, so the pool grows to the largest number in flight at once.
            chip = spareChips[^1];
            spareChips.RemoveAt(spareChips.Count - 1);
        }
        else
        {
            chip = new SceneObject("FlyingChip", stage);
            chip.Transform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(34, 34), new Vector2(0.5f, 0.5f));
            var face = chip.AddComponent<Image>();
            face.Sprite = Parlour.Engine.Art.Resources.Load("chip_plain_10");
            face.RaycastTarget = false;
        }
        chip.SetActive(true);
        chip.SetAsLastSibling();
        // Anchored positions are copied unconverted, so seat, pot and chip need matching parents
        // and anchors for the flight to line up.
        chip.Transform.AnchoredPosition = seat.Transform.AnchoredPosition;
        chip.Transform.TweenAnchorPos(potTarget.Transform.AnchoredPosition, 0.45f).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            // Hidden before it joins the spares; from then on the next FlyChip may take it.
            chip.SetActive(false);
            spareChips.Add(chip);
        });
    }
}
