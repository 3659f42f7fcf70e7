using Parlour.Sandbox;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>
/// The first taps of a betting window, as real X events into the app's window at the aspect of a 2560×1080
/// screen, tables opened from the app's own lobby: each tap on a bet area while the window is open is a stake
/// the server holds, and a tap after it has closed says why.
/// </summary>
[Collection("Window")]
public sealed class LiveTableTapsWindowTests : IAsyncLifetime
{
    private SandboxServer sandbox = null!;

    public async ValueTask InitializeAsync() =>
        sandbox = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { } });

    public async ValueTask DisposeAsync() => await sandbox.DisposeAsync();

    [Fact]
    public void The_first_taps_of_a_window_are_stakes_and_a_tap_after_it_says_why()
    {
        XInput.RequireOrSkip();
        var dragonTiger = sandbox.LiveRounds.DragonTiger;
        var redBlack = sandbox.LiveRounds.RedBlack;
        dragonTiger.Hold();
        redBlack.Hold();
        using var app = new AppFromLobby(sandbox, "+919877055501", 1280, 540);
        app.UntilLobby();

        app.OpenTile("Dragon Tiger");
        app.Until(() => DragonTiger.SocketManagerDT.Instance is { ConnectCount: > 0 } && DragonTiger.ManagerDT.Instance != null, "the Dragon Tiger table");
        app.Frames(30);
        var game = DragonTiger.ManagerDT.Instance!;
        dragonTiger.OpenBetting();
        app.Until(() => game.RoundStartTime == dragonTiger.RoundStartTime && game.currentGameState == 0, "the Dragon Tiger window");
        // Three taps at once, under the window's opening banner.
        for (int i = 0; i < 3; i++) app.Tap("BetArea1");
        app.Until(() => sandbox.Bets.BetsOf(app.UserId).Count == 3, "three stakes at the server (" + game.StakeOn(1) + " paisa on the table)");
        Assert.Equal(3 * sandbox.Bets.BetsOf(app.UserId)[0].AmountPaisa, game.StakeOn(1));
        app.Shot("taps-21x9-dragon-tiger.png");

        // After the window, a tap says why it took nothing.
        dragonTiger.Deal();
        app.Until(() => game.currentGameState != 0, "the end of the window");
        app.Frames(10);
        app.Tap("BetArea2");
        app.Frames(3);
        Assert.Equal(0, game.StakeOn(2));
        Assert.Equal(LiveRoundTexts.BettingClosed, Toast.Instance?.logText?.Value);
        Assert.True(Toast.Instance!.logText!.Owner.ActiveInHierarchy, "the reason is not shown");

        app.BackToLobby();
        // The toast lies over the lower tiles while it shows.
        app.Until(() => Toast.Instance!.canvasGroup!.Alpha == 0, "the toast gone");
        app.OpenTile("Red vs Black");
        app.Until(() => RedBlack.SocketManagerRVS.Instance is { ConnectCount: > 0 } && RedBlack.ManagerRedBlack.Instance != null, "the Red Black table");
        app.Frames(30);
        var red = RedBlack.ManagerRedBlack.Instance!;
        int before = sandbox.Bets.BetsOf(app.UserId).Count;
        redBlack.OpenBetting();
        app.Until(() => red.RoundStartTime == redBlack.RoundStartTime, "the Red Black window");
        app.Tap("BetArea0");
        app.Until(() => sandbox.Bets.BetsOf(app.UserId).Count == before + 1, "the first Red Black stake at the server");
        Assert.True(red.stakes[0] > 0, "the first tap of the window left no stake on the table");
        app.Shot("taps-21x9-red-black.png");
        Assert.Empty(sandbox.InvariantViolations());
    }
}
