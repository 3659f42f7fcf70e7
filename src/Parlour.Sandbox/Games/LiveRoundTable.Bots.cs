using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Games;

public sealed partial class LiveRoundTable
{
    private const int MaxBots = 6;
    private const int AvatarCount = 16;

    private static readonly string[] BotNames =
    [
        "Aarav", "Diya", "Kabir", "Ananya", "Vihaan", "Isha", "Arjun", "Meera",
        "Rohan", "Priya", "Aditya", "Kavya", "Siddharth", "Nisha", "Yash", "Tara",
    ];

    private sealed record BotBet(int Chip, int Time, int Area);

    private sealed record Bot(int Id, string Name, int Wallet, List<BotBet> Bets);

    // Under the lock. Bots bet inside the window: from the second after the banner to the countdown's last second.
    // A bot stakes only what its wallet holds, and so little that its best win still fits the wallet: a seat
    // showing a few thousand rupees never wins a hundred thousand.
    private List<Bot> NewBots()
    {
        if (!Rules.HasBots)
            return [];
        int seats = Math.Min(MaxBots, Rules.BotSeats);
        if (seats <= 0)
            return [];
        int count = random.Next(1, seats + 1);
        var ids = Enumerable.Range(0, AvatarCount).OrderBy(_ => random.Next()).Take(count).ToList();
        int lastSecond = Math.Max(1, (int)Rules.BettingWindow.TotalSeconds - 2);
        long factor = Math.Max(1, BestWinPerStake());
        var made = new List<Bot>(count);
        foreach (int id in ids)
        {
            int wallet = random.Next(MinBotWallet, MaxBotWallet);
            long budget = wallet * 100L / factor;
            var placed = new List<BotBet>();
            int betCount = random.Next(1, 5);
            for (int i = 0; i < betCount; i++)
            {
                int chip = random.Next(Rules.ChipPaisa.Count);
                while (chip > 0 && Rules.ChipPaisa[chip] > budget)
                    chip--;
                if (Rules.ChipPaisa[chip] > budget)
                    break;
                budget -= Rules.ChipPaisa[chip];
                placed.Add(new BotBet(chip, random.Next(1, lastSecond + 1), Rules.FirstArea + random.Next(Rules.AreaCount)));
            }
            made.Add(new Bot(id, BotNames[id], wallet, placed));
        }
        return made;
    }

    private const int MinBotWallet = 10_000, MaxBotWallet = 100_000;
    private const int PayoutSamples = 2_000;
    private long? bestWinPerStake;

    // The most any area has paid per rupee staked over many dealt rounds, found once per table with a generator of
    // its own, so the table's seeded draws stay as they were.
    private long BestWinPerStake()
    {
        if (bestWinPerStake is { } known)
            return known;
        if (Rules.MostPaidPerStake is { } said)
            return (bestWinPerStake = said).Value;
        var sampler = new Random(Rules.Path.Length * 7919 + Rules.AreaCount);
        long best = 1;
        for (int s = 0; s < PayoutSamples; s++)
        {
            var outcome = Rules.Open(sampler).Deal(sampler);
            for (int area = 0; area < Rules.AreaCount; area++)
                best = Math.Max(best, Rules.WinPaisa(JsonValue.Create(Rules.FirstArea + area), 100, outcome) / 100);
        }
        bestWinPerStake = best;
        return best;
    }

    private JsonArray BotsJson()
    {
        var array = new JsonArray();
        foreach (var bot in bots)
        {
            var placed = new JsonArray();
            foreach (var bet in bot.Bets)
                placed.Add(new JsonObject { ["amount"] = bet.Chip, ["time"] = bet.Time, ["betOn"] = bet.Area });
            array.Add(new JsonObject { ["botId"] = bot.Id, ["botName"] = bot.Name, ["botWallet"] = bot.Wallet, ["bets"] = placed });
        }
        return array;
    }

    // What each bot's bets won, in whole rupees, in seat order; under the lock.
    private JsonArray BotWins(RoundOutcome outcome)
    {
        var wins = new JsonArray();
        foreach (var bot in bots)
        {
            long paisa = 0;
            foreach (var bet in bot.Bets)
                paisa += Rules.WinPaisa(JsonValue.Create(bet.Area), Rules.ChipPaisa[bet.Chip], outcome);
            wins.Add((int)(paisa / 100));
        }
        int? figures = Faults.BotFigures ?? Rules.BotFigureCount;
        while (figures is { } n && wins.Count < n)
            wins.Add(0);
        while (figures is { } m && wins.Count > m)
            wins.RemoveAt(wins.Count - 1);
        return wins;
    }
}
