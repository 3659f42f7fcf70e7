namespace Parlour.Sandbox.Games.Crash;

/// <summary>
/// The rounds of one crash game on the sandbox clock: a betting window, a flight along <see cref="CrashCurve"/>
/// that ends at a seeded crash point, then a pause before the next window. Phases change when the clock passes
/// their deadline, checked every few milliseconds on a background task, so a test that moves the clock moves the
/// rounds. Each change starts from the time it is seen, so a long jump of the clock plays one phase, not many.
/// Events are raised on the loop's task, one at a time, outside the state lock.
/// </summary>
public sealed class CrashRoundLoop : IDisposable
{
    public const int HistoryLength = 30;

    private readonly object gate = new();
    private readonly SandboxClock clock;
    private readonly Random random;
    private readonly TimeSpan betting;
    private readonly TimeSpan pause;
    private readonly List<double> history = [];
    private readonly CancellationTokenSource stop = new();
    private DateTimeOffset bettingEndsAt, flightStart, crashAt, nextWindowAt;

    internal CrashRoundLoop(SandboxClock clock, Random random, TimeSpan betting, TimeSpan pause, CrashSwitches switches)
    {
        this.clock = clock;
        this.random = random;
        this.betting = betting;
        this.pause = pause;
        Switches = switches;
        for (int i = 0; i < 12; i++) history.Add(DrawCrashPoint());
    }

    public CrashSwitches Switches { get; }

    public CrashPhase Phase { get; private set; } = CrashPhase.Ending;

    /// <summary>The round's betting start on the server's clock, Unix milliseconds.</summary>
    public long RoundId { get; private set; }

    /// <summary>The crash point of the running or last flight.</summary>
    public double CrashPoint { get; private set; }

    /// <summary>Raised with the round id when a betting window opens.</summary>
    public event Action<long>? BettingStarted;

    /// <summary>Raised with the round id when a flight takes off.</summary>
    public event Action<long>? FlightStarted;

    /// <summary>Raised on every check during a flight with the multiplier reached so far (below the crash point).</summary>
    public event Action<long, double>? Flying;

    /// <summary>Raised with the round id and the crash point when a flight crashes.</summary>
    public event Action<long, double>? RoundEnded;

    /// <summary>The server's clock: the sandbox clock plus the skew switch.</summary>
    public DateTimeOffset ServerNow => clock.UtcNow + Switches.ClockSkew;

    /// <summary>A consistent view of the round for an opening status.</summary>
    public CrashSnapshot Snapshot()
    {
        lock (gate)
        {
            var now = clock.UtcNow;
            return new CrashSnapshot(Phase, RoundId,
                Phase == CrashPhase.Betting ? Math.Max(0, (bettingEndsAt - now).TotalSeconds) : 0,
                (flightStart + Switches.ClockSkew).ToUnixTimeMilliseconds() / 1000.0,
                history.ToArray());
        }
    }

    /// <summary>The multiplier now, during a flight; null in any other phase.</summary>
    public double? MultiplierNow(out long roundId)
    {
        lock (gate)
        {
            roundId = RoundId;
            if (Phase != CrashPhase.Flying) return null;
            return Math.Min(CrashPoint, CrashCurve.At((clock.UtcNow - flightStart).TotalSeconds));
        }
    }

    /// <summary>Whether bets for <paramref name="roundId"/> are taken now.</summary>
    public bool IsBetting(long roundId)
    {
        lock (gate)
            return Phase == CrashPhase.Betting && RoundId == roundId && clock.UtcNow < bettingEndsAt;
    }

    /// <summary>The round whose window is open now, if any.</summary>
    public long? OpenRound()
    {
        lock (gate)
            return Phase == CrashPhase.Betting && clock.UtcNow < bettingEndsAt ? RoundId : null;
    }

    internal void Start()
    {
        var token = stop.Token;
        _ = Task.Run(async () =>
        {
            using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(15));
            try
            {
                while (await timer.WaitForNextTickAsync(token))
                    Pump();
            }
            catch (OperationCanceledException)
            {
            }
        }, token);
    }

    /// <summary>When the current phase ends on the sandbox clock (a flight: at its crash point).</summary>
    public DateTimeOffset NextChangeAt
    {
        get
        {
            lock (gate)
                return Phase switch { CrashPhase.Betting => bettingEndsAt, CrashPhase.Flying => crashAt, _ => nextWindowAt };
        }
    }

    /// <summary>Test driver: moves the sandbox clock to the end of the current phase and plays the change at once.</summary>
    public void SkipToNextPhase()
    {
        var wait = NextChangeAt - clock.UtcNow;
        if (wait > TimeSpan.Zero) clock.Advance(wait + TimeSpan.FromMilliseconds(1));
        Pump();
    }

    /// <summary>Test driver: plays rounds on until a betting window with at least 2 s left is open.</summary>
    public void OpenWindow()
    {
        if (Phase == CrashPhase.Betting && NextChangeAt - clock.UtcNow > TimeSpan.FromSeconds(2)) return;
        do SkipToNextPhase();
        while (Phase != CrashPhase.Betting);
    }

    /// <summary>
    /// Test driver: the open betting window closes <paramref name="by"/> later, so that a test's waits on a busy
    /// machine cannot outlast it, until the hold is disposed; nothing when no window is open.
    /// </summary>
    public IDisposable HoldWindow(TimeSpan by)
    {
        long held;
        lock (gate)
        {
            if (Phase != CrashPhase.Betting) return new Hold(null);
            bettingEndsAt += by;
            held = RoundId;
        }
        return new Hold(() =>
        {
            lock (gate)
                if (Phase == CrashPhase.Betting && RoundId == held) bettingEndsAt -= by;
        });
    }

    private sealed class Hold(Action? release) : IDisposable
    {
        private Action? release = release;

        public void Dispose() => Interlocked.Exchange(ref release, null)?.Invoke();
    }

    /// <summary>
    /// Test driver: opens a window if none is open, then starts its flight with the take-off one second ahead, so the
    /// multiplier reads 1.00 for that second whatever the machine's speed.
    /// </summary>
    public void TakeOff()
    {
        while (Phase != CrashPhase.Betting) SkipToNextPhase();
        SkipToNextPhase();
        lock (gate)
        {
            flightStart += TimeSpan.FromSeconds(1);
            crashAt += TimeSpan.FromSeconds(1);
        }
    }

    /// <summary>Test driver: moves the sandbox clock on by <paramref name="by"/> and checks the deadlines at once.</summary>
    public void Advance(TimeSpan by)
    {
        clock.Advance(by);
        Pump();
    }

    /// <summary>One check of the deadlines; the loop calls it, tests may too.</summary>
    public void Pump()
    {
        lock (pumping)
            PumpOnce();
    }

    private readonly object pumping = new();

    /// <summary>
    /// Turns the id a new window would carry (its start in Unix milliseconds) into the id it carries, before the
    /// window opens; the money side uses it to open the window's round under an id never used before.
    /// Called outside the round state's lock.
    /// </summary>
    public Func<long, long>? ClaimRoundId { get; set; }

    private void PumpOnce()
    {
        Action? raise = null;
        var now = clock.UtcNow;
        long? claimed = null;
        if (ClaimRoundId is { } claim && OpensAt(now))
            claimed = claim((now + Switches.ClockSkew).ToUnixTimeMilliseconds());
        lock (gate)
        {
            long id = RoundId;
            switch (Phase)
            {
                case CrashPhase.Ending when now >= nextWindowAt:
                    Phase = CrashPhase.Betting;
                    RoundId = id = claimed ?? (now + Switches.ClockSkew).ToUnixTimeMilliseconds();
                    bettingEndsAt = now + betting;
                    raise = () => BettingStarted?.Invoke(id);
                    break;
                case CrashPhase.Betting when now >= bettingEndsAt:
                    Phase = CrashPhase.Flying;
                    flightStart = now;
                    CrashPoint = Switches.TakeCrashPoint() ?? DrawCrashPoint();
                    crashAt = now + TimeSpan.FromSeconds(CrashCurve.SecondsTo(CrashPoint));
                    raise = () => FlightStarted?.Invoke(id);
                    break;
                case CrashPhase.Flying when now >= crashAt:
                    Phase = CrashPhase.Ending;
                    nextWindowAt = now + pause;
                    history.Add(CrashPoint);
                    if (history.Count > HistoryLength) history.RemoveAt(0);
                    double crash = CrashPoint;
                    raise = () => RoundEnded?.Invoke(id, crash);
                    break;
                case CrashPhase.Flying:
                    double m = CrashCurve.At((now - flightStart).TotalSeconds);
                    raise = () => Flying?.Invoke(id, m);
                    break;
            }
        }
        raise?.Invoke();
    }

    private bool OpensAt(DateTimeOffset now)
    {
        lock (gate)
            return Phase == CrashPhase.Ending && now >= nextWindowAt;
    }

    /// <summary>When the flight took off, on the server's clock, as Unix seconds with their fraction.</summary>
    public double FlightStartSeconds
    {
        get
        {
            lock (gate)
                return (flightStart + Switches.ClockSkew).ToUnixTimeMilliseconds() / 1000.0;
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        stop.Dispose();
    }

    // Heavy-tailed: about one flight in thirty crashes at once, the median lies near 2, a few fly past 100.
    private double DrawCrashPoint()
    {
        double u = random.NextDouble();
        if (u < 0.03) return 1.0;
        return Math.Min(5000, Math.Max(1.0, CrashCurve.Floor2(0.97 / (1 - u))));
    }
}

/// <summary>A round as an opening status reports it.</summary>
public sealed record CrashSnapshot(CrashPhase Phase, long RoundId, double RemainingBettingSeconds, double FlightStartSeconds, double[] History);
