/*
 * Launches the app twice on one temporary data folder, each time with a newly started sandbox
 * server on the same SQLite file, and checks that sign-in, balance and history outlive the first
 * launch. The first launch signs in, claims the bonus and has a won round written straight into
 * the sandbox. Its balance and round ids are kept in locals, and the second launch is compared
 * with them. OpenHistory reads the rounds through the history panel in both launches, after
 * CloseOpenPanels has cleared the lobby.
 */
using Core.Bootstrap;
using Core.Managers;
using Core.Notifications;
using Core.Startup;
using Features.GameHistory.UI;
using Microsoft.Data.Sqlite;
using Parlour.Client.Tests.Startup;
using Parlour.Engine.Scene;
using Parlour.Sandbox;

namespace Parlour.Client.Tests.MainRoad;

/// <summary>A player who quits and relaunches on the same data folder, with the sandbox's state in a file there.</summary>
[Collection("Engine")]
public sealed class RelaunchTests : IDisposable
{
    /// <summary>
    /// Held with the country code, as the sandbox looks players up. The sign-in screen gets
    /// Mobile[3..], which drops "+91" and leaves 9876522222.
    /// </summary>
    private const string Mobile = "+919876522222";
    private readonly string folder = Directory.CreateTempSubdirectory("parlour-relaunch-").FullName;

    /// <summary>
    /// Shared by the app's own data and the sandbox's database, and passed unchanged to both
    /// launches; a different path in either would make the second one a first start.
    /// </summary>
    private string DataDir => Path.Combine(folder, "data");

    private string DbPath => Path.Combine(DataDir, "sandbox.db");

    /// <summary>
    /// The pools are cleared first because a pooled SQLite connection can keep the database file
    /// open, and on Windows an open file makes the recursive delete fail.
    /// </summary>
    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    // The sandbox starts and stops outside the engine host's life.
    private Task<SandboxServer> StartSandbox() =>
        SandboxServer.StartAsync(new SandboxOptions { Seed = 1, DatabasePath = DbPath, Log = static _ => { } });

    [Fact]
    public async Task Sign_in_claim_the_bonus_quit_and_relaunch_lands_signed_in_with_the_same_balance_and_history()
    {
        // SQLite creates a missing database file but not a missing directory, so the folder must
        // exist before the server starts.
        Directory.CreateDirectory(DataDir);
        Parlour.Sandbox.Wallet.WalletBalance balance;
        string[] history;
        await using (var sandbox = await StartSandbox())
        {
            // Declared inside the sandbox's block, so the app is disposed before its server, and
            // both are gone before the second launch starts.
            using var run = new StartupRun(sandbox, dataDir: DataDir);
            run.SignInThroughScreens(Mobile[3..]);

            run.Until(() => run.Ui.IsActive("NoticePanel"), "the notice panel");
            TapWhenIdle(run, "NoticePanel/Frame/Card/CloseButton");
            run.Until(() => run.Ui.IsActive("DailyBonusPanel"), "the daily bonus");
            const string claim = "DailyBonusPanel/Window/ClaimButton";
            run.Until(() => run.Ui.ShownTextOf(claim + "/Label") == "Claim Now!", "the bonus status");
            TapWhenIdle(run, claim);
            run.Until(() => run.Ui.ShownTextOf(claim + "/Label") == "Already Claimed", "the claim");
            var user = sandbox.FindUserByMobile(Mobile)!;
            // One round played and won, so that the history and the winnings are the player's own.
            sandbox.RecordGameRound(user.Id, "dragonTiger", "Dragon Tiger", "room_7", "R4242", 5_000, 9_500);
            // The 4,500 paisa are the difference between the round's two amounts, 9,500 - 5,000.
            // The winnings are credited by this separate call, so the two lines must be kept in
            // step.
            sandbox.Wallets.CreditWinnings(user.Id, 4_500, "dragonTiger");

            balance = sandbox.GetBalance(user.Id);
            Assert.Equal((100_000, 4_500, 1_000), (balance.DepositPaisa, balance.WinPaisa, balance.BonusPaisa));
            history = OpenHistory(run);
            Assert.Equal(["R4242"], history);
        }

        await using (var sandbox = await StartSandbox())
        {
            using var run = new StartupRun(sandbox, dataDir: DataDir);
            run.Until(() => run.ActiveScene == ScenePaths.Lobby, "the lobby after the relaunch");
            // Checks every scene loaded so far, not just the current one, so a brief pass through
            // the sign-in scene fails too.
            Assert.DoesNotContain(ScenePaths.Auth, run.Loaded);
            // Nothing new to show: the notices were seen and today's bonus is claimed, so no pop-up opens.
            run.Until(() => Features.Lobby.UI.LobbyNavigation.PanelsShownThisLaunch, "the start-up pop-ups' turn");
            Assert.False(run.Ui.IsActive("NoticePanel") || run.Ui.IsActive("DailyBonusPanel") || run.Ui.IsActive("ShareScreen"), "a pop-up with nothing new opened");
            var user = sandbox.FindUserByMobile(Mobile)!;
            Assert.Equal(balance, sandbox.GetBalance(user.Id));
            // Deposit and winnings are shown as one sum: 100,000 + 4,500 = 104,500 paisa, or
            // 1,045.00. The bonus of 1,000 paisa stays out of it and has its own figure, 10.00.
            // The trailing space is part of the expected text.
            run.Until(() => run.Ui.ShownTextOf("WalletBalance") == "1,045.00 ", "the header's balance");
            Assert.Equal("10.00 ", run.Ui.ShownTextOf("BonusBalance"));
            Assert.Equal(history, OpenHistory(run));
        }
    }

    /// <summary>
    /// Returns the round ids in the order of the rows. It waits for at least one row, so a player
    /// without rounds ends in a timeout and not in an empty array.
    /// </summary>
    private static string[] OpenHistory(StartupRun run)
    {
        CloseOpenPanels(run);
        TapWhenIdle(run, "HistoryButton");
        var screen = Scenes.FindFirst<GameHistoryScreen>(includeInactive: true)!;
        run.Until(() => run.Ui.IsActive(GameHistoryPanel.RootName) && screen.items.Count > 0 && LoadingManager.Instance!.ActiveCount == 0, "the history rows");
        string[] rounds = screen.items.Select(r => r.roundIdText!.Value).ToArray();
        TapWhenIdle(run, GameHistoryPanel.RootName + "/Window/CloseButton");
        return rounds;
    }

    /// <summary>Closes what the first entry of a launch opens over the lobby (dialogs, bonus, share, notice).</summary>
    private static void CloseOpenPanels(StartupRun run)
    {
        run.Host.RunFor(0.5f);
        if (PopupManager.Instance!.popupRoot!.ActiveSelf) PopupManager.Instance.OnPrimary();
        // Each panel's name is the part of the path before the first slash, so
        // "NoticePanel/Frame/Card/CloseButton" gives "NoticePanel". Panels that don't exist or
        // aren't active are skipped. After each one, 0.3 seconds pass and an open dialog is
        // answered, so that it can't cover the next button.
        foreach (var close in new[] { "ClaimConfirmationPopup/Card/OkButton", "NoticePanel/Frame/Card/CloseButton", "DailyBonusPanel/Window/CloseButton", "ShareScreen/Frame/Card/CloseButton" })
        {
            string panel = close[..close.IndexOf('/')];
            if (run.Ui.Exists(panel) && run.Ui.IsActive(panel)) TapWhenIdle(run, close);
            run.Host.RunFor(0.3f);
            if (PopupManager.Instance.popupRoot.ActiveSelf) PopupManager.Instance.OnPrimary();
        }
    }

    /// <summary>
    /// The overlay or a toast could take the tap in place of the button, so both must be gone
    /// first; a toast that was never created counts as gone.
    /// </summary>
    private static void TapWhenIdle(StartupRun run, string path)
    {
        run.Until(() => LoadingManager.Instance!.ActiveCount == 0 && (Toast.Instance?.canvasGroup?.Alpha ?? 0) == 0, "the busy overlay and the toast go");
        run.Ui.Tap(path);
    }
}
