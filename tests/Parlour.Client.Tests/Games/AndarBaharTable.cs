using AndarBahar;
using Parlour.Engine.Timing;
using Parlour.Sandbox;

namespace Parlour.Client.Tests.Games;

/// <summary>
/// A signed-in player in the lobby with the real Andar Bahar scene, against the sandbox's held table, with the
/// player's wall clock held at a chosen second of the round.
/// </summary>
internal sealed class AndarBaharTable(SandboxServer sandbox, string mobile)
    : LiveTable(sandbox, mobile, sandbox.LiveRounds.AndarBahar, global::Core.Bootstrap.ScenePaths.AndarBahar, AndarBaharScene.Build, "Andar Bahar")
{
    public AndarBaharGame Game => AndarBaharGame.Instance!;
    public SocketManagerAB Socket => SocketManagerAB.Instance!;

    /// <summary>Opens the table from its lobby tile and waits for its first connection.</summary>
    public void Enter() => Enter(() => SocketManagerAB.Instance is { ConnectCount: > 0 });

    /// <summary>
    /// Sets the player's wall clock to <paramref name="secondsIn"/> of the current round and holds it there
    /// until <see cref="RoundClock.Release"/>; from then on it moves with engine time, so the bots' scripted
    /// seconds follow the frames however fast the machine steps them.
    /// </summary>
    public RoundClock HoldClockAt(double secondsIn)
    {
        var clock = new RoundClock(Table.RoundStartTime + (long)(secondsIn * 1000));
        Clock.Current = clock;
        return clock;
    }

    internal sealed class RoundClock(long heldAt) : IClock
    {
        private float? releasedAt;

        public void Release() => releasedAt ??= Time.Now;

        public long UnixMilliseconds => heldAt + (releasedAt is { } from ? (long)((Time.Now - from) * 1000.0) : 0);
        public DateTimeOffset Now => DateTimeOffset.FromUnixTimeMilliseconds(UnixMilliseconds);
    }

    public long ShownBalance => Game.walletAmount;
}
