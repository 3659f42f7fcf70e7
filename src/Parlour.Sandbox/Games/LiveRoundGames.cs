/*
 * Builds one table per rule set, all sharing the same sockets, bets, wallets, clock, random source
 * and log, and indexes each by socket path and by game key. The path index serves lookups, Start
 * and Stop; the key index answers the bet service when it asks which round a bet belongs to.
 * Constructing the object hooks that lookup, while rounds wait for Start.
 */
using Parlour.Sandbox.SocketIo;
using Parlour.Sandbox.Wallet;

namespace Parlour.Sandbox.Games;

/// <summary>The live tables of the game server, one per path, and the bet service's betting windows for them.</summary>
public sealed class LiveRoundGames
{
    private readonly Dictionary<string, LiveRoundTable> byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LiveRoundTable> byGameKey = new(StringComparer.Ordinal);

    internal LiveRoundGames(SocketIoServer sockets, BetService bets, WalletStore wallets, SandboxClock clock, SandboxRandom random, SandboxLog log)
    {
        // Paths and game keys must each be unique here: a repeat silently replaces the earlier
        // table in that index.
        foreach (var rules in new LiveRoundRules[] { new AndarBaharRules(), new DragonTigerRules(), new SevenUpDownRules(), new RedBlackRules(), new KingQueenRules(), new BaccaratRules(), new BestOf5Rules(), new WingoRules(), new JackpotRules(), new BoxRouletteRules(), new CarRouletteRules(), new HorseRacingRules(), new JhandiMundaRules(), new RouletteRules() })
        {
            var table = new LiveRoundTable(rules, sockets, bets, wallets, clock, random, log);
            byPath[rules.Path] = table;
            byGameKey[rules.GameKey] = table;
        }
        // Captured before the reassignment below, since reading it inside the lambda would make
        // the lambda call itself.
        var otherGames = bets.RoundRefFor;
        // A known game key with a table code its rules reject yields null and does not fall
        // through; only unknown keys reach the earlier lookup.
        bets.RoundRefFor = (gameKey, tableCode) =>
            byGameKey.TryGetValue(gameKey, out var table) ? (table.Rules.TakesTableCode(tableCode) ? table.OpenRoundRef : null) : otherGames(gameKey, tableCode);
    }

    internal IEnumerable<LiveRoundTable> Tables => byPath.Values;

    /// <summary>The table on a path, such as "/andarBahar".</summary>
    public LiveRoundTable Table(string path) => byPath[path];

    /// <summary>
    /// Throws KeyNotFoundException if its rules leave the constructor's list, as do the properties
    /// below.
    /// </summary>
    public LiveRoundTable AndarBahar => byPath[AndarBaharRules.SocketPath];

    public LiveRoundTable Baccarat => byPath[BaccaratRules.SocketPath];

    public LiveRoundTable BestOf5 => byPath[BestOf5Rules.SocketPath];

    public LiveRoundTable DragonTiger => byPath[DragonTigerRules.SocketPath];

    public LiveRoundTable SevenUpDown => byPath[SevenUpDownRules.SocketPath];

    public LiveRoundTable RedBlack => byPath[RedBlackRules.SocketPath];

    public LiveRoundTable KingQueen => byPath[KingQueenRules.SocketPath];

    public LiveRoundTable Wingo => byPath[WingoRules.SocketPath];

    public LiveRoundTable Jackpot => byPath[JackpotRules.SocketPath];

    public LiveRoundTable Roulette => byPath[RouletteRules.SocketPath];

    public LiveRoundTable CarRoulette => byPath[CarRouletteRules.SocketPath];

    public LiveRoundTable BoxRoulette => byPath[BoxRouletteRules.SocketPath];

    internal void Start()
    {
        foreach (var table in byPath.Values)
            table.Start();
    }

    internal void Stop()
    {
        foreach (var table in byPath.Values)
            table.Stop();
    }
}
